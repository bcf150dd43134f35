using System.Collections;
using Switchback.Engine.UI;

namespace Switchback.Game.Core;

/// <summary>Small shared helpers: fades, list shuffling, scene-surviving singletons.</summary>
public static class ExtensionMethods
{
    /// <summary>Fades <paramref name="canvasGroup"/> on <paramref name="mono"/>; see <see cref="C_Fade"/>.</summary>
    public static Coroutine? FadeTo(this CanvasGroup? canvasGroup, Behaviour mono, float targetAlpha, float duration,
        Action? callback = null, bool scaledTime = true)
    {
        if (!canvasGroup) return null;
        var group = canvasGroup!;
        if (!mono || !mono.isActiveAndEnabled)
        {
            group.alpha = targetAlpha;
            callback?.Invoke();
            return null;
        }
        return mono.StartCoroutine(C_Fade(() => group.alpha, a => group.alpha = a, () => group, targetAlpha, duration,
            callback, scaledTime));
    }

    /// <summary>Interactable and raycast blocking together; nothing for a missing group.</summary>
    public static void SetInteractable(this CanvasGroup? canvasGroup, bool value)
    {
        if (!canvasGroup) return;
        canvasGroup!.interactable = value;
        canvasGroup.blocksRaycasts = value;
    }

    /// <summary>
    /// A fade from the current alpha to <paramref name="targetAlpha"/> with a smooth-step curve, advanced by
    /// each frame's own delta (scaled or real), so its length never depends on the frame rate. A duration of 0
    /// or less is immediate; the fade stops, without its callback, when <paramref name="isAlive"/> turns false.
    /// </summary>
    internal static IEnumerator C_Fade(Func<float> getAlpha, Action<float> setAlpha, Func<bool> isAlive,
        float targetAlpha, float duration, Action? callback, bool scaledTime)
    {
        if (!isAlive()) yield break;
        if (duration > 0f && float.IsFinite(duration))
        {
            var start = getAlpha();
            for (var f = 0f; f < 1f;)
            {
                yield return null;
                if (!isAlive()) yield break;
                f += (scaledTime ? Time.deltaTime : Time.unscaledDeltaTime) / duration;
                setAlpha(Mathf.Lerp(start, targetAlpha, Mathf.SmoothStep(0f, 1f, f)));
            }
        }
        setAlpha(targetAlpha);
        callback?.Invoke();
    }

    /// <summary>Fisher–Yates shuffle in place with the runtime's seeded generator, so a seed replays it.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// Takes a singleton's place for an object that outlives scene loads: the first one alive keeps it, and a later
    /// copy (one placed again in a scene loaded after) destroys its own object. False for such a copy.
    /// </summary>
    public static bool ClaimPersistentInstance<T>(this RuntimeLocal<T?> instance, T self) where T : Behaviour
    {
        if (instance.Value is { IsAlive: true } other && other != self)
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        instance.Value = self;
        EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
