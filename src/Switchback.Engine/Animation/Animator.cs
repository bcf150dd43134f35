/*
 * Plays state machines on game objects and writes the blended result to their properties.
 * AnimationSystem walks the enabled animators and calls Update on each, which first steps the
 * layers (advance time, fire events, pick a transition) and then samples them in Apply. Curves
 * meet in numbered slots: Bind gives each animated property one slot, Sample adds weighted values
 * into it, and Apply blends the layers and hands the result to the slot's setter, with transform
 * channels collected in sinks and flushed last. Parameters live in parallel arrays that Rebind
 * builds from the controller, so a controller has to be assigned before parameters or states can
 * be used.
 */
using System.Reflection;

namespace Switchback.Engine;

public enum AnimatorUpdateMode { Normal = 0, AnimatePhysics = 1, UnscaledTime = 2 }

/// <summary>What a layer is playing: the state, how far through it (1 = one full play; loops keep counting).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name, _layer, _tag;

    internal AnimatorStateInfo(AnimatorState? state, string layer, float time)
    {
        _name = state?.name ?? "";
        _layer = layer;
        _tag = state?.tag ?? "";
        length = state?.length ?? 0f;
        // Not wrapped for loops: 3 seconds into a state of length 2 gives 1.5, so the whole part
        // counts finished plays.
        normalizedTime = state is null ? 0f : time / state.length;
        loop = state?.loop ?? false;
        speed = state?.speed ?? 1f;
        shortNameHash = Animator.StringToHash(_name);
        // Hashed from "Layer.State", so it can be compared with StringToHash of that same text.
        fullPathHash = Animator.StringToHash(layer + "." + _name);
        tagHash = Animator.StringToHash(_tag);
    }

    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }
    public float speed { get; }
    public int shortNameHash { get; }
    public int fullPathHash { get; }
    public int tagHash { get; }

    /// <summary>The state's name, or "Layer.State".</summary>
    public bool IsName(string name) => name == _name || (name.Length == _layer.Length + 1 + _name.Length
        && name.StartsWith(_layer, StringComparison.Ordinal) && name[_layer.Length] == '.' && name.EndsWith(_name, StringComparison.Ordinal));

    public bool IsTag(string tag) => tag == _tag;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameters, runs each layer's state
