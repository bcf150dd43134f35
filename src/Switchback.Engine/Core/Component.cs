/*
 * Gives game objects' attachments their link back to the owner, set through AttachTo, and forwards
 * name, tag and component lookups to it. Nearly everything here goes through the gameObject
 * property, so it throws until AttachTo has been called.
 */
namespace Switchback.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>
    /// The ?? tests the bare reference, not the overloaded ==, so a destroyed object is still
    /// returned; teardown relies on that to reach the owner of a dead component.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal override Runtime OwnerRuntime => gameObject.OwnerRuntime;

    internal void AttachTo(GameObject go) => _gameObject = go;

    /// <summary>Tells the UI that something it lays out changed (see <see cref="Runtime.layoutStamp"/>).</summary>
    internal void TouchLayout()
    {
        // Reads the field, not the property, so a setter used before attachment does nothing here
        // instead of throwing.
        if (_gameObject is { } go) go.OwnerRuntime.layoutStamp++;
    }

    /// <summary>Set when Awake has run (or would have run, for plain components).</summary>
    internal bool awoken;

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}

