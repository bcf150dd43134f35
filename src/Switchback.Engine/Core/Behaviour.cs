using System.Collections;

namespace Switchback.Engine;

/// <summary>
/// A component with a life cycle. The frame loop calls only the methods a type overrides, so an empty
/// Update costs nothing.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool isRunning;
    internal bool started;
    internal readonly BehaviourCallbacks callbacks;

    protected Behaviour() => callbacks = BehaviourCallbacks.For(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive && awoken) OwnerRuntime.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => isRunning;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Runs the routine at once up to its first yield, then once per frame as its waits allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => OwnerRuntime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) OwnerRuntime.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => OwnerRuntime.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    private static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>Which life-cycle methods a behaviour type overrides; looked up once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public readonly bool update, fixedUpdate, lateUpdate, triggers, collisions;

    private BehaviourCallbacks(Type t)
    {
        update = Overrides(t, "Update");
        fixedUpdate = Overrides(t, "FixedUpdate");
        lateUpdate = Overrides(t, "LateUpdate");
        triggers = Overrides(t, "OnTriggerEnter", typeof(Collider)) || Overrides(t, "OnTriggerStay", typeof(Collider))
                || Overrides(t, "OnTriggerExit", typeof(Collider));
        collisions = Overrides(t, "OnCollisionEnter", typeof(Collision)) || Overrides(t, "OnCollisionExit", typeof(Collision));
    }

    public static BehaviourCallbacks For(Type t) => Cache.GetOrAdd(t, static type => new BehaviourCallbacks(type));

    private static bool Overrides(Type t, string method, params Type[] args)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                    System.Reflection.BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
