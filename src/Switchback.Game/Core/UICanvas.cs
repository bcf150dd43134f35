using System.Collections;

namespace Switchback.Game;

/// <summary>
/// The shared overlay canvas under the root: the circle wipe (closed hides the screen) and the black
/// screen. Scene changes close the wipe; the next scene opens it.
/// </summary>
public class UICanvas : Behaviour
{
    /// <summary>When set, the next ride start plays the short transition instead of the cassette.</summary>
    public bool shouldSkipTapeTransition;

    public bool isCircleClosed { get; private set; }

    public float blackScreenAlpha { get; private set; }

    private Coroutine? _blackScreenFade;

    protected override void Awake()
    {
        // The store hub has overlays of its own.
        if (SceneManager.GetActiveScene().name == "Store") gameObject.SetActive(false);
    }

    /// <summary>The circle wipe's "Closed" flag.</summary>
    public void SetCircleClosed(bool closed) => isCircleClosed = closed;

    public void SetBlackScreenAlpha(float alpha)
    {
        StopBlackScreenFade();
        blackScreenAlpha = alpha;
    }

    /// <summary>Fades the black screen; a newer fade replaces an older one. Runs on <paramref name="host"/>.</summary>
    public void FadeBlackScreen(Behaviour host, float targetAlpha, float duration, bool scaledTime, Action? callback = null)
    {
        StopBlackScreenFade();
        if (!host || !host.isActiveAndEnabled)
        {
            blackScreenAlpha = targetAlpha;
            callback?.Invoke();
            return;
        }
        _blackScreenFadeHost = host;
        _blackScreenFade = host.StartCoroutine(C_FadeBlackScreen(targetAlpha, duration, scaledTime, callback));
    }

    private Behaviour? _blackScreenFadeHost;

    private IEnumerator C_FadeBlackScreen(float targetAlpha, float duration, bool scaledTime, Action? callback) =>
        ExtensionMethods.C_Fade(() => blackScreenAlpha, a => blackScreenAlpha = a, () => this, targetAlpha, duration,
            callback, scaledTime);

    private void StopBlackScreenFade()
    {
        if (_blackScreenFade is not null && _blackScreenFadeHost) _blackScreenFadeHost!.StopCoroutine(_blackScreenFade);
        _blackScreenFade = null;
        _blackScreenFadeHost = null;
    }
}
