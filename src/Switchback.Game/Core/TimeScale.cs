using System.Collections;

namespace Switchback.Game.Core;

/// <summary>
/// The game's speed: the one owner of the time scale. The time scale and the physics step change together,
/// 50 steps per second of game time.
/// <para>
/// Two kinds of writer meet here. <see cref="Set"/> is the ride's own scale (pause, death, checkpoint and
/// scene changes write it). <see cref="Hold"/> is a wish of one owner (a conversation) that lasts until that
/// owner lets go. The world runs at the smallest of them, so a pause (0) always wins, and closing the pause
/// gives back whatever the other owners still hold instead of blindly running the world at full speed.
/// </para>
/// </summary>
public static class TimeScale
{
    public const float StepsPerGameSecond = 50f;

    private sealed class State
    {
        public float ride = 1f;
        public float applied = 1f;
        public readonly Dictionary<object, float> holds = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly RuntimeLocal<bool> _paused = new();
    private static readonly RuntimeLocal<State> _state = new(() => new State());

    /// <summary>The ride is paused (its menu holds the time scale at 0): slow-motion effects leave it alone.</summary>
    public static bool isPaused
    {
        get => _paused.Value;
        set => _paused.Value = value;
    }

    /// <summary>The ride's own scale; owners' holds still keep the world at theirs when smaller.</summary>
    public static void Set(float scale)
    {
        _state.Value.ride = Sane(scale);
        Apply();
    }

    /// <summary>Keeps the world at most at <paramref name="scale"/> until <paramref name="owner"/> releases it.</summary>
    public static void Hold(object owner, float scale)
    {
        AdoptDirectWrite();
        _state.Value.holds[owner] = Sane(scale);
        Apply();
    }

    /// <summary>Gives back only <paramref name="owner"/>'s hold.</summary>
    public static void Release(object owner)
    {
        AdoptDirectWrite();
        if (_state.Value.holds.Remove(owner)) Apply();
    }

    /// <summary>What <paramref name="owner"/> holds, or null when it holds nothing.</summary>
    public static float? HeldBy(object owner) => _state.Value.holds.TryGetValue(owner, out float s) ? s : null;

    /// <summary>A new scene starts at full speed with nobody holding it.</summary>
    public static void Reset()
    {
        _state.Value.holds.Clear();
        _state.Value.ride = 1f;
        Apply();
    }

    /// <summary>
    /// Moves <paramref name="owner"/>'s hold from its current value (1 when it holds nothing) to
    /// <paramref name="target"/> over <paramref name="duration"/> real seconds with a smoothstep; the first
    /// frame applies the start value. With <paramref name="releaseAtEnd"/> the hold is given back at the end.
    /// Run it on the owner's behaviour: a destroyed owner stops its fade (the scene change resets the scale).
    /// </summary>
    public static IEnumerator Fade(object owner, float target, float duration, bool releaseAtEnd = false)
    {
        float from = HeldBy(owner) ?? 1f;
        target = Sane(target);
        for (float f = 0f; f < 1f; f += duration > 0f ? Time.unscaledDeltaTime / duration : 1f)
        {
            Hold(owner, Mathf.Lerp(from, target, Mathf.SmoothStep(0f, 1f, f)));
            yield return null;
        }
        if (releaseAtEnd) Release(owner);
        else Hold(owner, target);
    }

    private static float Sane(float scale) => float.IsFinite(scale) ? Mathf.Clamp(scale, 0f, 100f) : 1f;

    // A direct write to the platform's scale (a scene's start) is the ride's new scale: a hold must not bring
    // back the one before it.
    private static void AdoptDirectWrite()
    {
        State s = _state.Value;
        if (Time.timeScale != s.applied) s.ride = Sane(Time.timeScale);
    }

    private static void Apply()
    {
        State s = _state.Value;
        float scale = s.ride;
        foreach (float held in s.holds.Values) scale = MathF.Min(scale, held);
        Time.timeScale = s.applied = scale;
        // The platform keeps the step above a small minimum, and runs no steps at all while the scale is 0.
        Time.fixedDeltaTime = scale / StepsPerGameSecond;
    }
}
