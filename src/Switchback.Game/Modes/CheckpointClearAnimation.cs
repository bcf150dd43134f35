using System.Collections;
using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Core;

namespace Switchback.Game.Modes;

/// <summary>
/// The checkpoint clear board: a jingle over the ducked music, the cleared level's number, and the segment's
/// score and time counting up with clinks that rise in pitch. Runs on real time, as the game is paused under it.
/// </summary>
public class CheckpointClearAnimation : Behaviour
{
    /// <summary>
    /// Sixty steps of 0.0167 s make each of the two counts last about one second.
    /// </summary>
    public const int CountSteps = 60;
    public const float StepSeconds = 0.0167f;

    public AudioSource? audioSource;
    public AudioSource? clinkAudioSource;
    public AudioSource? goalSFXAudioSource;
    public AudioClip? clinkAudioClip;
    public AudioClip? endHighScoreAudioClip;
    public AudioClip? endTimeScoreAudioClip;
    public Text? scoreText;
    public Text? timeText;
    public Text? checkpointNumberText;
    public Animator? animator;

    /// <summary>
    /// Backs isCounting, so the coroutine clears it at its own end and StopScoreEffect clears it on
    /// an early stop.
    /// </summary>
    private Coroutine? _scoreEffect;
    private Coroutine? _jingleFade;
    private readonly WaitForSecondsRealtime _step = new(StepSeconds);

    public bool isCounting => _scoreEffect is not null;

    private float lastSegmentScore, lastSegmentTime;

    /// <summary>The stretch just cleared, which the board counts up to: its score and its riding time in seconds.</summary>
    public void SetSegment(float score, float seconds)
    {
        lastSegmentScore = score;
        lastSegmentTime = seconds;
    }

    public void UpdateLevelNumber(string newNumber)
    {
        if (checkpointNumberText) checkpointNumberText!.text = newNumber;
    }

    public void PlayMusic()
    {
        // With no jingle source the music is not dipped, which matches StopMusic returning before
        // it restores the volume.
        if (!audioSource) return;
        AudioService.Instance?.DipMusicVolume(0.03f);
        StopJingleFade();
        audioSource!.volume = 1f;
        audioSource.Play();
        if (goalSFXAudioSource) goalSFXAudioSource!.Play();
    }

    public void StopMusic()
    {
        StopScoreEffect();
        if (!audioSource) return;
        // From wherever the dip left the music, back up to full over half a second.
        AudioService.Instance?.FadeMusicVolume(1f, 0.5f);
        StopJingleFade();
        // The fade needs an active component to run on; otherwise the jingle is cut at once and
        // its volume reset.
        if (isActiveAndEnabled) _jingleFade = StartCoroutine(C_FadeJingle());
        else
        {
            audioSource!.Stop();
            audioSource.volume = 1f;
        }
    }

    /// <summary>Called by the board's animation; a second call restarts the count rather than racing it.</summary>
    public void StartScoreEffect()
    {
        StopScoreEffect();
        if (!isActiveAndEnabled) return;
        _scoreEffect = StartCoroutine(C_ScoreEffect(lastSegmentScore, lastSegmentTime));
    }

    public void StopScoreEffect()
    {
        if (_scoreEffect is not null) StopCoroutine(_scoreEffect);
        _scoreEffect = null;
        if (clinkAudioSource) clinkAudioSource!.Stop();
    }

    protected override void OnDisable() => StopScoreEffect();

    private IEnumerator C_ScoreEffect(float score, float time)
    {
        if (scoreText) scoreText!.text = "0";
        if (timeText) timeText!.text = TimeFormat.FloatToTimeFormat(0f);
        for (int j = 0; j < CountSteps; j++)
        {
            if (scoreText) scoreText!.text = FormatScore(score * j / CountSteps);
            Clink(j);
            yield return _step;
        }
        // The level record keeps the whole points (truncated): the card ends on that very number.
        if (scoreText) scoreText!.text = FormatScore(MathF.Truncate(score));
        if (clinkAudioSource) clinkAudioSource!.PlayOneShot(endHighScoreAudioClip);
        yield return new WaitForSecondsRealtime(0.6f);
        for (int j = 0; j < CountSteps; j++)
        {
            if (timeText) timeText!.text = TimeFormat.FloatToTimeFormat(time * j / CountSteps);
            Clink(j);
            yield return _step;
        }
        if (timeText) timeText!.text = TimeFormat.FloatToTimeFormat(time);
        if (clinkAudioSource) clinkAudioSource!.PlayOneShot(endTimeScoreAudioClip);
        _scoreEffect = null;
    }

    private void Clink(int j)
    {
        if (!clinkAudioSource) return;
        // The cast avoids integer division, which would hold the pitch at 0.95. Every third step
        // clinks, 20 times per count.
        clinkAudioSource!.pitch = Mathf.Lerp(0.95f, 1.05f, j / (float)CountSteps);
        if (j % 3 == 0) clinkAudioSource.PlayOneShot(clinkAudioClip);
    }

    /// <summary>
    /// Thousands are grouped the same way in every locale: 1234.4 gives 1,234, and NaN or infinity
    /// gives 0.
    /// </summary>
    public static string FormatScore(float score) =>
        string.Format(CultureInfo.InvariantCulture, "{0:n0}", float.IsFinite(score) ? score : 0f);

    private IEnumerator C_FadeJingle()
    {
        for (float t = 0f; t < 1f; t += Time.unscaledDeltaTime / 0.5f)
        {
            audioSource!.volume = 1f - t;
            yield return null;
        }
        // The volume returns to 1 only after the stop, so the reset is not heard.
        audioSource!.Stop();
        audioSource.volume = 1f;
        _jingleFade = null;
    }

    private void StopJingleFade()
    {
        if (_jingleFade is not null) StopCoroutine(_jingleFade);
        _jingleFade = null;
    }
}
