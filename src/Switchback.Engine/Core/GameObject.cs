/*
 * Ties a named, tagged scene object to its component list and to one Runtime, which does the
 * waking, enabling and tearing down. AddComponent creates and stores a component here, then tells
 * the runtime; SetActive changes the object's own flag and lets the runtime call back into
 * UpdateActiveInHierarchy for the subtree. The tree itself is held by the transforms, so searches
 * up and down walk parent and child transforms. A destroyed component can stay in the list until
 * the runtime tears it down, which is why the lookups test IsAlive.
 */
namespace Switchback.Engine;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// Also the first entry of _components; the two must change together when a specialised
    /// transform takes over.
    /// </summary>
    private Transform _transform;
    private readonly Runtime _runtime;

    public const string Untagged = "Untagged";

    /// <summary>Creates an object in the active scene (or the scene being built) of the current runtime.</summary>
    public GameObject(string name = "GameObject") : this(Runtime.Current, name) { }

    public GameObject(string name, params Type[] components) : this(Runtime.Current, name)
    {
        foreach (Type t in components) AddComponent(t);
    }

    internal GameObject(Runtime runtime, string name)
    {
        _runtime = runtime;
        _name = name;
        _transform = new Transform();
        AttachComponent(_transform);
        // Comes last, so the scene code receives an object that already has its runtime, name and
        // transform.
        runtime.Scenes.AdoptNewObject(this);
    }

    public override string name { get => _name; set => _name = value; }
    public string tag { get; set; } = Untagged;

    /// <summary>Physics and camera layer, 0..31.</summary>
    public int layer { get; set; }

    public Transform transform => _transform;
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Cached combination of the own flag and the parent's cached flag. It starts true because a
    /// new object has no parent and its own flag is on.
    /// </summary>
    public bool activeInHierarchy { get; private set; } = true;
    public Scene scene { get; internal set; } = null!;

    internal override Runtime OwnerRuntime => _runtime;
    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        _activeSelf = value;
        _runtime.RefreshActivation(this);
    }

    /// <summary>Recomputes activeInHierarchy for this subtree; returns the objects whose state changed, in tree order.</summary>
    internal void UpdateActiveInHierarchy(List<GameObject> changed)
    {
        Transform? p = _transform.parent;
        // Reads the parent's cached flag, so a parent must be updated before its children; the
        // recursion below keeps that order. Example: A holds B, B holds C, and C is off by its own
        // flag. Switching A off reports A and B only, because C was inactive already.
        bool now = _activeSelf && (p is null || p.gameObject.activeInHierarchy);
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            changed.Add(this);
        }
        for (int i = 0; i < _transform.childCount; i++) _transform.GetChild(i).gameObject.UpdateActiveInHierarchy(changed);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        var c = (Component)Activator.CreateInstance(type)!;
        if (c is Transform t)
        {
            // A specialised transform (a UI rect) takes the place of the plain one.
            if (_transform.childCount > 0 || _transform.parent is not null)
                throw new InvalidOperationException("Replace the transform before parenting the object");
            // The old transform is marked destroyed, so references to it read as absent, and the
            // new one takes index 0. This branch returns before OnComponentAdded, so the awoken
            // flag is set by hand.
            _components.Remove(_transform);
            _transform.MarkDestroyed();
            _transform = t;
            _components.Insert(0, t);
            t.AttachTo(this);
            t.awoken = true;
            return t;
        }
        AttachComponent(c);
        // The component is attached and listed by now, because outside a build scope its Awake and
        // OnEnable can run inside this call, before the caller gets it back.
        _runtime.OnComponentAdded(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.AttachTo(this);
        _components.Add(c);
        // Only a Behaviour has an Awake to wait for; other components count as awoken at once.
        if (c is not Behaviour) c.awoken = true;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, so the search can stop here without visiting
        // the children.
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _transform.childCount; i++)
        {
            T? found = _transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (Component c in _components)
            if (c is T t && c.IsAlive) list.Add(t);
        for (int i = 0; i < _transform.childCount; i++)
            _transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root; active flags play no part.
        for (Transform? t = _transform; t is not null; t = t.parent)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindObject(go => go.name == name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindObject(go => go.CompareTag(tag));

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindObjects(go => go.CompareTag(tag));
}
