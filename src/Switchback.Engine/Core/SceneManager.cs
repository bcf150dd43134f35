namespace Switchback.Engine;

/// <summary>
/// The build list and the scene loads of one runtime. A load takes effect at the end of the frame: the old
/// scene's objects are destroyed, the new scene is built (Awake, OnEnable), <see cref="sceneLoaded"/> is
/// raised, and Start runs before the new objects' first Update.
/// </summary>
public sealed class SceneRuntime
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildList = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private Scene _active;
    private Scene? _building;
    private SceneDefinition? _pendingSync;
    private readonly List<AsyncOperation> _pendingAsync = new();

    internal SceneRuntime(Runtime runtime)
    {
        _runtime = runtime;
        _active = new Scene("Untitled", -1) { isLoaded = true };
    }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    public IReadOnlyList<SceneDefinition> buildList => _buildList;
    public int sceneCountInBuildSettings => _buildList.Count;
    public Scene activeScene => _active;
    internal Scene persistentScene => _persistent;
    internal bool loadPending => _pendingSync is not null || _pendingAsync.Exists(static o => o.allowSceneActivation);

    public void Register(SceneDefinition definition)
    {
        if (_buildList.Exists(d => d.Name == definition.Name || d.Index == definition.Index))
            throw new ArgumentException($"Scene {definition.Name} (index {definition.Index}) is already in the build list");
        _buildList.Add(definition);
        _buildList.Sort(static (a, b) => a.Index.CompareTo(b.Index));
    }

    public void Register(int index, string name, Action<Scene> build) => Register(new SceneDefinition(index, name, build));

    public bool Contains(string name) => _buildList.Exists(d => d.Name == name);

    public SceneDefinition? Find(string name) => _buildList.Find(d => d.Name == name);
    public SceneDefinition? Find(int index) => _buildList.Find(d => d.Index == index);

    /// <summary>Loads a scene at the end of this frame. An unknown name logs one line and does nothing.</summary>
    public bool LoadScene(string name) => QueueSync(Find(name), name);
    public bool LoadScene(int index) => QueueSync(Find(index), $"#{index}");

    private bool QueueSync(SceneDefinition? def, string what)
    {
        if (def is null)
        {
            Log.Info($"Scene {what} is not in the build list; not loaded");
            return false;
        }
        _pendingSync = def;
        return true;
    }

    /// <summary>Starts a load; returns null (after one log line) for an unknown scene.</summary>
    public AsyncOperation? LoadSceneAsync(string name) => QueueAsync(Find(name), name);
    public AsyncOperation? LoadSceneAsync(int index) => QueueAsync(Find(index), $"#{index}");

    private AsyncOperation? QueueAsync(SceneDefinition? def, string what)
    {
        if (def is null)
        {
            Log.Info($"Scene {what} is not in the build list; not loaded");
            return null;
        }
        var op = new AsyncOperation(def) { progress = 0.9f };
        _pendingAsync.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame loop (hosts use it for the first scene, tests for fixtures).</summary>
    public Scene LoadImmediately(string name)
    {
        SceneDefinition def = Find(name) ?? throw new ArgumentException($"Scene {name} is not in the build list");
        return Switch(def);
    }

    internal void ProcessPendingLoads()
    {
        // A plain load wins over async ones queued in the same frame.
        if (_pendingSync is { } def)
        {
            _pendingSync = null;
            Switch(def);
            return;
        }
        for (int i = 0; i < _pendingAsync.Count; i++)
        {
            AsyncOperation op = _pendingAsync[i];
            if (!op.allowSceneActivation) continue;
            _pendingAsync.RemoveAt(i);
            Switch(op.definition);
            op.Complete();
            return;
        }
    }

    private Scene Switch(SceneDefinition def)
    {
        Scene old = _active;
        _runtime.UnloadScene(old);
        old.isLoaded = false;
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(def.Name, def.Index);
        _active = scene;
        Scene? outer = _building;
        _building = scene;
        try
        {
            _runtime.BuildScope(() => def.Build(scene));
        }
        finally
        {
            _building = outer;
        }
        scene.isLoaded = true;
        _runtime.NotifySceneLoaded(scene);
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
        return scene;
    }

    internal void AdoptNewObject(GameObject go)
    {
        Scene target = _building ?? _active;
        go.scene = target;
        target.AddRoot(go);
    }

    internal void MakePersistent(GameObject root)
    {
        if (ReferenceEquals(root.scene, _persistent)) return;
        root.scene.RemoveRoot(root);
        root.transform.SetSceneRecursive(_persistent);
        _persistent.AddRoot(root);
    }

    // The active scene and the persistent one; a fixed pair, so walking them makes no iterator.
    private readonly Scene[] _loaded = new Scene[2];

    internal Scene[] LoadedScenes()
    {
        _loaded[0] = _active;
        _loaded[1] = _persistent;
        return _loaded;
    }
}

/// <summary>The current runtime's scenes, under the names game code expects.</summary>
public static class SceneManager
{
    private static SceneRuntime Scenes => Runtime.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        remove => Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => Scenes.sceneUnloaded += value;
        remove => Scenes.sceneUnloaded -= value;
    }

    public static int sceneCountInBuildSettings => Scenes.sceneCountInBuildSettings;
    public static Scene GetActiveScene() => Scenes.activeScene;
    public static bool LoadScene(string name) => Scenes.LoadScene(name);
    public static bool LoadScene(int buildIndex) => Scenes.LoadScene(buildIndex);
    public static AsyncOperation? LoadSceneAsync(string name) => Scenes.LoadSceneAsync(name);
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => Scenes.LoadSceneAsync(buildIndex);
    public static bool IsInBuildList(string name) => Scenes.Contains(name);
}
