/*
 * Sets up a small game for the ride tests: three scenes, a root with three story levels, and a
 * ride built from code. The constructor registers the scenes and fills the story list before it
 * loads the ride scene, then runs one frame. Tests act through the properties and advance time
 * with RunUntilSceneChanges or Game.Frames.
 */
using Switchback.Game.Tests.Road;

namespace Switchback.Game.Tests.Core;

/// <summary>A root, a ride scene "Ride" with its controller, rider death handler, score and road, and plain "Store"/"Other" scenes.</summary>
public sealed class RideFixture : IDisposable
{
    public readonly GameTestRuntime Game;
    public readonly GameRoot Root;

    public RideFixture(string fallbackLevelId = "mountains-0", string rideScene = "Ride")
    {
        Game = new GameTestRuntime();
        var scenes = Game.Runtime.Scenes;
        scenes.Register(0, "Store", _ => { });
        scenes.Register(1, rideScene, _ => BuildRide(fallbackLevelId));
        scenes.Register(2, "Other", _ => { });
        Root = Game.MakeRoot(r =>
        {
            r.mainStoryLibrary!.storyLevels =
            [
                new StoryLevel { id = "mountains-0", sceneName = rideScene, nextClearId = "mountains-1", levelNumber = "1-1" },
                new StoryLevel { id = "mountains-1", sceneName = rideScene, nextClearId = "mountains-2", levelNumber = "1-2" },
                new StoryLevel { id = "mountains-2", sceneName = "Other", nextClearId = "", levelNumber = "1-3" },
            ];
        });
        scenes.LoadImmediately(rideScene);
        Game.Frames(1);
    }

    /// <summary>
    /// Called on each load of the ride scene, so a retry gets a new manager, score system, road and
    /// rider, while Root stays the same object.
    /// </summary>
    private static void BuildRide(string fallbackLevelId)
    {
        var go = new GameObject("GameManager");
        var manager = go.AddComponent<GameManager>();
        manager.fallbackLevelId = fallbackLevelId;
        manager.scoreSystem = go.AddComponent<ScoreSystem>();
        manager.newRoadGen = RoadFixture.AddGenerator(go, RoadFixture.TestPieces(), RoadFixture.Library());
        manager.pauseMenu = go.AddComponent<PauseMenu>();
        // A road under the rider, so it only falls when a test moves it off.
        new GameObject("Road") { tag = "Road" }.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var rider = new GameObject("Rider");
        rider.transform.position = new Vector3(0f, 2f, 0f);
        var board = manager.longBoardCTRL = rider.AddComponent<LongBoardControls>();
        board.fTracksPoint = Point("Front", rider.transform, new Vector3(0f, 2f, 1f));
        board.bTracksPoint = Point("Back", rider.transform, new Vector3(0f, 2f, -1f));
        rider.AddComponent<DeathManager>().LBC = board;
    }

    private static Transform Point(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        // The position is in world space: under a rider at (0, 2, 0), "Front" at (0, 2, 1) sits
        // one unit ahead of it.
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// Looked up on each access, so it follows a reload. "Store" and "Other" build no manager of
    /// their own.
    /// </summary>
    public GameManager Manager => GameManager.Instance!;
    public LevelManager Levels => LevelManager.Instance!;
    public DeathManager Death => EngineObject.FindObjectOfType<DeathManager>()!;
    public float Score { get => Manager.scoreSystem!.GetScore(); set => Manager.scoreSystem!.SetScore(value); }

    /// <summary>Runs frames until the active scene changes or the time runs out.</summary>
    public void RunUntilSceneChanges(float seconds = 5f)
    {
        // Compares scenes, not names, so a reload of "Ride" counts as a change. If none comes, the
        // loop stops after about 300 frames without failing, and the caller's asserts must catch
        // it.
        var scene = SceneManager.GetActiveScene();
        for (var t = 0f; t < seconds && SceneManager.GetActiveScene() == scene; t += 1f / 60f) Game.Frames(1);
        Game.Frames(1); // the new scene's first frame
    }

    public void Dispose() => Game.Dispose();
}
