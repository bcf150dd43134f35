/*
 * Runs the frame loop and the life cycle of behaviours. A host calls Tick, Render and EndFrame in
 * that order, or Frame for all three. A behaviour passes from OnComponentAdded through Wake to
 * RefreshBehaviour, which enters it in the per-frame lists and queues its Start; Tick then walks
 * those lists. Destroying marks objects dead at once, while the callbacks and the unlinking wait
 * for the queue that EndFrame or UnloadScene flushes. Exceptions from behaviour callbacks and
 * system hooks are caught and logged one by one, so one failure does not end the pass.
 */
using System.Diagnostics;

namespace Switchback.Engine;

/// <summary>
/// All engine state of one run: clock, scenes, objects, coroutines, systems and back-end services. Hosts
/// drive it frame by frame; a test makes a fresh one and nothing leaks between tests.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>
    /// One slot per thread. The constructor and each Tick fill it, so several runtimes can take
    /// turns on a thread.
    /// </summary>
    [ThreadStatic] private static Runtime? _current;

    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemOrder = []; // what a phase walks; a system made mid-phase joins at the next one
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly Dictionary<Type, object> _services = new();
    /// <summary>
    /// Keyed by the identity of the RuntimeLocal, so one static key holds a separate value in each
    /// runtime.
    /// </summary>
    private readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);

    private readonly BehaviourList _updates = new(), _fixedUpdates = new(), _lateUpdates = new();
    /// <summary>
    /// Behaviours that run but have not had Start. One that is disabled and enabled again before
    /// its Start can be listed twice; the started flag makes the second entry harmless.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> _delayedDestroys = new();
    /// <summary>
    /// Holds results only until RefreshActivation has copied them; no callback may run while it is
    /// in use.
    /// </summary>
    private readonly List<GameObject> _activationScratch = new();
    private readonly Stack<List<GameObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Nesting level of BuildScope; above zero, new components are queued and not woken.
    /// </summary>
    private int _buildDepth;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Random = new RandomSource(Options.Seed);
        Scenes = new SceneRuntime(this);
        Coroutines = new CoroutineScheduler(this);
        // With no path given, each runtime gets a folder name of its own, so runs do not share
        // settings.
        DataPath = Options.DataPath ?? Path.Combine(Path.GetTempPath(), "switchback-" + Guid.NewGuid().ToString("N"));
        _current = this;
    }

    /// <summary>The runtime that static facades (Time, Input, Physics...) read on this thread.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread");

    public static bool HasCurrent => _current is not null;

    public void MakeCurrent() => _current = this;

    public RuntimeOptions Options { get; }
    public TimeState Time { get; } = new();
    public SceneRuntime Scenes { get; }
    public RandomSource Random { get; }
    public string DataPath { get; }

    /// <summary>The small key/value settings file in the data folder, read on first use.</summary>
    public SettingsStore Settings => _settings ??= SettingsStore.InFolder(DataPath);
    /// <summary>
    /// Stays null until Settings is first read, so quitting saves nothing for a run that never used
    /// it.
    /// </summary>
    private SettingsStore? _settings;
    internal CoroutineScheduler Coroutines { get; }

    public bool IsFocused { get; private set; } = true;
    private volatile bool _quitRequested;
    public bool QuitRequested { get => _quitRequested; private set => _quitRequested = value; }
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Number of coroutines currently running (for benchmarks and leak checks).</summary>
    public int CoroutineCount => Coroutines.Count;

    /// <summary>Ends the frame loop after the current frame; safe from any thread (a signal handler asks here).</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- systems, services, runtime-local statics -------------------------------------------------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? s)) return (T)s;
        var system = new T();
        // Registered before Attach, so an OnAttached that asks for this same type gets this
        // instance and does not create another.
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        // The sort is not stable: systems with equal Order have no promised order among
        // themselves.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        // A new array replaces the old one, so a phase already walking the old array is not
        // disturbed.
        _systemOrder = _systems.ToArray();
        system.Attach(this);
        return system;
    }

    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>
    /// The key is the type argument, not the object's class: a service set under an interface is
    /// found only by asking for that interface. Setting it again replaces the entry.
    /// </summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    internal T GetLocal<T>(RuntimeLocal<T> key, Func<T>? initial)
    {
        if (_locals.TryGetValue(key, out object? v)) return (T)v!;
        // The initial value is made on first read and stored, so later reads return the same
        // instance, and a stored null counts as a value.
        T value = initial is null ? default! : initial();
        _locals[key] = value;
        return value;
    }

    internal void SetLocal<T>(RuntimeLocal<T> key, T value) => _locals[key] = value;

    // ---- the frame --------------------------------------------------------------------------------

    /// <summary>Runs one whole frame headlessly: update, drawing hooks, end of frame.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Tick(realDeltaSeconds);
        Render();
        EndFrame();
    }

    public void RunFrames(int count, float realDeltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(realDeltaSeconds);
    }

    /// <summary>Everything of a frame before drawing: input, fixed steps, Update, coroutines, LateUpdate.</summary>
    public void Tick(float realDeltaSeconds)
    {
        // Another runtime may have been current since the last frame, and the callbacks below read
        // the static facades.
        MakeCurrent();
        TimeState t = Time;
        // Clamp would let NaN through, so non-finite input becomes 0 first. Negative deltas also
        // become 0, and a long stall is cut: 2 s with a maximum of 0.1 counts as 0.1.
        float unscaled = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, t.maximumDeltaTime) : 0f;
        t.unscaledDeltaTime = unscaled;
        // Only the scaled clock follows timeScale; at 0, time stands still while unscaledTime goes
        // on.
        t.frameDeltaTime = unscaled * t.timeScale;
        t.time += t.frameDeltaTime;
        t.unscaledTime += unscaled;
        t.realtimeSinceStartup = _clock.Elapsed.TotalSeconds;
        t.frameCount++;

        ForEachSystem(static s => s.EarlyFrame(), "EarlyFrame");
        // Start has to come before the first FixedUpdate, because the lists skip behaviours that
        // have not started.
        RunPendingStarts();
        RunFixedSteps();
        ForEachSystem(static s => s.PostFixed(), "PostFixed");
        // Fixed steps and PostFixed may have enabled more behaviours; starting them here lets them
        // join this frame's Update. One enabled during Update or later waits for the next Tick.
        RunPendingStarts();
        _updates.ForEach(static b => b.CallUpdate(), "Update");
        Coroutines.RunFrame();
        ForEachSystem(static s => s.PostUpdate(), "PostUpdate");
        _lateUpdates.ForEach(static b => b.CallLateUpdate(), "LateUpdate");
        ForEachSystem(static s => s.PostLateUpdate(), "PostLateUpdate");
    }

    private void RunFixedSteps()
    {
        TimeState t = Time;
        // While paused nothing is added to the accumulator, and the remainder from before the
        // pause is kept.
        if (t.timeScale <= 0f) return;
        t.fixedAccumulator += t.frameDeltaTime;
        float step = t.fixedDeltaTime;
        int steps = 0;
        // Time that does not fill a step carries over. With a step of 0.02, an empty accumulator
        // and a frame of 0.05, two steps run and about 0.01 is left for the next frame.
        while (t.fixedAccumulator >= step)
        {
            if (steps == t.maximumFixedStepsPerFrame)
            {
                // With a step of 0.02 and a limit of 5, an accumulator of 0.15 runs five steps and
                // loses the remaining 0.05, so fixedTime falls behind time by that much.
                t.fixedAccumulator = 0f; // drop the backlog rather than spiral
                break;
            }
            t.fixedAccumulator -= step;
            t.fixedTime += step;
            t.inFixedTimeStep = true;
            try
            {
                _fixedUpdates.ForEach(static b => b.CallFixedUpdate(), "FixedUpdate");
                // Read anew for each step, so a system created during one step takes part from the
                // next step, even within the same frame.
                EngineSystem[] systems = _systemOrder;
                for (int i = 0; i < systems.Length; i++)
                {
                    try { systems[i].FixedStep(step); }
                    catch (Exception e) { Log.Error($"FixedStep of {systems[i].GetType().Name} failed: {e}"); }
                }
                Coroutines.RunFixed();
            }
            finally
            {
                // Cleared even when an exception leaves the step, or later code would still appear
                // to be inside it.
                t.inFixedTimeStep = false;
            }
            steps++;
        }
    }

    /// <summary>Lets every system draw; hosts call it between <see cref="Tick"/> and <see cref="EndFrame"/>.</summary>
    public void Render() => ForEachSystem(static s => s.Render(), "Render");

    /// <summary>End of the frame: end-of-frame waits, destroys, and any scene load asked for this frame.</summary>
    public void EndFrame()
    {
        Coroutines.RunEndOfFrame();
        ForEachSystem(static s => s.EndOfFrame(), "EndOfFrame");
        // Before the flush, so that objects whose delay has run out are torn down in this same
        // frame.
        RunDelayedDestroys();
        FlushDestroyQueue();
        // Last, so objects destroyed this frame have had their OnDestroy before any scene changes.
        if (Scenes.loadPending) Scenes.ProcessPendingLoads();
    }

    private void ForEachSystem(Action<EngineSystem> call, string phase)
    {
        EngineSystem[] systems = _systemOrder;
        for (int i = 0; i < systems.Length; i++)
        {
            try { call(systems[i]); }
            catch (Exception e) { Log.Error($"{phase} of {systems[i].GetType().Name} failed: {e}"); }
        }
    }

    private void RunPendingStarts()
    {
        // Start may enable more behaviours; they are appended and started in the same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            Behaviour b = _pendingStarts[i];
            // Dropping a behaviour that is disabled by now loses nothing: RefreshBehaviour queues
            // it again when it is next enabled, since started is still false.
            if (b.started || !b.IsAlive || !b.isRunning) continue;
            // Set before the call, so a Start that throws is not tried again.
            b.started = true;
            try { b.CallStart(); }
            catch (Exception e) { Log.Error($"Start of {b.GetType().Name} on {b.name} failed: {e}"); }
        }
        _pendingStarts.Clear();
    }

    // ---- building, activation and the life cycle ------------------------------------------------

    /// <summary>
    /// Runs <paramref name="build"/> with Awake and OnEnable held back until it returns, so a builder can
    /// set every field of a component before the component wakes.
    /// </summary>
    public void BuildScope(Action build)
    {
        _buildDepth++;
        try { build(); }
        finally
        {
            // Only the outermost scope wakes anything. An Instantiate inside a builder takes the
            // depth from 1 to 2 and back to 1; the whole group wakes when it reaches 0. The
            // finally does this even if the builder throws, which keeps the depth balanced.
            _buildDepth--;
            if (_buildDepth == 0) WakePending();
        }
    }

    internal GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        GameObject? go = null;
        BuildScope(() =>
        {
            // A null position or rotation keeps what the template built. Active behaviours have
            // had Awake and OnEnable by the time this method returns, unless it was called inside
            // an outer BuildScope.
            go = template.Build();
            if (parent is not null) go.transform.SetParent(parent, false);
            if (position.HasValue) go.transform.position = position.Value;
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
        });
        return go!;
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) { _pendingAwake.Add(c); return; }
        // Plain components need no waking. A behaviour on an inactive object is left alone until
        // RefreshActivation sees the object become active.
        if (c is Behaviour b && c.gameObject.activeInHierarchy) Wake(b);
    }

    private void WakePending()
    {
        // Components added by Awake are woken in the same pass.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            // The awoken test matters because a component can be queued twice, and because an
            // Awake that opens a BuildScope runs this method again from the start. That inner run
            // wakes the rest and clears the list, which ends the outer loop.
            if (_pendingAwake[i] is Behaviour b && b.IsAlive && b.gameObject.activeInHierarchy && !b.awoken) Wake(b);
        }
        _pendingAwake.Clear();
    }

    private void Wake(Behaviour b)
    {
        // Set before the call, so an activation change made inside Awake cannot wake the behaviour
        // a second time. An Awake that throws still counts as done.
        b.awoken = true;
        try { b.CallAwake(); }
        catch (Exception e) { Log.Error($"Awake of {b.GetType().Name} on {b.name} failed: {e}"); }
        // Awake may have destroyed the behaviour. If it only disabled it, RefreshBehaviour finds
        // nothing to run and OnEnable is not called.
        if (b.IsAlive) RefreshBehaviour(b);
    }

    /// <summary>
    /// Counts changes that can move or resize UI (activation, hierarchy, rect transforms, layout settings, texts):
    /// the UI lays out again only when it moved since the last pass that changed nothing.
    /// </summary>
    internal int layoutStamp;

    /// <summary>
    /// Brings the behaviours of every object whose active state changed into line with it.
    /// Callbacks can re-enter this method, so each nested call takes its own pair of lists from the
    /// stacks.
    /// </summary>
    internal void RefreshActivation(GameObject go)
    {
        List<GameObject> changed = _activationScratch;
        changed.Clear();
        go.UpdateActiveInHierarchy(changed);
        if (changed.Count == 0) return;
        layoutStamp++;
        // Callbacks may change activation again, so work on copies; the copies' lists are kept for the next call
        // (laid road pieces are switched off and on all ride long).
        List<GameObject> snapshot = _spareObjectLists.TryPop(out List<GameObject>? o) ? o : new();
        List<Component> components = _spareComponentLists.TryPop(out List<Component>? l) ? l : new();
        snapshot.AddRange(changed);
        // The shared scratch list is emptied before any callback runs, as a nested call will fill
        // it again.
        changed.Clear();
        try
        {
            foreach (GameObject g in snapshot)
            {
                // A callback for an earlier object in the snapshot may have destroyed this one.
                if (!g.IsAlive) continue;
                components.Clear();
                components.AddRange(g.Components);
                foreach (Component c in components)
                {
                    if (c is not Behaviour b || !b.IsAlive) continue;
                    // First activation: wake it now, or queue it if a build is under way. An
                    // unwoken behaviour on an object that went inactive needs nothing.
                    if (!b.awoken)
                    {
                        if (g.activeInHierarchy && _buildDepth == 0) Wake(b);
                        else if (g.activeInHierarchy) _pendingAwake.Add(b);
                    }
                    else RefreshBehaviour(b);
                }
            }
        }
        finally
        {
            // Emptied before they are kept, so the spare lists do not hold on to destroyed
            // objects.
            snapshot.Clear();
            components.Clear();
            _spareObjectLists.Push(snapshot);
            _spareComponentLists.Push(components);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        // The one place that decides whether a behaviour runs. It compares the wanted state with
        // isRunning, so repeated calls with no change send no callbacks.
        bool shouldRun = b.IsAlive && b.enabled && b.gameObject.activeInHierarchy;
        if (shouldRun == b.isRunning) return;
        if (shouldRun)
        {
            // The flag and the lists are set before OnEnable, so if that callback disables the
            // behaviour, Stop finds everything in place to undo.
            b.isRunning = true;
            if (b.callbacks.update) _updates.Add(b);
            if (b.callbacks.fixedUpdate) _fixedUpdates.Add(b);
            if (b.callbacks.lateUpdate) _lateUpdates.Add(b);
            if (!b.started) _pendingStarts.Add(b);
            try { b.CallOnEnable(); }
            catch (Exception e) { Log.Error($"OnEnable of {b.GetType().Name} on {b.name} failed: {e}"); }
        }
        else Stop(b);
    }

    private void Stop(Behaviour b)
    {
        // Teardown also calls this for behaviours that are already disabled; the test keeps
        // OnDisable from being sent twice.
        if (!b.isRunning) return;
        b.isRunning = false;
        _updates.Remove(b);
        _fixedUpdates.Remove(b);
        _lateUpdates.Remove(b);
        // This happens on a plain disable too, not only on destruction.
        Coroutines.StopAll(b);
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Error($"OnDisable of {b.GetType().Name} on {SafeName(b)} failed: {e}"); }
    }

    private static string SafeName(Component c) => c.gameObject.name;

    // ---- destruction ------------------------------------------------------------------------------

    internal void DestroyNow(EngineObject obj)
    {
        if (!obj.IsAlive) return;
        layoutStamp++;
        // A destroyed game object takes its children and their components with it at once, so all
        // of them read as absent before the teardown at the end of the frame.
        if (obj is GameObject go) MarkTreeDestroyed(go);
        else if (obj is Transform t) MarkTreeDestroyed(t.gameObject); // destroying a transform destroys its object
        else obj.MarkDestroyed();
        _destroyQueue.Add(obj);
    }

    private static void MarkTreeDestroyed(GameObject go)
    {
        go.MarkDestroyed();
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) components[i].MarkDestroyed();
        for (int i = 0; i < go.transform.childCount; i++) MarkTreeDestroyed(go.transform.GetChild(i).gameObject);
    }

    /// <summary>
    /// Measured in scaled time: a delay of 0.5 asked for at 3.0 is due at the first EndFrame where
    /// time has reached 3.5, and a pause holds it back.
    /// </summary>
    internal void ScheduleDestroy(EngineObject obj, float delay) => _delayedDestroys.Add((obj, Time.time + delay));

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        float now = Time.time;
        // Backwards, so RemoveAt does not shift entries still to be visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            (EngineObject obj, float at) = _delayedDestroys[i];
            if (at > now) continue;
            _delayedDestroys.RemoveAt(i);
            if (obj.IsAlive) DestroyNow(obj);
        }
    }

    private void FlushDestroyQueue()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            layoutStamp++;
            // Destroys asked for by OnDestroy go into the emptied queue and form the next batch.
            // Within a batch the order of requests holds, so a child destroyed before its parent
            // is detached before the parent's children are walked.
            EngineObject[] batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (EngineObject obj in batch)
            {
                if (obj is GameObject go) TearDown(go, detach: true);
                else if (obj is Transform t) TearDown(t.gameObject, detach: true);
                else if (obj is Component c) TearDownComponent(c);
            }
        }
    }

    private void TearDownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // Stop comes first so that OnDisable precedes OnDestroy. A behaviour that never woke
            // gets neither.
            Stop(b);
            if (b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Error($"OnDestroy of {b.GetType().Name} failed: {e}"); }
            }
        }
        // Only after the callbacks, so during OnDestroy the component is still listed on its
        // object.
        c.gameObject.RemoveComponent(c);
        _componentDestroyed?.Invoke(c);
    }

    private void TearDown(GameObject go, bool detach)
    {
        // Children go before their parent. They are not detached, since the whole branch is cut
        // off at its top, and so childCount stays steady during the walk.
        for (int i = go.transform.childCount - 1; i >= 0; i--) TearDown(go.transform.GetChild(i).gameObject, detach: false);
        // By index: a foreach over the read-only list boxes its enumerator, for every object destroyed.
        IReadOnlyList<Component> components = go.Components;
        // A separate pass, so all behaviours of this object have stopped before the first
        // OnDestroy among them.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b) Stop(b);
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Behaviour b && b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Error($"OnDestroy of {b.GetType().Name} failed: {e}"); }
            }
            _componentDestroyed?.Invoke(c);
        }
        // Only the top of the destroyed branch is unlinked: from its parent if it has one,
        // otherwise from the scene's list of roots.
        if (detach)
        {
            Transform? parent = go.transform.parent;
            if (parent is not null) parent.DetachChildOnDestroy(go.transform);
            else go.scene?.RemoveRoot(go);
        }
    }

    private Action<Component>? _componentDestroyed;

    /// <summary>Systems that keep their own registries (colliders, renderers) hear of every destroyed component.</summary>
    public event Action<Component> ComponentDestroyed
    {
        add => _componentDestroyed += value;
        remove => _componentDestroyed -= value;
    }

    internal void UnloadScene(Scene scene)
    {
        // Systems hear of it first, while the scene's objects are still alive.
        ForEachSystem(s => s.OnSceneUnloading(scene), "OnSceneUnloading");
        // A copy, because TearDown removes each root from the scene's own list.
        foreach (GameObject root in scene.Roots.ToArray())
        {
            // A root destroyed earlier is already in the queue; the flush below tears it down.
            if (!root.IsAlive) continue;
            MarkTreeDestroyed(root);
            TearDown(root, detach: true);
        }
        FlushDestroyQueue();
    }

    internal void NotifySceneLoaded(Scene scene) => ForEachSystem(s => s.OnSceneLoaded(scene), "OnSceneLoaded");

    // ---- finding objects --------------------------------------------------------------------------

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (Scene s in Scenes.LoadedScenes())
            foreach (GameObject root in s.Roots)
            {
                GameObject? found = FindIn(root, match);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        // Leaves out the whole branch, so nothing below a dead or inactive object is tested. The
        // search is depth first, and a parent is tried before its children.
        if (!go.IsAlive || !go.activeInHierarchy) return null;
        if (match(go)) return go;
        for (int i = 0; i < go.transform.childCount; i++)
        {
            GameObject? found = FindIn(go.transform.GetChild(i).gameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    internal List<GameObject> FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (Scene s in Scenes.LoadedScenes())
            foreach (GameObject root in s.Roots) CollectIn(root, match, list);
        return list;
    }

    private static void CollectIn(GameObject go, Func<GameObject, bool> match, List<GameObject> list)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        // Unlike FindIn, the walk goes on below a match, so nested matches are collected as well.
        if (match(go)) list.Add(go);
        for (int i = 0; i < go.transform.childCount; i++) CollectIn(go.transform.GetChild(i).gameObject, match, list);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (Scene s in Scenes.LoadedScenes())
            foreach (GameObject root in s.Roots)
            {
                if (!root.IsAlive) continue;
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null && (includeInactive || found is not Behaviour { enabled: false })) return found;
            }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (Scene s in Scenes.LoadedScenes())
            foreach (GameObject root in s.Roots)
                if (root.IsAlive) root.CollectInChildren(list, includeInactive);
        // The enabled flag is checked here, after collecting; components that are not behaviours
        // have no such flag and stay.
        if (!includeInactive) list.RemoveAll(static c => c is Behaviour { enabled: false });
        return list;
    }

    // ---- application events -----------------------------------------------------------------------

    /// <summary>Tells every running behaviour that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        // Pause is sent as the opposite of focus: losing focus gives focus false, then pause true.
        ForEachRunning(b => { b.CallOnApplicationFocus(focused); b.CallOnApplicationPause(!focused); });
    }

    /// <summary>Sends OnApplicationQuit to every running behaviour; hosts call it once before disposing.</summary>
    public void SendApplicationQuit()
    {
        QuitRequested = true;
        ForEachRunning(static b => b.CallOnApplicationQuit());
        // After the callbacks, so settings changed in OnApplicationQuit are saved too.
        _settings?.Save();
    }

    private void ForEachRunning(Action<Behaviour> call)
    {
        // Both levels are copied, since a callback may load scenes or change the hierarchy.
        foreach (Scene s in Scenes.LoadedScenes().ToArray())
            foreach (Behaviour b in s.Roots.SelectMany(static r => r.GetComponentsInChildren<Behaviour>()).ToArray())
            {
                // Checked just before the call, as an earlier callback may have stopped this one.
                if (!b.isRunning) continue;
                try { call(b); }
                catch (Exception e) { Log.Error($"{b.GetType().Name} on {b.name} failed: {e}"); }
            }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Systems may use the static facades while they are disposed.
        MakeCurrent();
        foreach (EngineSystem s in _systems)
        {
            try { s.Dispose(); }
            catch (Exception e) { Log.Error($"Dispose of {s.GetType().Name} failed: {e}"); }
        }
        // Services go after the systems, which may still need them in their own Dispose.
        foreach (object service in _services.Values)
            if (service is IDisposable d) d.Dispose();
        // Leaves the slot alone if another runtime has become current on this thread meanwhile.
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
