namespace Switchback.Engine;

/// <summary>
/// A part of the platform that the frame loop drives: input, physics, animation, audio, UI, drawing. Each
/// runtime owns at most one of each type; <see cref="Runtime.GetSystem{T}"/> creates it on first use.
/// Hooks run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    private Runtime? _runtime;

    protected Runtime Runtime => _runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public virtual int Order => 0;

    internal void Attach(Runtime runtime)
    {
        _runtime = runtime;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>Start of the frame: devices are polled here.</summary>
    public virtual void EarlyFrame() { }

    /// <summary>Inside each fixed step, after every behaviour's FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After all fixed steps of the frame, before Update.</summary>
    public virtual void PostFixed() { }

    /// <summary>After Update and the frame's coroutines.</summary>
    public virtual void PostUpdate() { }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void PostLateUpdate() { }

    /// <summary>Drawing; called by the host between the update and the end of the frame.</summary>
    public virtual void Render() { }

    public virtual void EndOfFrame() { }

    public virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>Before the objects of an unloading scene are destroyed.</summary>
    public virtual void OnSceneUnloading(Scene scene) { }

    public virtual void Dispose() { }
}
