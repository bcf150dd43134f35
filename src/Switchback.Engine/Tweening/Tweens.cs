/*
 * Creates tweens, registers them with a TweenSystem, and holds the lerps and chained settings they
 * use. Play is the way in for the tweens made here: it sets the target, picks the runtime and adds
 * the tween to that runtime's list. The tween first moves in a PostUpdate after the call, so
 * settings chained straight onto the returned object are in place before its first step. Kill,
 * KillAll, IsTweening and TotalPlayingTweens look only in the current runtime.
 */
namespace Switchback.Engine.Tweening;

/// <summary>Making and controlling tweens of the current runtime.</summary>
public static class Tweens
{
    private static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Play(new Tweener<float>(getter, setter, endValue, duration, Lerps.Float), null);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Play(new Tweener<Vector2>(getter, setter, endValue, duration, Lerps.Vector2), null);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Play(new Tweener<Vector3>(getter, setter, endValue, duration, Lerps.Vector3), null);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Play(new Tweener<Color>(getter, setter, endValue, duration, Lerps.Color), null);

    /// <summary>
    /// Already playing when returned, so add its tweens at once: an empty timeline with no delay
    /// completes at its first update.
    /// </summary>
    public static Sequence Sequence() => Play(new Sequence(), null);

    /// <summary>Kills the tweens of a target (or with that id); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => System.Kill(targetOrId, complete);

    public static void KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object targetOrId) => System.IsTweening(targetOrId);

    /// <summary>
    /// Paused tweens count too; tweens inside a sequence do not, only the sequence itself.
    /// </summary>
    public static int TotalPlayingTweens() => System.Count;

    internal static T Play<T>(T tween, object? target) where T : Tween
    {
        tween.target = target;
        // An engine object's tween goes to the object's own runtime, which is where KillTweens
        // searches; with any other target, or none, the current runtime plays it.
        Runtime rt = target is EngineObject o ? o.OwnerRuntime : Runtime.Current;
        rt.GetSystem<TweenSystem>().Add(tween);
        return tween;
    }
}

/// <summary>
/// None of these clamp t, so an ease can overshoot: Float from 10 to 20 at 1.1 gives 21.
/// </summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => Engine.Vector2.LerpUnclamped(a, b, t);
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 =
        static (a, b, t) => new Engine.Vector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static readonly Func<Color, Color, float, Color> Color =
        static (a, b, t) => new Engine.Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.SlerpUnclamped(a, b, t);
}

/// <summary>Chained settings of a tween; each returns the tween so calls read as one sentence.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        // EasedAt prefers a curve, so an old one must go or the new ease would have no effect.
        t.curve = null;
        return t;
    }

    /// <summary>Eases along a curve over 0..1 (time) to 0..1 (progress).</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t.curve = curve;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.delay = Math.Max(0f, seconds);
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        // Zero counts as one loop and any negative number is endless. With Yoyo an even count ends
        // at the start value: two loops go there and back.
        t.loops = loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>With true, plays on real time, so it keeps moving while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.unscaledTime = isIndependentUpdate;
        return t;
    }

    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T OnComplete<T>(this T t, Action callback) where T : Tween
    {
        // Replaces an earlier callback. Kill(true) runs it too, unless the tween loops for ever; a
        // plain Kill or a destroyed target does not.
        t.onComplete = callback;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action callback) where T : Tween
    {
        t.onUpdate = callback;
        return t;
    }

    public static T OnStart<T>(this T t, Action callback) where T : Tween
    {
        t.onStart = callback;
        return t;
    }

    public static T OnKill<T>(this T t, Action callback) where T : Tween
    {
        t.onKill = callback;
        return t;
    }

    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween
    {
        // Runs when a new loop is entered, not at the very end: three loops give at most two calls
        // per play.
        t.onStepComplete = callback;
        return t;
    }

    /// <summary>For coroutines: <c>yield return tween.WaitForCompletion();</c> waits until it completes or is killed.</summary>
    public static WaitUntil WaitForCompletion(this Tween t) => new(() => t.killed || t.completed);
}
