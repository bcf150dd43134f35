namespace Switchback.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }
public enum AnimatorLayerBlendingMode { Override = 0, Additive = 1 }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>A test on a parameter: true/false for bools and triggers, a threshold for numbers.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;

    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode; this.threshold = threshold; this.parameter = parameter;
    }
}

/// <summary>
/// A move to another state when every condition holds and, with <see cref="hasExitTime"/>, once the source has
/// played to <see cref="exitTime"/> (normalised). The move cross-fades over <see cref="duration"/> seconds
/// (or that fraction of the source's length when <see cref="hasFixedDuration"/> is false). A trigger it tests is
/// consumed when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    public readonly List<AnimatorCondition> conditions = new();
    public AnimatorState? destinationState;
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration = 0.25f;
    public bool hasFixedDuration = true;
    /// <summary>Normalised start time in the destination.</summary>
    public float offset;
    /// <summary>For any-state transitions: may fire while already in the destination.</summary>
    public bool canTransitionToSelf = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    /// <summary>Fires on a trigger, or on a bool being true.</summary>
    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);
    public AnimatorStateTransition Greater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition Less(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);
    public AnimatorStateTransition EqualTo(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);
    public AnimatorStateTransition NotEqualTo(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);

    public AnimatorStateTransition ExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Duration(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        hasFixedDuration = true;
        return this;
    }
}

/// <summary>A state: a clip (or nothing), a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public readonly List<AnimatorStateTransition> transitions = new();
    public string name;
    public string tag = "";
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>A float parameter multiplying the speed, when set.</summary>
    public string? speedParameter;
    public float cycleOffset;

    public AnimatorState(string name, AnimationClip? motion = null) { this.name = name; this.motion = motion; }

    internal int nameHash => Animator.StringToHash(name);

    /// <summary>An empty state lasts one second.</summary>
    internal float length => motion is null ? 1f : MathF.Max(1e-4f, motion.length);
    internal bool loop => motion?.loop ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        transitions.Add(t);
        return t;
    }
}

/// <summary>The states of one layer, the default state, and the transitions from any state.</summary>
public sealed class AnimatorStateMachine
{
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    public AnimatorState? defaultState;

    /// <summary>Adds a state; the first one added is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        var s = new AnimatorState(name, motion);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in states)
            if (s.name == name) return s;
        return null;
    }
}

public sealed class AnimatorControllerLayer
{
    public string name;
    public float defaultWeight = 1f;
    public AnimatorLayerBlendingMode blendingMode = AnimatorLayerBlendingMode.Override;
    public readonly AnimatorStateMachine stateMachine = new();

    public AnimatorControllerLayer(string name) => this.name = name;
}

/// <summary>
/// A state machine described in code: parameters and layers of states. One controller may drive many
/// animators; each keeps its own parameters and times.
/// </summary>
public sealed class AnimatorController
{
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();
    public string name = "Controller";

    public AnimatorController() => layers.Add(new AnimatorControllerLayer("Base Layer"));

    /// <summary>The base layer's state machine.</summary>
    public AnimatorStateMachine stateMachine => layers[0].stateMachine;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (parameters.Exists(p => p.name == name)) return this;
        parameters.Add(new AnimatorControllerParameter { name = name, type = type });
        return this;
    }

    public AnimatorController AddParameter(AnimatorControllerParameter parameter)
    {
        parameters.RemoveAll(p => p.name == parameter.name);
        parameters.Add(parameter);
        return this;
    }

    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorControllerLayer(name) { defaultWeight = weight };
        layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null) => stateMachine.AddState(name, motion);
}
