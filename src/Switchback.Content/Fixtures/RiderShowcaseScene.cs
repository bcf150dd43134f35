using Switchback.Content.Road;
using Switchback.Content.Scenes;

namespace Switchback.Content.Fixtures;

/// <summary>
/// "RiderShowcase": a hand-laid run of Mountains pieces carrying every track object (booster, stance gates,
/// cones, a curve, a jump, a twist zone, the objective, the rock trap, the slip-under and direction gates),
/// ridden by the autopilot with a close chase camera. With --autopilot the rider also pushes on the straights
/// and grabs in the air, so screenshots show the rider's whole repertoire.
/// </summary>
public static class RiderShowcaseScene
{
    public const string Name = "RiderShowcase";

    public static readonly string[] Pieces =
    [
        "start", "gate-medium", "curve-right-medium", "straight-40", "jump-medium", "objective", "curve-left-medium",
        "straight-60", "gate-hard", "wind-easy", "drop-60", "curve-right-easy", "gate-medium", "straight-40", "curve-left-easy",
        "straight-60", "sbend-medium", "straight-40", "jump-medium", "straight-60",
    ];

    public static void Build(Scene scene)
    {
        RoadPieceTemplates kit = RoadPieceKit.All;
        Vector3 at = Vector3.zero;
        Quaternion facing = Quaternion.identity;
        foreach (string piece in Pieces)
        {
            GameObject go = EngineObject.Instantiate(kit.Find(RoadPieceKit.Name(RoadLook.Mountains, piece))!, at, facing);
            go.GetComponent<StaggeredColliders>()?.EnableAll();
            Transform end = go.GetComponent<RoadSegment>()!.ResolveEnd()!;
            at = end.position;
            facing = end.rotation;
        }

        (GameManager gm, LongBoardControls board, _, _) = RideTestScene.BuildServicesAndBoard(new Vector3(0f, 0.05f, 6f), Quaternion.identity);
        gm.missionManagerHUD = MissionCard.Build(MissionCatalogue.Load().MissionsFor(Name));
        board.gameObject.AddComponent<ShowcaseMoves>().board = board;

        // A close chase camera: a little behind and above the rider, and still while a moment is held.
        FollowCamera follow = Stage.MainCamera(new GameObject("Main Camera"), fieldOfView: 60f, farClipPlane: 800f)
            .gameObject.AddComponent<FollowCamera>();
        follow.target = board.transform;
        follow.distance = 2.8f;
        follow.height = 1.35f;
        follow.smoothTime = 0.03f;
        follow.lookAhead = 2.5f;
        follow.lookHeight = 0.55f;
        follow.holdWhilePaused = true;
        Stage.Sun(50f, -30f);
        board.EnableGameplay();
    }
}

/// <summary>With the autopilot riding: push on straight stretches, grab while airborne, and log what the rider shows.</summary>
public sealed class ShowcaseMoves : Behaviour, IRideInputSource
{
    public LongBoardControls? board;
    private Autopilot? _pilot;
    private float _air, _ground;
    private string _last = "";
    // For screenshots: the moment ("grab", "lean", "crouch", "bump") at which the ride is held still.
    private readonly string _hold = Environment.GetEnvironmentVariable("SWITCHBACK_SHOWCASE_HOLD") ?? "";

    public void ReadRideInput(out int horizontal, out int vertical, out bool drift)
    {
        horizontal = vertical = 0;
        drift = false;
        if (_pilot is null || board is null) return;
        _pilot.ReadRideInput(out horizontal, out vertical, out drift);
        // Push wherever the road runs straight and the pilot is not braking.
        if (vertical == 0 && board.grounded && MathF.Abs(_pilot.lastSteer) < 0.12f && board.speed0to1 < 0.75f) vertical = 1;
    }

    protected override void Update()
    {
        if (board is null || !Application.launchOptions.autopilot) return;
        _pilot ??= board.GetComponent<Autopilot>();
        if (MobileInputManager.instance is { } input && input.inputSource is Autopilot) input.inputSource = this;
        _air = board.grounded ? 0f : _air + Time.deltaTime;
        _ground = board.grounded ? _ground + Time.deltaTime : 0f;
        if (_air > 0.12f && board.canGrab) board.isGrabbing = true;
        TanukiPose? pose = board.tanukiAnimations?.GetComponent<TanukiPose>();
        Animator? anim = board.tanukiAnimations?.anim;
        if (pose is null || anim is null) return;
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        string state = info.IsName(TanukiAnimation.Grab) ? "grab" : info.IsName(TanukiAnimation.Bump) ? "bump"
            : MathF.Abs(pose.appliedLean) > 14f ? "lean" : pose.appliedCrouch > 0.5f ? "crouch" : "";
        if (state.Length > 0 && state != _last) Log.Info($"Showcase frame {Time.frameCount}: {state} (lean {pose.appliedLean:0}, crouch {pose.appliedCrouch:0.00})");
        _last = state;
        bool strong = state switch { "lean" => MathF.Abs(pose.appliedLean) > 17f && _ground > 1f,
            "crouch" => pose.appliedCrouch > 0.75f && _ground > 1f && anim.GetFloat("goFast") > 0.8f, "grab" => pose.appliedCrouch > 0.95f, _ => true };
        if (_hold.Length > 0 && state == _hold && strong && Time.timeScale > 0f)
        {
            Time.timeScale = 0f;
            Log.Info($"Showcase held at frame {Time.frameCount}: {state}");
        }
    }
}