/// machine, samples clips (cross-fading curve values during transitions and blending layers by weight),
/// calls clip samplers and fires animation events. Stepped after Update by <see cref="AnimationSystem"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Playback of one layer. The next and fade fields mean something only while transitioning is
    /// true; current keeps playing beside next until the fade ends.
    /// </summary>
    private sealed class LayerState
    {
        public AnimatorControllerLayer layer = null!;
        public float weight;
        public AnimatorState? current, next;
        /// <summary>
        /// All in seconds. The two state times run on past the clip's length, because events and
        /// exit times need the unwrapped value; ClipTime wraps or clamps them when sampling.
        /// </summary>
        public float time, nextTime, fade, fadeDuration;
        public bool transitioning;
        // A state just entered fires its events at the entry time on its first step.
        public bool fresh, nextFresh;
    }

    /// <summary>
    /// A clip's curves paired with the slots they feed, in the order of the clip's bindings.
    /// </summary>
    private sealed class BoundClip
    {
        public (int slot, AnimationCurve curve)[] channels = [];
    }

    private AnimatorController? _controller;
    private LayerState[] _layers = [];
    /// <summary>
    /// Name to index into _params, _floats, _ints and _bools, which run in parallel. A parameter
    /// uses the value array of its own type, and triggers share _bools with the bools.
    /// </summary>
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _paramByHash = new();
    private AnimatorControllerParameter[] _params = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    /// <summary>
    /// What has already been logged, so a mistake repeated each frame is reported once until
    /// Rebind. States and events carry a prefix to keep them apart from parameter names.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    // Curve channels: one slot per animated property, shared by every clip that drives it.
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by slot. A null entry is a property that could not be found; it keeps its slot, so
    /// the search is not repeated for each clip that drives it.
    /// </summary>
    private readonly List<Action<float>?> _slotSetters = new();
    private readonly Dictionary<AnimationClip, BoundClip> _bound = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled by CurveBinding.Bind, one sink per animated transform, and flushed at the end of
    /// Apply.
    /// </summary>
    private readonly Dictionary<Transform, TransformSink> _sinks = new();
    /// <summary>
    /// Indexed by slot. _layerSum and _layerWeight gather one layer's weighted values and are back
    /// at zero once that layer is done; _final holds the blend of the layers so far and counts only
    /// where _finalSet is true.
    /// </summary>
    private float[] _final = [], _layerSum = [], _layerWeight = [];
    private bool[] _finalSet = [];
    /// <summary>
    /// The slots in use, so that Apply resets and writes those alone instead of walking the whole
    /// arrays.
    /// </summary>
    private readonly List<int> _layerTouched = new(), _finalTouched = new();

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        // Assigning rebinds even when the controller is the same one, so states and parameters
        // return to their defaults.
        set
        {
            _controller = value;
            Rebind();
        }
    }

    public bool isInitialized => _controller is not null;
    public int layerCount => _layers.Length;
    public AnimatorControllerParameter[] parameters => (AnimatorControllerParameter[])_params.Clone();
    public int parameterCount => _params.Length;

    // Every clip the controller can play is bound once it is built: binding allocates, and a pooled copy would
    // otherwise bind each of its clips at its first play, mid-ride.
    protected override void Awake()
    {
        // A controller assigned later is not bound here; Sample then binds its clips as they first
        // play.
        if (_controller is null) return;
        foreach (AnimatorControllerLayer layer in _controller.layers)
            foreach (AnimatorState state in layer.stateMachine.states)
                if (state.motion is { bindings.Count: > 0 } clip) Bind(clip);
        _ = _sinks.Values; // the view is made at its first use, which would be the first frame this plays
    }

    protected override void OnEnable() => OwnerRuntime.GetSystem<AnimationSystem>().Add(this);
    protected override void OnDisable() => OwnerRuntime.GetSystem<AnimationSystem>().Remove(this);

    /// <summary>A stable number for a name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a, applied to whole UTF-16 characters. string.GetHashCode would not do, as .NET
        // seeds it differently in each process. The multiplication is meant to overflow, hence
        // unchecked.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    /// <summary>Back to the default states and parameter values; curve bindings are looked up again.</summary>
    public void Rebind()
    {
        // The bound clips hold slot numbers that index the setters, and the setters hold the
        // sinks, so these are cleared together; keeping one of them would leave clips writing to
        // the wrong property.
        _paramIndex.Clear();
        _paramByHash.Clear();
        _warned.Clear();
        _bound.Clear();
        _slotIndex.Clear();
        _slotSetters.Clear();
        _sinks.Clear();
        // With the name and hash tables empty, parameter lookups find nothing, so the old value
        // arrays can stay.
        if (_controller is null) { _layers = []; _params = []; return; }
        // A copy: parameters added to the controller afterwards are not seen until the next
        // Rebind.
        _params = _controller.parameters.ToArray();
        _floats = new float[_params.Length]; _ints = new int[_params.Length]; _bools = new bool[_params.Length];
        for (int i = 0; i < _params.Length; i++)
        {
            // When two parameters share a name, the later one wins here and in the hash table.
            _paramIndex[_params[i].name] = i;
            _paramByHash[StringToHash(_params[i].name)] = i;
            _floats[i] = _params[i].defaultFloat; _ints[i] = _params[i].defaultInt; _bools[i] = _params[i].defaultBool;
        }
        _layers = new LayerState[_controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorControllerLayer l = _controller.layers[i];
            // The first layer has weight 1 whatever its default weight says, since the others
            // blend over it.
            _layers[i] = new LayerState { layer = l, weight = i == 0 ? 1f : l.defaultWeight, current = l.stateMachine.defaultState };
            StartState(_layers[i], l.stateMachine.defaultState, 0f);
        }
    }

    /// <summary>
    /// Back to the default states and parameter values as <see cref="Rebind"/> does, keeping the curve bindings:
    /// for objects used again from a pool, which would otherwise bind their clips anew each time.
    /// </summary>
    public void ResetState()
    {
        for (int i = 0; i < _params.Length; i++)
        {
            _floats[i] = _params[i].defaultFloat; _ints[i] = _params[i].defaultInt; _bools[i] = _params[i].defaultBool;
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerState ls = _layers[i];
            // The same rule as in Rebind: the first layer is at full weight.
            ls.weight = i == 0 ? 1f : ls.layer.defaultWeight;
            ls.next = null;
            ls.nextTime = ls.fade = ls.fadeDuration = 0f;
            // The transition has to be dropped here, because StartState sets only the current
            // state, its time and its fresh flag.
            ls.transitioning = ls.nextFresh = false;
            StartState(ls, ls.layer.stateMachine.defaultState, 0f);
        }
    }

    // ---- parameters ---------------------------------------------------------------------------

    private int Param(string name, AnimatorControllerParameterType type)
    {
        // A parameter of another type counts as missing: SetFloat on a bool logs once and changes
        // nothing.
        if (_paramIndex.TryGetValue(name, out int i) && _params[i].type == type) return i;
        if (_warned.Add(name)) Log.Info($"Animator on {gameObject.name}: parameter '{name}' does not exist.");
        return -1;
    }

    /// <summary>
    /// Unlike the lookup by name, an unknown id is ignored without a log entry.
    /// </summary>
    private int Param(int id, AnimatorControllerParameterType type) =>
        _paramByHash.TryGetValue(id, out int i) && _params[i].type == type ? i : -1;

    // By hash (Animator.StringToHash), for callers that keep the ids.
    public void SetFloat(int id, float value) { int i = Param(id, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(int id) { int i = Param(id, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public void SetInteger(int id, int value) { int i = Param(id, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(int id) { int i = Param(id, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public void SetBool(int id, bool value) { int i = Param(id, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(int id) { int i = Param(id, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }
    public void SetTrigger(int id) { int i = Param(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(int id) { int i = Param(id, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }

    public void SetFloat(string name, float value) { int i = Param(name, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }

    /// <summary>Moves the float toward <paramref name="value"/>, reaching most of the way in <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        // Exponential approach: after dampTime seconds the gap has shrunk to e^-3, so about 95% is
        // covered. The result does not depend on the frame rate, since two half steps multiply to
        // the same factor. A dampTime of zero or less sets the value at once, which also avoids
        // dividing by zero.
        _floats[i] = dampTime <= 0f ? value : Mathf.Lerp(_floats[i], value, 1f - MathF.Exp(-deltaTime / dampTime * 3f));
    }

    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string name) { int i = Param(name, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }

    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _paramIndex.TryGetValue(name, out int i) && _params[i].type == AnimatorControllerParameterType.Trigger && _bools[i];

    // ---- layers and states --------------------------------------------------------------------

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // The cast turns a negative index into a huge one, so a single comparison checks both
        // ends. Layer 0 is refused because it stays at weight 1.
        if ((uint)layer < (uint)_layers.Length && layer > 0) _layers[layer].weight = Mathf.Clamp01(weight);
    }

    public string GetLayerName(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].layer.name : "";

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].layer.name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// An index outside the layers gives the default struct instead of throwing.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        (uint)layer < (uint)_layers.Length ? new(_layers[layer].current, _layers[layer].layer.name, _layers[layer].time) : default;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].transitioning
            ? new(_layers[layer].next, _layers[layer].layer.name, _layers[layer].nextTime) : default;

    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].transitioning;

    public bool HasState(int layer, string stateName) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].layer.stateMachine.FindState(stateName) is not null;

    /// <summary>Jumps to a state (on <paramref name="layer"/>, or the first layer that has it when -1).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out LayerState? ls, out AnimatorState? state)) return;
        // A cross-fade in progress is abandoned, so the new state starts at full weight.
        ls.transitioning = false;
        ls.next = null;
        // Negative infinity stands for no time given and starts at 0; otherwise 0.25 in a state of
        // 2 seconds starts at 0.5 seconds.
        float start = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime * state.length;
        StartState(ls, state, start);
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!FindState(stateName, layer, out LayerState? ls, out AnimatorState? state)) return;
        // 0.25 with a current state of 2 seconds fades for 0.5 seconds. With no current state the
        // length does not matter, as BeginTransition then switches at once.
        BeginTransition(ls, state, normalizedTransitionDuration * (ls.current?.length ?? 1f), normalizedTimeOffset);
    }

    /// <summary>
    /// The duration is in seconds here, but the offset is still a fraction of the target state's
    /// length.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!FindState(stateName, layer, out LayerState? ls, out AnimatorState? state)) return;
        BeginTransition(ls, state, fixedTransitionDuration, normalizedTimeOffset);
    }

    private bool FindState(string stateName, int layer, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LayerState? ls,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimatorState? state)
    {
        string shortName = stateName;
        int dot = stateName.LastIndexOf('.');
        for (int i = 0; i < _layers.Length; i++)
        {
            // With a layer of -1 the layers are searched in order and the first match is taken.
            if (layer >= 0 && i != layer) continue;
            AnimatorStateMachine sm = _layers[i].layer.stateMachine;
            // The whole name is tried first, so a state with a dot in its name is found. Only then
            // is the text before the last dot compared with the layer's name and the rest looked
            // up.
            state = sm.FindState(stateName) ?? (dot > 0 && stateName[..dot] == _layers[i].layer.name ? sm.FindState(stateName[(dot + 1)..]) : null);
            if (state is not null) { ls = _layers[i]; return true; }
        }
        if (_warned.Add("state:" + shortName)) Log.Info($"Animator on {gameObject.name}: state '{stateName}' could not be found.");
        ls = null; state = null;
        return false;
    }

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>).</summary>
    public void Update(float deltaTime)
    {
        if (_controller is null) return;
        float dt = deltaTime * speed;
        // The layers step in order before anything is sampled. A trigger consumed by one layer is
        // therefore already cleared when the next layer tests it, and a transition begun now shows
        // in this frame's pose.
        for (int i = 0; i < _layers.Length; i++) StepLayer(_layers[i], dt);
        Apply();
    }

    private void StepLayer(LayerState ls, float dt)
    {
        AnimatorState? cur = ls.current;
        if (cur is null) return;
        float prev = ls.time;
        ls.time += dt * StateSpeed(cur);
        // FireEvents leaves out the start of its interval, so that an event on the border of two
        // steps fires once. A fresh state moves the start back a little; without that an event at
        // time 0 would not fire.
        FireEvents(cur, ls.fresh ? prev - 1e-6f : prev, ls.time);
        ls.fresh = false;
        if (ls.transitioning)
        {
            AnimatorState next = ls.next!;
            float nprev = ls.nextTime;
            ls.nextTime += dt * StateSpeed(next);
            FireEvents(next, ls.nextFresh ? nprev - 1e-6f : nprev, ls.nextTime);
            ls.nextFresh = false;
            // The fade runs on the animator's time, without the speed of either state.
            ls.fade += dt;
            if (ls.fade >= ls.fadeDuration) Finish(ls);
            // No transition is chosen while one is running, nor in the step that ends it; Play and
            // the cross-fade calls can still replace it.
            return;
        }
        // The times before and after this step are passed as fractions of the length, so that an
        // exit time crossed within the step is noticed.
        AnimatorStateTransition? t = Choose(ls, cur, prev / cur.length, ls.time / cur.length);
        if (t is null) return;
        // Cleared before the transition begins, so that one trigger causes one transition in this
        // layer.
        Consume(t);
        AnimatorState dest = t.destinationState!;
        // Seconds if fixed, otherwise a fraction of the state being left: 0.25 of 2 seconds is
        // 0.5.
        float duration = t.hasFixedDuration ? t.duration : t.duration * cur.length;
        BeginTransition(ls, dest, duration, t.offset);
    }

    private float StateSpeed(AnimatorState s)
    {
        float sp = s.speed;
        // The parameter multiplies the state's own speed; a name that is not found leaves that
        // speed as it is.
        if (s.speedParameter is not null && _paramIndex.TryGetValue(s.speedParameter, out int i)) sp *= _floats[i];
        return sp;
    }

    private void BeginTransition(LayerState ls, AnimatorState dest, float duration, float offset)
    {
        // With nothing to fade from, or no time to do it in, the state is entered directly. This
        // also guarantees that fadeDuration is above zero whenever transitioning is true, which
        // the division in Apply relies on.
        if (duration <= 0f || ls.current is null)
        {
            ls.transitioning = false;
            StartState(ls, dest, offset * dest.length);
            return;
        }
        // If a fade was already running, its target is replaced and the new fade starts from the
        // current state at full weight.
        ls.next = dest;
        ls.nextTime = offset * dest.length;
        ls.fade = 0f;
        ls.fadeDuration = duration;
        ls.transitioning = true;
        ls.nextFresh = true;
    }

    private void Finish(LayerState ls)
    {
        ls.current = ls.next;
        // The target has been playing during the fade, so it carries on from its own time instead
        // of starting again.
        ls.time = ls.nextTime;
        ls.fresh = ls.nextFresh;
        ls.next = null;
        ls.transitioning = false;
    }

    /// <summary>
    /// Leaves the transition fields alone; callers that may interrupt a fade clear transitioning
    /// first.
    /// </summary>
    private void StartState(LayerState ls, AnimatorState? state, float time)
    {
        ls.current = state;
        ls.time = time;
        ls.fresh = true;
    }

    private AnimatorStateTransition? Choose(LayerState ls, AnimatorState cur, float prevN, float nowN)
    {
        // Transitions from any state are tried before the state's own, and within each list the
        // first that passes wins, so list order is priority.
        foreach (AnimatorStateTransition t in ls.layer.stateMachine.anyStateTransitions)
        {
            // Without this check an any-state transition whose condition stays true would restart
            // its own target over and over.
            if (t.destinationState is null || (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, cur))) continue;
            if (Passes(t, cur, prevN, nowN)) return t;
        }
        foreach (AnimatorStateTransition t in cur.transitions)
            if (t.destinationState is not null && Passes(t, cur, prevN, nowN)) return t;
        return null;
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState cur, float prevN, float nowN)
    {
        // Exit time and conditions must be met in the same step. With neither, the transition
        // passes at the first chance.
        if (t.hasExitTime && !ExitReached(t.exitTime, cur.loop, prevN, nowN)) return false;
        foreach (AnimatorCondition c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    /// <summary>A fractional exit time on a looping state is met once per loop; otherwise from that time on.</summary>
    private static bool ExitReached(float exitTime, bool loop, float prevN, float nowN)
    {
        // Exit times of 1 or more are not repeated per loop: 1.5 is met from halfway through the
        // second play onwards.
        if (!loop || exitTime >= 1f) return nowN >= exitTime;
        // Finds the latest loop's exit point and asks whether this step crossed it. For exit time
        // 0.75 and a step from 1.70 to 1.80, k is 1 and the point is 1.75, so it is met; the step
        // from 1.80 to 1.90 is not, and the next chance is 2.75.
        float k = MathF.Floor(nowN - exitTime);
        if (k < 0f) return false;
        float at = exitTime + k;
        return at > prevN && at <= nowN;
    }

    private bool Holds(AnimatorCondition c)
    {
        // A condition on an unknown parameter fails, which blocks its transition.
        if (!_paramIndex.TryGetValue(c.parameter, out int i)) return false;
        switch (_params[i].type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                // Any mode other than IfNot asks for true.
                return c.mode == AnimatorConditionMode.IfNot ? !_bools[i] : _bools[i];
            case AnimatorControllerParameterType.Float:
                // Floats can only be compared as greater or less; an equality mode does not hold.
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => _floats[i] > c.threshold,
                    AnimatorConditionMode.Less => _floats[i] < c.threshold,
                    _ => false,
                };
            default:
                // Equality drops the fraction of the threshold, while greater and less compare
                // against the threshold as it is.
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => _ints[i] > c.threshold,
                    AnimatorConditionMode.Less => _ints[i] < c.threshold,
                    AnimatorConditionMode.Equals => _ints[i] == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => _ints[i] != (int)c.threshold,
                    _ => false,
                };
        }
    }

    private void Consume(AnimatorStateTransition t)
    {
        // Only triggers are reset; bools keep their value for later tests.
        foreach (AnimatorCondition c in t.conditions)
            if (_paramIndex.TryGetValue(c.parameter, out int i) && _params[i].type == AnimatorControllerParameterType.Trigger) _bools[i] = false;
    }

    // ---- sampling -----------------------------------------------------------------------------

    private void Apply()
    {
        // Undoes the marks of the previous Apply, so a property that nothing drives this time is
        // left alone.
        foreach (int s in _finalTouched) _finalSet[s] = false;
        _finalTouched.Clear();
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerState ls = _layers[li];
            // A layer at weight 0 is neither sampled nor given its sampler call, though StepLayer
            // has still advanced it and fired its events.
            if (ls.current is null || (li > 0 && ls.weight <= 0f)) continue;
            float fade = ls.transitioning ? Mathf.Clamp01(ls.fade / ls.fadeDuration) : 0f;
            // The two states' weights add up to 1: a quarter of the way through the fade they are
            // 0.75 and 0.25.
            Sample(ls.current, ls.time, 1f - fade);
            if (ls.transitioning) Sample(ls.next!, ls.nextTime, fade);
            float w = li == 0 ? 1f : ls.weight;
            foreach (int s in _layerTouched)
            {
                // Dividing by the gathered weight matters when only one of the two states drives
                // the property: a value of 10 at weight 0.3 sums to 3 and comes back as 10. With
                // both, 10 at 0.7 and 20 at 0.3 give 13.
                float v = _layerSum[s] / _layerWeight[s];
                // Blends over the layers below: 10 from below and 20 here at weight 0.25 give
                // 12.5. If no lower layer drove the slot, the value is taken whole, whatever the
                // weight.
                if (_finalSet[s]) _final[s] = Mathf.Lerp(_final[s], v, w);
                else { _final[s] = v; _finalSet[s] = true; _finalTouched.Add(s); }
                // Back to zero for the next layer, since Sample reads a zero weight as a slot not
                // yet touched.
                _layerSum[s] = 0f; _layerWeight[s] = 0f;
            }
            _layerTouched.Clear();
            // Only one sampler runs per layer, because its effect cannot be blended; the target
            // takes over halfway through the fade.
            AnimatorState dominant = ls.transitioning && fade >= 0.5f ? ls.next! : ls.current;
            float dominantTime = ReferenceEquals(dominant, ls.current) ? ls.time : ls.nextTime;
            if (dominant.motion?.sampler is { } sampler)
            {
                // Samplers run before the curve values are written, so a curve wins where both set
                // the same property. An exception is logged and the other layers still get
                // applied.
                try { sampler(this, ClipTime(dominant, dominantTime)); }
                catch (Exception e) { Log.Error($"Clip {dominant.motion.name} on {gameObject.name} failed: {e}"); }
            }
        }
        // Setters for transforms only store the channel in a sink, so the flush has to come after
        // this loop.
        foreach (int s in _finalTouched) _slotSetters[s]?.Invoke(_final[s]);
        foreach (TransformSink sink in _sinks.Values) sink.Flush();
    }

    private static float ClipTime(AnimatorState s, float time)
    {
        float len = s.length;
        // The cycle offset is a fraction of the length: time 1.8 with offset 0.25 and length 2
        // gives 2.3, wrapped to 0.3. A state that does not loop ignores the offset and holds its
        // last pose.
        return s.loop ? Mathf.Repeat(time + s.cycleOffset * len, len) : Mathf.Clamp(time, 0f, len);
    }

    private void Sample(AnimatorState state, float time, float weight)
    {
        // Zero weights must stop here: they would leave the slot's total at 0, and Apply would
        // divide by it.
        if (state.motion is not { } clip || clip.bindings.Count == 0 || weight <= 0f) return;
        BoundClip bound = Bind(clip);
        float t = ClipTime(state, time);
        foreach ((int slot, AnimationCurve curve) in bound.channels)
        {
            // The first contribution in this layer registers the slot; later ones only add to it,
            // so it is listed once.
            if (_layerWeight[slot] == 0f) _layerTouched.Add(slot);
            _layerSum[slot] += curve.Evaluate(t) * weight;
            _layerWeight[slot] += weight;
        }
    }

    private BoundClip Bind(AnimationClip clip)
    {
        // The count check binds a clip again when curves have been added or removed since.
        if (_bound.TryGetValue(clip, out BoundClip? b) && b.channels.Length == clip.bindings.Count) return b;
        var channels = new List<(int, AnimationCurve)>();
        foreach (CurveBinding cb in clip.bindings)
        {
            // Clips that drive the same property of the same object build the same key and so
            // share a slot, which is what lets their values blend.
            string key = cb.path + "|" + cb.type.FullName + "|" + cb.property;
            if (!_slotIndex.TryGetValue(key, out int slot))
            {
                slot = _slotSetters.Count;
                _slotIndex[key] = slot;
                // Added even when null, to keep slot numbers equal to positions in the list.
                _slotSetters.Add(cb.Bind(transform, _sinks));
            }
            channels.Add((slot, cb.curve));
        }
        int n = _slotSetters.Count;
        // The arrays grow together and do not shrink, so a slot number fits all of them. Reserving
        // room in the lists here avoids allocating while playing.
        if (_final.Length < n)
        {
            Array.Resize(ref _final, n); Array.Resize(ref _finalSet, n);
            Array.Resize(ref _layerSum, n); Array.Resize(ref _layerWeight, n);
            _layerTouched.EnsureCapacity(n); _finalTouched.EnsureCapacity(n);
        }
        b = new BoundClip { channels = channels.ToArray() };
        _bound[clip] = b;
        return b;
    }

    // ---- events -------------------------------------------------------------------------------

    private void FireEvents(AnimatorState state, float from, float to)
    {
        // Covers the times after from, up to and including to. A paused or backward step fires
        // nothing.
        if (state.motion is not { } clip || clip.eventList.Count == 0 || to <= from) return;
        float len = state.length;
        foreach (AnimationEvent e in clip.eventList)
        {
            if (!state.loop)
            {
                // Time runs on past the end of a state that does not loop, but each event lies in
                // one interval only, so it does not repeat.
                if (e.time > from && e.time <= to && e.time <= len) Fire(e);
                continue;
            }
            // Every loop: the event at e.time + k * length for each whole k in (from, to].
            for (float k = MathF.Max(0f, MathF.Floor((from - e.time) / len)); ; k++)
            {
                // With length 2, an event at 0.5 and a step from 1.9 to 4.6, k starts at 0: 0.5 is
                // too early, 2.5 and 4.5 fire, and 6.5 ends the loop. A long step thus fires the
                // event once for each loop it covers.
                float at = e.time + k * len;
                if (at > to) break;
                if (at > from) Fire(e);
            }
        }
    }

    /// <summary>A receiver method and the type of its one parameter (null for none), found once per behaviour type.</summary>
    private readonly record struct EventReceiver(MethodInfo? method, Type? parameter);

    /// <summary>
    /// Shared by all animators, so Receiver locks it. Types without a matching method are stored
    /// too, which saves repeating the reflection search.
    /// </summary>
    private static readonly Dictionary<(Type, string), EventReceiver> s_methods = new();
    /// <summary>
    /// Reused for each call with an argument, to avoid allocating an array per event.
    /// </summary>
    private readonly object?[] _eventArgument = new object?[1];

    private void Fire(AnimationEvent e)
    {
        // The event object belongs to the clip and is shared by the animators playing it, so a
        // receiver should read this during the call and not later.
        e.animatorFiring = this;
        try
        {
            if (e.callback is not null) { e.callback(e); return; }
            bool received = false;
            IReadOnlyList<Component> components = gameObject.Components;
            // Walks by index and reads the count each time, because a receiver may add or remove
            // components, which would break a foreach.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || !b.IsAlive || !b.isRunning) continue;
                EventReceiver r = Receiver(b.GetType(), e.functionName);
                if (r.method is null) continue;
                object?[]? args = null;
                if (r.parameter is not null)
                {
                    args = _eventArgument;
                    args[0] = Argument(r.parameter, e);
                }
                r.method.Invoke(b, args);
                received = true;
            }
            // Logged once per name, and only if no running behaviour took the event.
            if (!received && _warned.Add("event:" + e.functionName))
                Log.Info($"Animation event '{e.functionName}' on {gameObject.name} has no receiver.");
        }
        catch (Exception ex)
        {
            // Invoke wraps an exception from the receiver, so the inner one is logged. The try
            // surrounds the whole loop, so behaviours after the failing one do not get this event.
            Log.Error($"Animation event '{e.functionName}' on {gameObject.name} failed: {(ex as TargetInvocationException)?.InnerException ?? ex}");
        }
    }

    /// <summary>
    /// Receiver accepts only these four types, so the final null is not reached through Fire.
    /// </summary>
    private static object? Argument(Type t, AnimationEvent e) =>
        t == typeof(AnimationEvent) ? e : t == typeof(string) ? e.stringParameter : t == typeof(float) ? e.floatParameter : t == typeof(int) ? e.intParameter : null;

    private static EventReceiver Receiver(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out EventReceiver r)) return r;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // Overloads with other parameters are passed over; if several fit, the first one
            // reflection lists is used. Private methods count, but not those declared private in a
            // base class.
            MethodInfo? m = type.GetMethods(flags).FirstOrDefault(x => x.Name == name && x.GetParameters() is var p
                && (p.Length == 0 || (p.Length == 1 && (p[0].ParameterType == typeof(AnimationEvent) || p[0].ParameterType == typeof(string)
                    || p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(int)))));
            ParameterInfo[]? ps = m?.GetParameters();
            r = new EventReceiver(m, ps is { Length: 1 } ? ps[0].ParameterType : null);
            s_methods[(type, name)] = r;
            return r;
        }
    }
}

