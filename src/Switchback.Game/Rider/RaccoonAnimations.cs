/*
 * Reads the board's state each frame and drives the rider's animator, hand sparks and one-shot
 * effects from it. Update picks a ground or an air pass, then handles knock-out, sparks and high
 * fives common to both. The passes share latches and eased values, so a landing or flip triggers
 * once and the lean moves smoothly. Music intensity arrives separately through an event and sets
 * how strongly the dance layer shows.
 */
using Switchback.Game.Audio;

namespace Switchback.Game.Rider;

/// <summary>
/// The rider's body language: every frame it turns the board's published motion into the rider animator's
/// parameters (lean, push crouch, grab, flip, landing, knock-out, high fives) and dances the upper body to
/// the music on the animator's second layer.
/// </summary>
public class RaccoonAnimations : Behaviour
{
    public const int DanceLayer = 1;

    public LongBoardControls? LBC;
    public Animator? anim;
    private float handVal;
    public ParticleSystem? leftHandSparks, rightHandSparks;
    public ParticleSystem? bitRevertEffect;
    public AudioSource? bitRevertSoundEffect;
    private bool flip;
    private bool playerDead;
    private float gofastLerp;
    private float steerMul = 0.2f;
    private float steerMulLerp = 0.2f;
    private float steerLerp;
    private float S;
    private float MusicBD;
    public AnimationCurve groovinDBcurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public ParticleSystem? ImpactEffect;
    public AudioSource? ImpactEffectSound;
    public AudioSource? tanukiAc;
    public AudioClip[] TanukiSounds = [];

    private static readonly int Grounded = Animator.StringToHash("grounded"), Grab = Animator.StringToHash("grab"),
        Drifting = Animator.StringToHash("drifting"), Groovin = Animator.StringToHash("groovin"),
        Steer = Animator.StringToHash("steer"), GoFast = Animator.StringToHash("goFast"), AirRot = Animator.StringToHash("airRot"),
        MovementDirX = Animator.StringToHash("movementDirX"), MovementDirY = Animator.StringToHash("movementDirY"),
        GroovinMultiplier = Animator.StringToHash("groovinMultiplier"),
        Land = Animator.StringToHash("land"), Flip = Animator.StringToHash("flip"), KO = Animator.StringToHash("KO"),
        HighFive = Animator.StringToHash("highfive"), Bump = Animator.StringToHash("bump"), TanukiFlip = Animator.StringToHash("tanukiFlip");

    private AudioSourceLoudnessUtility? _intensitySource;
    private readonly AudioSourceLoudnessUtility.OnUpdateSongIntensityDelegate _onIntensity;

    /// <summary>
    /// One delegate instance is kept so that the same one is added in Start and removed in
    /// OnDestroy.
    /// </summary>
    public RaccoonAnimations() => _onIntensity = OnSongIntensity;

    protected override void Start()
    {
        // The service outlives the ride, so the subscription is dropped again in OnDestroy.
        _intensitySource = AudioService.Instance?.audioSourceLoudnessUtility;
        if (_intensitySource.IsAlive()) _intensitySource!.OnUpdateSongIntensity += _onIntensity;
        else _intensitySource = null;
    }

    protected override void OnDestroy()
    {
        if (_intensitySource is not null) _intensitySource.OnUpdateSongIntensity -= _onIntensity;
        _intensitySource = null;
    }

    /// <summary>
    /// Scaling by 5 means an intensity of 0.2 already aims for the full value of 1; louder music
    /// only gets there faster before the clamp.
    /// </summary>
    private void OnSongIntensity(float intensity) =>
        MusicBD = Mathf.Clamp01(Mathf.Lerp(MusicBD, intensity * 5f, Time.deltaTime * 10f));

    public void SetBumpAnimTrigger()
    {
        anim?.SetTrigger(Bump);
        if (ImpactEffect.IsAlive()) ImpactEffect!.Play();
        if (ImpactEffectSound.IsAlive()) ImpactEffectSound!.Play();
    }

    public void SetTanukiFlipAnimTrigger()
    {
        anim?.SetTrigger(TanukiFlip);
        // The animation plays even without sound; an empty clip list must stop here because a clip
        // is indexed next.
        if (!tanukiAc.IsAlive() || TanukiSounds.Length == 0) return;
        tanukiAc!.clip = TanukiSounds[Random.Range(0, TanukiSounds.Length)];
        tanukiAc.Play();
    }

    /// <summary>
    /// Playback speed follows the tempo: 120 BPM gives a multiplier of 3.36.
    /// </summary>
    public void StartGroovin(float BPM)
    {
        anim?.SetFloat(GroovinMultiplier, BPM * 0.028f);
        anim?.SetBool(Groovin, true);
    }

    public void StopGroovin() => anim?.SetBool(Groovin, false);

