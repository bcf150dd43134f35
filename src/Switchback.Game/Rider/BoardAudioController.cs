namespace Switchback.Game.Rider;

/// <summary>
/// Mixes the board's four looping sounds by speed and slide: rolling straight is loud on the ride, dry and
/// wet noise and silent on the drift; sliding sideways swaps them; in the air all are silent.
/// </summary>
public class BoardAudioController : Behaviour
{
    public LongBoardControls? LBC;
    public AudioSource? rideSound, driftSound, dryNoiseSound, wetNoiseSound;

    protected override void Update()
    {
        if (LBC is null || !LBC.IsAlive) return;
        if (!LBC.grounded)
        {
            Set(rideSound, 0f, null);
            Set(dryNoiseSound, 0f, null);
            Set(wetNoiseSound, 0f, null);
            Set(driftSound, 0f, null);
            return;
        }
        float v = LBC.speed0to1;
        float rolling = Mathf.Clamp01(2f * v);
        float a = rolling * 0.8f * LBC.dirDotABS;
        float pitch = 1f + 0.4f * v;
        Set(rideSound, a, pitch);
        Set(dryNoiseSound, a, pitch);
        Set(wetNoiseSound, a, pitch);
        Set(driftSound, rolling * (1f - LBC.dirDotABS), 1.2f + 0.6f * v);
    }

    private static void Set(AudioSource? source, float volume, float? pitch)
    {
        if (!source.IsAlive()) return;
        source!.volume = volume;
        if (pitch is float p) source.pitch = p;
    }
}
