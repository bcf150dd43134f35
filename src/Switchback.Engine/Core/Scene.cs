namespace Switchback.Engine;

public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>A loaded scene: its name, its index in the build list and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    public int rootCount => _roots.Count;
    public List<GameObject> GetRootGameObjects() => new(_roots);
    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => name;
}

/// <summary>One entry of the build list: a scene name, its index, and the code that builds it.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<Scene> Build);

/// <summary>A scene load in progress; yield it from a coroutine to wait for it.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(SceneDefinition definition) => this.definition = definition;

    internal readonly SceneDefinition definition;

    /// <summary>0.9 while held back by <see cref="allowSceneActivation"/>, 1 when done.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>When false the scene is prepared but not switched to until this is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    public override bool keepWaiting => !isDone;
}