    protected override void Update()
    {
        // In near-frozen time nothing is read, so high-five flags raised meanwhile stay set and
        // play once time runs again.
        if (Time.timeScale <= 0.1f || LBC is null || !LBC.IsAlive || anim is null || !anim.IsAlive) return;
        float dt = Time.deltaTime;
        LongBoardControls b = LBC;

        if (b.grounded) GroundFrame(b, dt);
        else AirFrame(b);

        // The board's isAlive is the rider's state, unlike IsAlive above, which tests the object.
        // playerDead latches so the knock-out fires once.
        if (!b.isAlive && !playerDead)
        {
            anim.SetTrigger(KO);
            if (ImpactEffect.IsAlive()) ImpactEffect!.Play();
            playerDead = true;
        }

        // Sparks need more speed than the 0.1 at which GroundFrame refreshes handVal, so a stale
        // hand value from a slow roll cannot light them.
        bool sparks = b.grounded && b.speed0to1 > 0.3f && !b.tanukiIsFlipping;
        SetPlaying(leftHandSparks, sparks && handVal > 0.85f);
        SetPlaying(rightHandSparks, sparks && handVal < -0.85f);

        // The board raises this flag and it is cleared here, so one high five gives one trigger.
        if (b.highFive)
        {
            anim.SetTrigger(HighFive);
            b.highFive = false;
        }
        if (b.revertBitCombo)
        {
            anim.SetTrigger(HighFive);
            b.revertBitCombo = false;
            if (bitRevertEffect.IsAlive()) bitRevertEffect!.Play();
            if (bitRevertSoundEffect.IsAlive()) bitRevertSoundEffect!.Play();
        }

        anim.SetFloat(MovementDirX, -b.driftVal);
        anim.SetFloat(MovementDirY, b.dirDot);
    }

    private void GroundFrame(LongBoardControls b, float dt)
    {
        Animator a = anim!;
        flip = false;
        // The animator's own grounded flag still holds the previous state, which makes Land fire
        // only on touchdown. Grab is cleared here because AirFrame, which otherwise updates it, no
        // longer runs.
        if (!a.GetBool(Grounded))
        {
            a.SetBool(Grounded, true);
            a.SetTrigger(Land);
            a.SetBool(Grab, false);
        }
        if (b.speed0to1 > 0.1f)
        {
            // Drift dominates and steering shifts it slightly: driftVal 0.5 with steerDir -1 gives
            // 1.2, clamped to 1, enough for left-hand sparks. With steerDir 1 it is 0.8, below the
            // 0.85 threshold.
            float c = Mathf.Clamp(b.driftVal * 2f - b.steerDir * 0.2f, -1f, 1f);
            // Leaning is damped to a fifth while pushing hard.
            steerMul = gofastLerp > 0.8f ? 0.2f : 1f;
            S = Mathf.Lerp(S, c * steerMulLerp, dt * 12f);
            // The hand value skips the smoothing so sparks react at once, while the animator gets
            // the eased S. Both change sign when the rider is flipped.
            handVal = b.tanukiFlipped ? -c : c;
            steerLerp = b.tanukiFlipped ? -S : S;
            a.SetFloat(Steer, steerLerp);
        }
        a.SetBool(Drifting, b.drifting);
        // During a one-eighty the push crouch eases out whatever the stick says.
        gofastLerp = Mathf.Lerp(gofastLerp, b.doOneEighty ? 0f : b.lStickInputLerped.y, dt * 12f);
        a.SetFloat(GoFast, gofastLerp);
        steerMulLerp = Mathf.Lerp(steerMulLerp, steerMul, dt * 4f);
        if (a.GetBool(Groovin))
        {
            // Riding input mutes the dance: half stick without drift leaves 0.75, full stick while
            // drifting leaves 0. The music curve then scales what remains.
            float w = 1f - 0.5f * b.lStickInputLerped.magnitude - (b.drifting ? 0.5f : 0f);
            a.SetLayerWeight(DanceLayer, Mathf.Clamp01(w) * groovinDBcurve.Evaluate(MusicBD));
        }
    }

    private void AirFrame(LongBoardControls b)
    {
        Animator a = anim!;
        if (a.GetBool(Grounded)) a.SetBool(Grounded, false);
        a.SetFloat(AirRot, b.lStickInputLerped.x);
        a.SetBool(Grab, b.isGrabbing);
        // The latch holds until GroundFrame clears it, so a doFlip that stays true for several
        // frames triggers one flip per time in the air.
        if (!flip && b.doFlip)
        {
            a.SetTrigger(Flip);
            flip = true;
        }
        if (a.GetBool(Groovin)) a.SetLayerWeight(DanceLayer, 0f);
    }

    /// <summary>
    /// Called every frame, so it acts only when the wanted state differs from the current one.
    /// </summary>
    private static void SetPlaying(ParticleSystem? effect, bool play)
    {
        if (!effect.IsAlive()) return;
        if (play && !effect!.isPlaying) effect.Play();
        else if (!play && effect!.isPlaying) effect.Stop();
    }
}
