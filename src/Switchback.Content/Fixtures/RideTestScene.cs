using Switchback.Content.Road;
using Switchback.Content.Scenes;

namespace Switchback.Content.Fixtures;

/// <summary>
/// "RideTest": the board on a winding test road with the score system, the touch-control manager and a
/// follow camera; with --autopilot the autopilot rides from the first frame.
/// </summary>
public static class RideTestScene
{
    public const string Name = "RideTest";

    /// <summary>What a built ride holds, for tests and the benchmark.</summary>
    public sealed class Ride
    {
        public required LongBoardControls board;
        public required ScoreSystem score;
        public required MobileInputManager input;
        public required Autopilot autopilot;
        public TestRoad? road;
        public RoadGenerator? generator;
    }

    public static void Build(Scene scene) => BuildRide(Road(seed: 7, length: 12000f));

    /// <summary>"RideMountains": the same ride on the generated Mountains road.</summary>
    public const string MountainsName = "RideMountains";

    public static void BuildMountains(Scene scene) => BuildMountainsRide(seed: 7);

    /// <summary>A straight run-up to a kicker, a straight landing, then winding road.</summary>
    public static TestRoad Road(int seed, float length, float grade = 0.06f) =>
        new TestRoad(Vector3.zero, 0f, 8f, grade).Straight(260f).Kicker().Straight(140f).Winding(length, 45f, seed);

    /// <summary>Builds road, board and services in the active scene and launches the board.</summary>
    public static Ride BuildRide(TestRoad road, bool launch = true)
    {
        road.Build();
        Ride ride = BuildRider(road.start + Vector3.up * 0.05f, road.startRotation, road.guide, launch);
        ride.road = road;
        return ride;
    }

    /// <summary>
    /// The board on the generated Mountains road: the start piece at the origin and the generator laying the
    /// catalogues' pieces as the rider enters them. The autopilot finds this road by probing it.
    /// </summary>
    public static Ride BuildMountainsRide(int seed, bool launch = true)
    {
        RoadGenerator generator = RoadSetup.Build(RoadLook.Mountains, RoadCatalogues.Mountains, seed: seed);
        Vector3 start = new(0f, 0f, 6f);
        if (Physics.Raycast(start + Vector3.up * 30f, Vector3.down, out RaycastHit hit, 80f, 1 << Layers.Road))
            start = hit.point;
        Ride ride = BuildRider(start + Vector3.up * 0.05f, Quaternion.identity, null, launch);
        ride.generator = generator;
        return ride;
    }

    private static Ride BuildRider(Vector3 start, Quaternion rotation, IRoadGuide? guide, bool launch)
    {
        (GameManager _, LongBoardControls board, ScoreSystem score, MobileInputManager input) = BuildServicesAndBoard(start, rotation);
        Autopilot autopilot = board.GetComponent<Autopilot>()!;
        autopilot.guide = guide;

        Stage.MainCamera(new GameObject("Main Camera"), fieldOfView: 65f, farClipPlane: 800f)
            .gameObject.AddComponent<FollowCamera>().target = board.transform;
        Stage.Sun(50f, -30f);

        if (launch) board.EnableGameplay();
        return new Ride { board = board, score = score, input = input, autopilot = autopilot };
    }

    /// <summary>The ride's services (input check, touch controls, score and its HUD, the game manager) and the board they drive.</summary>
    internal static (GameManager gm, LongBoardControls board, ScoreSystem score, MobileInputManager input) BuildServicesAndBoard(
        Vector3 start, Quaternion rotation)
    {
        MobileInputCanvas.Register();
        var services = new GameObject("RideServices");
        services.AddComponent<InputCheck>();
        // The touch-control manager keeps its own object across scenes.
        MobileInputManager input = MobileInputManager.instance ?? new GameObject("MobileInput").AddComponent<MobileInputManager>();
        ScoreSystem score = services.AddComponent<ScoreSystem>();
        ScoreHud.Build(score);
        GameManager gm = services.AddComponent<GameManager>();
        gm.scoreSystem = score;

        LongBoardControls board = EngineObject.Instantiate(RiderTemplates.Board, start, rotation).GetComponent<LongBoardControls>()!;
        gm.longBoardCTRL = board;
        gm.raccoonAnimations = board.tanukiAnimations;
        return (gm, board, score, input);
    }
}
