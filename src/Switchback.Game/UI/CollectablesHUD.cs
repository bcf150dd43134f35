using System.Collections;
using Switchback.Engine.UI;
using Switchback.Game.Audio;
using Switchback.Game.Collectables;
using Switchback.Game.Scoring;

namespace Switchback.Game.UI;

/// <summary>
/// The collectables panel: it hears every pickup the rider's <see cref="collector"/> takes, plays the clink and
/// munch, runs the rising beep combo and fills the bonus wheel that starts the roulette. The bits themselves
/// are in the wallet already; the counter beside the wheel shows them.
/// </summary>
public class CollectablesHUD : Behaviour
{
    public const int MaxBeeps = 12;

    public int pointsToCompleteWheel = 100;
    public Image? wheelFillImage;
    public RouletteTicker? rouletteTicker;
    public RandomAudioSource? yumAudioSource;
    public RandomAudioSource? doritoAudioSource;
    public Template? beepTemplate;
    public Transform? beepParentTransform;
    public AudioClip? beepAudioClip;
    public float yumSFXCooldown = 3f;
    public TanukiBitsHUD? tanukiBitsHUD;
    /// <summary>The rider's collector, handed over by the scene builder.</summary>
    public PickupCollector? collector;
    public bool enableWheelMechanic = true;
    public int bitsToMunchToBurp = 10;
    public AudioSource? munchAudioSource;
    public AudioSource? clinkAudioSource;
    public AudioClip? bigMunchAudioClip;
    public AudioClip? burpMunchAudioClip;
    public AudioClip? clinkAudioClip;
    public List<AudioClip> mutedMunchAudioClips = [];

    private Animator? _animator;
    private int _currentPoints;
    private bool _rouletteActive;
    private float _yumTimer;
    private bool _yumPending;
    private int _chanceOfYumOneInHowMany = 100;
    private int _beepCount;
    private float _beepComboTimer;
    private float _munchTimer = 1f;
    private float _munchPitch = 0.9f;
    private int bitCount;
    // The wheel's fill eases to its new share over 0.2 s, stepped in Tick: a coroutine per pickup was garbage.
    private float _wheelFrom, _wheelTo, _wheelT = 1f;
    private readonly Action _onRouletteStopped;
    private readonly Action<int> _onCollected;
    private PickupCollector? _listening;

    public CollectablesHUD()
    {
        _onRouletteStopped = OnRouletteStopped;
        _onCollected = CollectPoints;
    }

    public int currentWheelPoints => _currentPoints;
    public bool isRouletteActive => _rouletteActive;
    public int beepCount => _beepCount;
    public int munchStreak => bitCount;

