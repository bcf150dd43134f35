namespace Switchback.Game.Scoring;

/// <summary>
/// The bonus roulette: a 2D wheel spun by one push of torque and slowed by drag. Each sector boundary that
/// passes the pointer ticks and brakes; where the wheel comes to rest decides the "Bonus" trick.
/// </summary>
public class RouletteTicker : Behaviour
{
    /// <summary>Where the wheel's bonus goes; handed by the HUD's builder.</summary>
    public ScoreSystem? scoreSystem;

    public int piecesInRoulette = 6;
    public float minAngularVelocity = 10f;
    public float slowAngularDrag = 1f;
    public float fastAngularDrag = 0.1f;
    public float tickAngularDrag = 10f;
    public float spinTorqueMin = 3000f;
    public float spinTorqueMax = 4000f;
    public float minVelocityToWin = 5f;
    public List<int> winnings = [];
    public Animator? triangleAnimator;
    /// <summary>The drawn wheel, turned to the body's rotation each frame.</summary>
    public Transform? wheelFace;

    private int rotationLastTicked;
    private bool hasStopped = true;
    private float hasStoppedCooldown;
    private Action? rouletteStoppedFeedback;
    private Rigidbody2D? _body;
    private AudioSource? _audio;

    public bool isSpinning => !hasStopped;

    /// <summary>The sector index of the last payout, for the HUD and tests; -1 before the first.</summary>
    public int lastPayoutIndex { get; private set; } = -1;

    private int Pieces => Math.Max(1, piecesInRoulette);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        _audio = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        if (winnings.Count != Pieces)
            Log.Error($"Roulette on {gameObject.name} has {winnings.Count} payouts for {Pieces} sectors; missing sectors pay 0.");
    }

    public void ActivateRoulette(Action? callback)
    {
        if (callback is not null) rouletteStoppedFeedback = callback;
        hasStoppedCooldown = 2f;
        hasStopped = false;
        _body?.AddTorque(Random.Range(spinTorqueMin, spinTorqueMax), ForceMode2D.Force);
    }

    protected override void Update()
    {
        if (_body && wheelFace) wheelFace!.localRotation = Quaternion.Euler(0f, 0f, _body!.rotation);
    }

    protected override void FixedUpdate()
    {
        if (!_body) return;
        _body!.angularDrag = Step(Mathf.Repeat(_body.rotation, 360f), _body.angularVelocity, Time.fixedDeltaTime);
    }

    /// <summary>
    /// One physics step of the wheel at rotation <paramref name="z"/> (0..360 degrees). Returns the angular drag
    /// to apply this step.
    /// </summary>
    internal float Step(float z, float angularVelocity, float dt)
    {
        // The spin is always positive, so the signed speed serves for the drag choice.
        float drag = angularVelocity < minAngularVelocity ? slowAngularDrag : fastAngularDrag;
        if (!hasStopped)
        {
            int sector = (int)MathF.Round(z) / Math.Max(1, (int)MathF.Round(360f / Pieces));
            if (sector != rotationLastTicked)
            {
                if (_audio) _audio!.Play();
                triangleAnimator?.SetTrigger("Tick");
                rotationLastTicked = sector;
                drag = tickAngularDrag;
            }
        }
        hasStoppedCooldown -= dt;
        if (angularVelocity <= minVelocityToWin && !hasStopped && hasStoppedCooldown <= 0f) Stop(z);
        return drag;
    }

    private void Stop(float z)
    {
        hasStopped = true;
        int index = PayoutIndex(z, Pieces);
        lastPayoutIndex = index;
        int points = index < winnings.Count ? winnings[index] : 0;
        if (scoreSystem) scoreSystem!.InstantTrick(points, "Bonus");
        rouletteStoppedFeedback?.Invoke();
    }

    /// <summary>The sector under the pointer, floored, and always one of the wheel's sectors (z = 360 included).</summary>
    public static int PayoutIndex(float z, int pieces)
    {
        pieces = Math.Max(1, pieces);
        if (!float.IsFinite(z)) return 0;
        int index = (int)MathF.Floor(MathF.Floor(z) / (360f / pieces));
        return Math.Clamp(index, 0, pieces - 1);
    }
}
