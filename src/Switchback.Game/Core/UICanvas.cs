using Switchback.Engine.UI;

namespace Switchback.Game.Core;

/// <summary>
/// The shared overlay canvas under the root: the circle wipe (closed hides the screen) and the black
/// screen. Scene changes close the wipe; the next scene opens it. The wipe moves on real time, so it
/// also closes over a paused game.
/// </summary>
public class UICanvas : Behaviour
{
    /// <summary>Seconds the wipe takes to close or open.</summary>
    public const float WipeSeconds = 0.4f;

    /// <summary>Holds the wipe's bool "Closed"; anything may set it, the wipe follows.</summary>
    public Animator? circleTransitionAnimator;
    public CanvasGroup? blackScreenCanvasGroup;
    /// <summary>The wipe: a disc at the screen centre that grows from nothing (open) until it covers the screen (closed).</summary>
    public RectTransform? circleWipe;
    /// <summary>When set, the next ride start plays the short transition instead of the cassette.</summary>
    public bool shouldSkipTapeTransition;

    private float _wipe;
    private float _blackScreenAlpha;
    private Coroutine? _blackScreenFade;
    private Behaviour? _blackScreenFadeHost;

    /// <summary>The wipe's "Closed" flag.</summary>
    public bool isCircleClosed
    {
        get => circleTransitionAnimator ? circleTransitionAnimator!.GetBool("Closed") : _closed;
        private set
        {
            _closed = value;
            if (circleTransitionAnimator) circleTransitionAnimator!.SetBool("Closed", value);
        }
    }

    private bool _closed;

    /// <summary>How far the wipe has closed: 0 open, 1 covering the screen.</summary>
    public float wipeAmount => _wipe;

    /// <summary>True once the wipe has fully covered the screen.</summary>
    public bool isCircleFullyClosed => isCircleClosed && _wipe >= 1f;

    public float blackScreenAlpha
    {
        get => blackScreenCanvasGroup ? blackScreenCanvasGroup!.alpha : _blackScreenAlpha;
        private set
        {
            _blackScreenAlpha = Mathf.Clamp01(value);
            if (blackScreenCanvasGroup) blackScreenCanvasGroup!.alpha = _blackScreenAlpha;
        }
    }

    protected override void Awake()
    {
        // The store hub has overlays of its own.
        if (SceneManager.GetActiveScene().name == SceneNames.Store) gameObject.SetActive(false);
        ApplyWipe();
    }

    protected override void Update()
    {
        var target = isCircleClosed ? 1f : 0f;
        if (_wipe == target) return;
        _wipe = Mathf.MoveTowards(_wipe, target, Time.unscaledDeltaTime / WipeSeconds);
        ApplyWipe();
    }

    public void SetCircleClosed(bool closed) => isCircleClosed = closed;

    public void SetBlackScreenAlpha(float alpha)
    {
        StopBlackScreenFade();
        blackScreenAlpha = alpha;
    }

    /// <summary>Fades the black screen on <paramref name="host"/>; a newer fade replaces an older one.</summary>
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
        _blackScreenFade = host.StartCoroutine(ExtensionMethods.C_Fade(() => blackScreenAlpha, a => blackScreenAlpha = a,
            () => this, targetAlpha, duration, callback, scaledTime));
    }

    private void StopBlackScreenFade()
    {
        if (_blackScreenFade is not null && _blackScreenFadeHost) _blackScreenFadeHost!.StopCoroutine(_blackScreenFade);
        _blackScreenFade = null;
        _blackScreenFadeHost = null;
    }

    private void ApplyWipe()
    {
        if (!circleWipe) return;
        var scale = Mathf.SmoothStep(0f, 1f, _wipe);
        circleWipe!.localScale = new Vector3(scale, scale, 1f);
        circleWipe.gameObject.SetActive(scale > 0f);
    }
}
