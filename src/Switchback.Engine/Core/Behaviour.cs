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

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }


    // The frame loop and the engine's systems call the life cycle through these, so that game types
    // override plain protected methods whatever assembly they live in.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);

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
