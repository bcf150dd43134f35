/*
 * Turns a property of a transform, rect transform, graphic, canvas group or image into a running
 * tween. The factories build a Tweener from a getter, a setter, an end value and an unclamped
 * lerp, and Tweens.Play ties it to the object and adds it to that object's runtime. The getter is
 * read when the tween begins, after any delay, and not at the call, so a tween in a sequence
 * starts from where the one before it left off. KillTweens matches by reference, so it needs the
 * same component the tween was made on.
 */
using Switchback.Engine.UI;

namespace Switchback.Engine.Tweening;

/// <summary>Tweens of the usual properties, each with its object as target (killed with it, or by KillTweens).</summary>
public static class TweenExtensions
{
    // ---- transforms -------------------------------------------------------------------------------

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Play(new Tweener<Vector3>(() => t.position, v => t.position = v, endValue, duration, Lerps.Vector3), t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Play(new Tweener<Vector3>(() => t.localPosition, v => t.localPosition = v, endValue, duration, Lerps.Vector3), t);

    /// <summary>
    /// Only x comes from the tween: the setter reads the position afresh at each step and writes y
    /// and z back unchanged, so an x and a y tween can run together.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform t, float endValue, float duration) =>
        Play(new Tweener<float>(() => t.localPosition.x, v => { Vector3 p = t.localPosition; p.x = v; t.localPosition = p; }, endValue, duration, Lerps.Float), t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float endValue, float duration) =>
        Play(new Tweener<float>(() => t.localPosition.y, v => { Vector3 p = t.localPosition; p.y = v; t.localPosition = p; }, endValue, duration, Lerps.Float), t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Play(new Tweener<Vector3>(() => t.localScale, v => t.localScale = v, endValue, duration, Lerps.Vector3), t);

    /// <summary>
    /// One factor for all three axes: 2 becomes the end scale (2, 2, 2), reached from whatever
    /// scale the object has when the tween begins, even an uneven one.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Turns to world euler angles (by the shortest way).</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Vector3 endValue, float duration) =>
        Play(new Tweener<Quaternion>(() => t.rotation, v => t.rotation = v, Quaternion.Euler(endValue), duration, Lerps.Rotation), t);

    /// <summary>
    /// The angles become one orientation at the call, so the end is a pose and not an amount of
    /// turning: 270 and -90 degrees about an axis end alike.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Vector3 endValue, float duration) =>
        Play(new Tweener<Quaternion>(() => t.localRotation, v => t.localRotation = v, Quaternion.Euler(endValue), duration, Lerps.Rotation), t);

    // ---- rect transforms --------------------------------------------------------------------------

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        Play(new Tweener<Vector2>(() => t.anchoredPosition, v => t.anchoredPosition = snapping ? Snap(v) : v, endValue, duration, Lerps.Vector2), t);

    /// <summary>
    /// Snapping rounds only what is written; the tween keeps working from its own unrounded
    /// progress, so rounding errors do not build up from step to step.
    /// </summary>
    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        Play(new Tweener<float>(() => t.anchoredPosition.x,
            v => { Vector2 p = t.anchoredPosition; p.x = snapping ? MathF.Round(v) : v; t.anchoredPosition = p; }, endValue, duration, Lerps.Float), t);

    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float endValue, float duration, bool snapping = false) =>
        Play(new Tweener<float>(() => t.anchoredPosition.y,
            v => { Vector2 p = t.anchoredPosition; p.y = snapping ? MathF.Round(v) : v; t.anchoredPosition = p; }, endValue, duration, Lerps.Float), t);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform t, Vector2 endValue, float duration, bool snapping = false) =>
        Play(new Tweener<Vector2>(() => t.sizeDelta, v => t.sizeDelta = snapping ? Snap(v) : v, endValue, duration, Lerps.Vector2), t);

    // ---- graphics and groups ----------------------------------------------------------------------

    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration) =>
        Play(new Tweener<Color>(() => g.color, v => g.color = v, endValue, duration, Lerps.Color), g);

    /// <summary>
    /// Reads the colour again at each step and replaces just its alpha, so a change of red, green
    /// or blue made meanwhile is kept.
    /// </summary>
    public static Tweener<float> TweenFade(this Graphic g, float endValue, float duration) =>
        Play(new Tweener<float>(() => g.color.a, v => g.color = g.color.WithAlpha(v), endValue, duration, Lerps.Float), g);

    public static Tweener<float> TweenFade(this CanvasGroup g, float endValue, float duration) =>
        Play(new Tweener<float>(() => g.alpha, v => g.alpha = v, endValue, duration, Lerps.Float), g);

    /// <summary>
    /// The end is held to 0..1 (1.4 becomes 1), but an ease that overshoots can still hand the
    /// setter a value outside that range.
    /// </summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Play(new Tweener<float>(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(endValue), duration, Lerps.Float), image);

    // ---- killing ----------------------------------------------------------------------------------

    /// <summary>Kills every tween of this object; returns how many.</summary>
    public static int KillTweens(this Component target, bool complete = false) =>
        target.OwnerRuntime.TryGetSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    private static T Play<T>(T tween, EngineObject target) where T : Tween => Tweens.Play(tween, target);

    /// <summary>
    /// MathF.Round takes halves to the even neighbour, so (2.5, 3.5) gives (2, 4).
    /// </summary>
    private static Vector2 Snap(Vector2 v) => new(MathF.Round(v.x), MathF.Round(v.y));
}
