using Switchback.Game.Audio;
using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Rider;
using Switchback.Game.Services;
using Switchback.Game.Visuals;

namespace Switchback.Game.Session;

/// <summary>
/// Decides when the rider dies: a collision with anything that is not road or ramp, or more than a second
/// with no ground below either truck. Only a ride in play can end in a death.
/// </summary>
public class DeathManager : Behaviour
{
    public LongBoardControls? LBC;
    /// <summary>The ride's session, which hears the crash; handed by the session when the ride starts.</summary>
    public GameManager? game;
    public GameObject? raccoon;
    private float fallCountDownTime = 1f;
    private float fallCounter;
    private bool PlayerDied;
    public Template? loseBitsEffect;
    public int bitsLostWhenDead = 5;

    /// <summary>Real seconds of the tumble before the death menu opens, so the fall is seen, not hidden by the dialog.</summary>
    public float menuDelaySeconds = 1.2f;
    private float _menuIn = -1f;
    private CrashCost _crashCost;

    public bool hasDied => PlayerDied;

    // A crash into a rail at speed leaves the board deep in it, and the push out of that contact (with the
    // throw's impulse on a light board) sent it into the sky. For a moment after the death the board is kept
    // no faster than it rode before the impact, and rises no faster than a small hop.
    public float throwSettleSeconds = 0.5f;
    public float maxThrowRiseSpeed = 3f;
    private float speedBeforeImpact;
    private float settleTimer;

    private const float ProbeLength = 50f;
    // The rider's own colliders never count as ground under it.
    private static readonly int GroundMask = ~(1 << 8);

    protected override void Update()
    {
        if (PlayerDied && _menuIn >= 0f)
        {
            _menuIn -= Time.unscaledDeltaTime;
            if (_menuIn < 0f) OpenDeathMenu();
        }
        if (PlayerDied || !LBC) return;
        StepFall(GroundBelow(LBC!.fTracksPoint) || GroundBelow(LBC.bTracksPoint), Time.deltaTime);
    }

    protected override void FixedUpdate()
    {
        var body = LBC ? LBC!.RB : null;
        if (!body) return;
        if (!PlayerDied)
        {
            // Read before the step, so the impact's own step never counts.
            speedBeforeImpact = body!.velocity.magnitude;
            return;
        }
        if (settleTimer <= 0f) return;
        settleTimer -= Time.fixedDeltaTime;
        body!.velocity = SettleThrow(body.velocity, speedBeforeImpact, maxThrowRiseSpeed);
    }

    /// <summary>The board's velocity after a crash: no faster than it rode, and rising no faster than a hop.</summary>
    internal static Vector3 SettleThrow(Vector3 velocity, float speedBefore, float maxRise)
    {
        Vector3 v = Vector3.ClampMagnitude(velocity, speedBefore);
        if (v.y > maxRise) v.y = maxRise;
        return v;
    }