    /// <summary>The wheel's size, never below one pickup (a size of 0 would fill by dividing by zero).</summary>
    private int WheelSize => Math.Max(1, pointsToCompleteWheel);

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _currentPoints = 0;
        if (wheelFillImage) wheelFillImage!.fillAmount = 0f;
        // The panel keeps animating while the menus hold the game's time at 0.
        foreach (Animator a in GetComponentsInChildren<Animator>(true)) a.updateMode = AnimatorUpdateMode.UnscaledTime;
    }

    protected override void OnEnable()
    {
        _listening = collector;
        if (_listening) _listening!.Collected += _onCollected;
    }

    protected override void OnDisable()
    {
        if (_listening) _listening!.Collected -= _onCollected;
        _listening = null;
    }

    /// <summary>Shows one pickup of <paramref name="bitAmount"/> bits: the munch, a beep and a step of the wheel.</summary>
    public void CollectPoints(int bitAmount)
    {
        MunchSound();
        if (!enableWheelMechanic) return;
        Beep();
        _yumPending = true;
        _yumTimer = yumSFXCooldown;
        // The wheel counts pickups, not bits.
        _currentPoints++;
        if (_currentPoints < WheelSize || _rouletteActive) _animator?.SetTrigger("CollectPoints");
        else StartCoroutine(C_Roulette());
    }

    // A beep comes with every bit: each beep object is kept and sounds again once its last beep is over.
    private readonly List<(AudioSource source, float quietAt)> _beeps = new();

    public void Beep()
    {
        _beepCount++;
        _beepComboTimer = 0.5f;
        if (_beepCount >= MaxBeeps) _beepCount = MaxBeeps;
        float pitch = BeepPitch(_beepCount);
        if (beepTemplate is null) return;
        float life = beepAudioClip is null ? 0.1f : beepAudioClip.length / MathF.Max(pitch, 0.01f) + 0.1f;
        AudioSource? source = QuietBeep(Time.time + life);
        if (source is null) return;
        source.pitch = pitch;
        source.volume = Mathf.Lerp(0.25f, 0.5f, _beepCount / (float)MaxBeeps);
        source.PlayOneShot(beepAudioClip);
    }

    /// <summary>A beep object whose last beep is over, or a new one; it is taken until <paramref name="quietAt"/>.</summary>
    private AudioSource? QuietBeep(float quietAt)
    {
        for (int i = _beeps.Count - 1; i >= 0; i--)
        {
            (AudioSource kept, float at) = _beeps[i];
            if (!kept.IsAlive()) { _beeps.RemoveAt(i); continue; }
            if (at > Time.time) continue;
            _beeps[i] = (kept, quietAt);
            return kept;
        }
        GameObject beep = Instantiate(beepTemplate!, beepParentTransform ? beepParentTransform!.position : transform.position,
            Quaternion.identity, beepParentTransform);
        AudioSource? made = beep.GetComponent<AudioSource>();
        if (made is null)
        {
            Destroy(beep);
            return null;
        }
        _beeps.Add((made, quietAt));
        return made;
    }

    /// <summary>Semitone steps: five below the clip's pitch at the first beep, its own at the sixth, six above at the twelfth.</summary>
    public static float BeepPitch(int beepCount) => MathF.Pow(1.05946f, Math.Min(beepCount, MaxBeeps) - 6);

    private void MunchSound()
    {
        if (clinkAudioSource)
        {
            clinkAudioSource!.pitch = Random.Range(1.2f, 1.8f);
            clinkAudioSource.volume = Random.Range(0.1f, 0.4f);
            clinkAudioSource.PlayOneShot(clinkAudioClip);
        }
        if (munchAudioSource && munchAudioSource!.isPlaying) return;
        AudioClip? clip;
        if (_munchTimer >= 0.7f)
        {
            _munchPitch = 0.9f;
            bitCount = 1;
            if (munchAudioSource) munchAudioSource!.pitch = Random.Range(0.8f, 1.2f);
            clip = bigMunchAudioClip;
        }
        else
        {
            bitCount++;
            _munchPitch = MathF.Min(_munchPitch + Random.Range(0.005f, 0.02f), 1.2f);
            if (munchAudioSource)
            {
                munchAudioSource!.volume = Random.Range(0.6f, 1f);
                munchAudioSource.pitch = _munchPitch;
            }
            clip = mutedMunchAudioClips.Count > 0 ? mutedMunchAudioClips[Random.Range(0, mutedMunchAudioClips.Count)] : null;
        }
        if (munchAudioSource)
        {
            munchAudioSource!.clip = clip;
            munchAudioSource.Play();
        }
        _munchTimer = 0f;
    }

    protected override void Update() => Tick(Time.deltaTime);

    internal void Tick(float dt)
    {
        StepWheelFill(dt);
        _beepComboTimer -= dt;
        if (_beepComboTimer <= 0f) _beepCount = 0;

        _yumTimer -= dt;
        if (_yumTimer <= 0f && _yumPending)
        {
            _yumPending = false;
            _yumTimer = yumSFXCooldown;
            if (Random.Range(0, _chanceOfYumOneInHowMany) == 0) yumAudioSource?.PlayRandom();
        }

        _munchTimer += dt;
        int threshold = Math.Max(1, bitsToMunchToBurp);
        if (_munchTimer > 0.7f && bitCount > 0 && bitCount >= threshold) Burp(threshold);
    }

    private void Burp(int threshold)
    {
        collector?.Trick(bitCount * 10, "Munch King");
        if (munchAudioSource)
        {
            munchAudioSource!.volume = 1f;
            munchAudioSource.pitch = 0.8f + 0.8f * Mathf.Clamp01((2f * threshold - bitCount) / 10f);
        }
        bitCount = 0;
        if (munchAudioSource)
        {
            munchAudioSource!.clip = burpMunchAudioClip;
            munchAudioSource.Play();
        }
    }

    /// <summary>Eases the gauge to the current points; called by the panel's collect animation.</summary>
    public void LerpWheelFill()
    {
        if (!wheelFillImage || !isActiveAndEnabled) return;
        _wheelFrom = wheelFillImage!.fillAmount;
        _wheelTo = _currentPoints / (float)WheelSize;
        _wheelT = 0f;
    }

    private void StepWheelFill(float dt)
    {
        if (_wheelT >= 1f || !wheelFillImage) return;
        _wheelT += dt / 0.2f;
        wheelFillImage!.fillAmount = _wheelT > 1f ? _wheelTo : Mathf.Lerp(_wheelFrom, _wheelTo, Mathf.SmoothStep(0f, 1f, _wheelT));
    }

    private IEnumerator C_Roulette()
    {
        _rouletteActive = true;
        _wheelT = 1f; // the roulette takes the fill over
        for (float t = 0f; t <= 1f; t += Time.deltaTime / 0.2f)
        {
            if (wheelFillImage) wheelFillImage!.fillAmount = Mathf.Lerp(wheelFillImage.fillAmount, 1f, Mathf.SmoothStep(0f, 1f, t));
            yield return null;
        }
        _animator?.SetBool("OnRoulette", true);
        yield return new WaitForSeconds(2f);
        rouletteTicker?.ActivateRoulette(_onRouletteStopped);
        yield return new WaitForSeconds(2f);
        // Pickups made while the wheel was busy are not carried over.
        _currentPoints = 0;
        if (wheelFillImage) wheelFillImage!.fillAmount = 0f;
        _rouletteActive = false;
    }

    private void OnRouletteStopped() => _animator?.SetBool("OnRoulette", false);
}
