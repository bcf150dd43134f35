/*
 * Checks scene loading through the runtime: the order of callbacks, persistent objects, held async
 * loads and unknown names. The tests build a runtime with two registered scenes, load "First" at
 * once, then request another load through the static SceneManager and step frames until it takes
 * effect. Recorder components and the sceneLoaded handler write to one shared journal, whose order
 * is the result in the first test.
 */
namespace Switchback.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because the scene builders create the recorders themselves. It must be set before
        /// a scene is built, and a later runtime setup replaces it.
        /// </summary>
        public static List<string> journal = null!;
        public string label = "";
        protected override void Awake() => journal.Add($"{label}.Awake");
        protected override void Start() => journal.Add($"{label}.Start");
        protected override void OnDestroy() => journal.Add($"{label}.OnDestroy");
    }

    private static Runtime MakeRuntimeWithTwoScenes(List<string> journal)
    {
        var rt = new Runtime();
        Recorder.journal = journal;
        // The label is set only after AddComponent returns. The journal can therefore show
        // "two.Awake" only if Awake waits until the builder has set it.
        rt.Scenes.Register(0, "First", _ => { var r = new GameObject("one").AddComponent<Recorder>(); r.label = "one"; });
        rt.Scenes.Register(1, "Second", _ => { var r = new GameObject("two").AddComponent<Recorder>(); r.label = "two"; });
        rt.Scenes.sceneLoaded += (s, _) => journal.Add($"loaded {s.name}");
        return rt;
    }

    [Fact]
    public void A_load_destroys_the_old_scene_then_builds_the_new_one_then_raises_sceneLoaded_then_starts()
    {
        var journal = new List<string>();
        using Runtime rt = MakeRuntimeWithTwoScenes(journal);
        rt.Scenes.LoadImmediately("First");
        // Lets the first scene run its Start, so that clearing the journal leaves only what the
        // second load causes.
        rt.Frame(1 / 60f);
        journal.Clear();

        SceneManager.LoadScene("Second");
        rt.Frame(1 / 60f); // the load happens at the end of this frame
        // Start belongs to the frame after the load, which is why "two.Start" comes after "loaded
        // Second".
        rt.Frame(1 / 60f);

        Assert.Equal(["one.OnDestroy", "two.Awake", "loaded Second", "two.Start"], journal);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Persistent_objects_survive_a_load()
    {
        var journal = new List<string>();
        using Runtime rt = MakeRuntimeWithTwoScenes(journal);
        rt.Scenes.LoadImmediately("First");
        var keeper = new GameObject("keeper");
        // Without this call the keeper would go down with the scene that is being replaced.
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene(1);
        rt.Frame(1 / 60f);
        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void An_async_load_held_back_waits_for_activation()
    {
        var journal = new List<string>();
        using Runtime rt = MakeRuntimeWithTwoScenes(journal);
        rt.Scenes.LoadImmediately("First");
        AsyncOperation op = SceneManager.LoadSceneAsync("Second")!;
        op.allowSceneActivation = false;
        rt.RunFrames(5);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // Progress stops at 0.9 while activation is held back; the remaining step is the
        // activation itself.
        Assert.Equal(0.9f, op.progress);

        op.allowSceneActivation = true;
        rt.Frame(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_one_line_and_does_nothing()
    {
        var journal = new List<string>();
        using Runtime rt = MakeRuntimeWithTwoScenes(journal);
        rt.Scenes.LoadImmediately("First");
        var lines = new List<string>();
        void Capture(string l) { lock (lines) lines.Add(l); }
        // The event is static, so the handler has to be removed in the finally block or it would
        // go on collecting lines after this test.
        Log.LineWritten += Capture;
        try
        {
            Assert.False(SceneManager.LoadScene("Nowhere"));
            // The async form reports failure with a null operation, where LoadScene returns false.
            Assert.Null(SceneManager.LoadSceneAsync(""));
        }
        finally { Log.LineWritten -= Capture; }
        rt.Frame(1 / 60f);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Contains(lines, l => l.Contains("Nowhere"));
    }
}