/// <summary>Steps every enabled animator after Update (physics-mode animators after each fixed step).</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly IndexedList<Animator> _animators = new(256);
    /// <summary>
    /// Working copy shared by PostUpdate and FixedStep, which each fill it anew.
    /// </summary>
    private Animator[] _scratch = new Animator[256];

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    public override void PostUpdate()
    {
        // Events and samplers run game code that may disable or destroy animators: walk a copy.
        TimeState t = Runtime.Time;
        int n = _animators.Snapshot(ref _scratch);
        for (int i = 0; i < n; i++)
        {
            Animator a = _scratch[i];
            // Emptied as it is read, so the array does not keep destroyed animators in memory.
            _scratch[i] = null!;
            // Checked again here because an animator stepped earlier in this loop may have
            // disabled or destroyed this one after the copy was made.
            if (a.updateMode == AnimatorUpdateMode.AnimatePhysics || !a.IsAlive || !a.isActiveAndEnabled) continue;
            Step(a, a.updateMode == AnimatorUpdateMode.UnscaledTime ? t.unscaledDeltaTime : t.frameDeltaTime);
        }
    }

    public override void FixedStep(float dt)
    {
        int n = _animators.Snapshot(ref _scratch);
        for (int i = 0; i < n; i++)
        {
            Animator a = _scratch[i];
            _scratch[i] = null!;
            // The same walk for the animators PostUpdate leaves out, so an animator is stepped by
            // one of the two according to its mode.
            if (a.updateMode == AnimatorUpdateMode.AnimatePhysics && a.IsAlive && a.isActiveAndEnabled) Step(a, dt);
        }
    }

    private static void Step(Animator a, float dt)
    {
        // Caught per animator, so that one failure does not stop the rest from being stepped.
        try { a.Update(dt); }
        catch (Exception e) { Log.Error($"Animator on {a.name} failed: {e}"); }
    }
}
