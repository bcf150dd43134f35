namespace Switchback.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object reads as absent: <see cref="IsAlive"/> is
/// false, it compares equal to null and converts to false, exactly as game code expects of a dead reference.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;

    public abstract string name { get; set; }

    /// <summary>False from the moment <see cref="Destroy"/> is called.</summary>
    public bool IsAlive => !_destroyed;

    internal void MarkDestroyed() => _destroyed = true;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed, bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => name;

    /// <summary>Destroys an object or component at the end of the frame (it reads as absent at once).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        Runtime runtime = obj.OwnerRuntime;
        if (delay > 0f) runtime.ScheduleDestroy(obj, delay);
        else runtime.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject? go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || !go.IsAlive) return;
        go.OwnerRuntime.Scenes.MakePersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(Template template) => Runtime.Current.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        Runtime.Current.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, position, rotation, parent);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component =>
        Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component =>
        Runtime.Current.FindObjectsOfType<T>(includeInactive);

    internal abstract Runtime OwnerRuntime { get; }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && o.IsAlive;
}