    private bool GroundBelow(Transform? truck) =>
        truck is not null && Physics.Raycast(truck.position, -transform.up, ProbeLength, GroundMask);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Road") || other.CompareTag("Ramp")) return;
        // Things on "NoCrash" (the dream's fake bits) are meant to be bumped into.
        if (other.layer == Layers.NoCrash) return;
        Die("hit " + other.name);
    }

    /// <summary>One frame of the fall test: the counter runs while neither truck has ground below.</summary>
    internal void StepFall(bool groundBelow, float deltaTime)
    {
        if (groundBelow)
        {
            fallCounter = 0f;
            return;
        }
        fallCounter += deltaTime;
        if (fallCounter > fallCountDownTime) Die("fell");
    }

    /// <summary>
    /// The death step. It runs once per ride, and only while the ride is in play: a fall or contact after
    /// a checkpoint, a finish or a death opens no menu and costs no bits.
    /// </summary>
    public void Die(string reason)
    {
        if (PlayerDied) return;
        if (!game || !game!.isInPlay) return;

        if (loseBitsEffect is not null)
            OneShotEffects.Play(loseBitsEffect, raccoon ? raccoon!.transform.position : transform.position, Quaternion.identity);
        PlayerDied = true;
        RideReport.RecordDeath(reason);
        if (LBC)
        {
            LBC!.isAlive = false;
            LBC.HoldInput(this);
            ThrowRiderOff(LBC);
        }

        game.HasDied();
        if (game.newCamRig)
        {
            game.newCamRig!.playerDied = true;
            game.newCamRig.crashFocus = raccoon ? raccoon!.transform : null;
        }
        game.scoreSystem?.MuteScores(true);
        int bitsLost = Math.Min(bitsLostWhenDead, BitWallet.Balance);
        float since = (game.scoreSystem?.GetScore() ?? 0f) - (GameRoot.Instance?.softCheckpointCarryOverScore ?? 0f);
        _crashCost = new CrashCost(bitsLost, (int)Math.Clamp(MathF.Truncate(since), 0f, int.MaxValue));
        _menuIn = menuDelaySeconds;
        BitWallet.Lose(bitsLostWhenDead);
        if (game.timeTrialsTimer) game.timeTrialsTimer!.CancelTimer();
        SaveSystem.SaveGame(false);
        AudioService.Instance?.PlayerDied();
        CountDeathForInterstitial();
        if (_menuIn <= 0f) OpenDeathMenu();
    }

    private void OpenDeathMenu()
    {
        _menuIn = -1f;
        if (!game) return;
        if (game!.currentLevelType == LevelType.ENDLESS) game.Menu?.OpenPauseMenuForEndlessDeath();
        else
        {
            game.Menu?.Pause(true);
            game.Menu?.ShowCrashCost(_crashCost);
        }
    }

    /// <summary>The body flies off on its own with the board's speed; the board bounces back and up.</summary>
    private void ThrowRiderOff(LongBoardControls board)
    {
        var boardBody = board.RB;
        var velocity = boardBody ? boardBody!.velocity : Vector3.zero;
        if (raccoon)
        {
            raccoon!.transform.SetParent(null, worldPositionStays: true);
            var body = raccoon.GetComponent<Rigidbody>() ?? raccoon.AddComponent<Rigidbody>();
            body.isKinematic = false;
            // A short tumble: thrown up and on, slower than the board rode, turning head over heels.
            body.velocity = velocity * 0.4f + Vector3.up * 3.5f;
            body.angularVelocity = board.transform.right * 5f + board.transform.up * 1.5f;
        }
        if (!boardBody) return;
        // The impulse of 300 up at the back truck, put on the velocity now (rather than queued for the
        // step) so the settle cap applies to it from the start; the spin it gives is kept as it is.
        var impulse = transform.up * 300f;
        var at = board.bTracksPoint ? board.bTracksPoint!.position : boardBody!.position;
        boardBody!.AddTorque(Vector3.Cross(at - boardBody.worldCenterOfMass, impulse), ForceMode.Impulse);
        boardBody.velocity = SettleThrow(-velocity * 0.5f + impulse / boardBody.mass, speedBeforeImpact, maxThrowRiseSpeed);
        settleTimer = throwSettleSeconds;
    }

    // Once per death: every fourth death outside the tutorial asks for an interstitial.
    private static void CountDeathForInterstitial()
    {
        if (SceneManager.GetActiveScene().name == SceneNames.Tutorial)
        {
            PlayerPrefs.SetInt("PlayerDiedTut", PlayerPrefs.GetInt("PlayerDiedTut", 0) + 1);
            return;
        }
        var tries = PlayerPrefs.GetInt("InterTries", 0);
        if (tries >= 3)
        {
            AdsManager.instance?.ShowInterstitialAd();
            tries = 0;
        }
        else tries++;
        PlayerPrefs.SetInt("InterTries", tries);
    }
}
