namespace Switchback.Engine.UI;

/// <summary>Where and how a graphic is drawn this frame, in screen pixels (top-left origin).</summary>
public readonly struct UIDrawContext
{
    public readonly float x, y, width, height;
    /// <summary>Clockwise degrees on screen about the rectangle's centre.</summary>
    public readonly float rotation;
    /// <summary>Canvas units to screen pixels at this element (canvas scale times the element's scale).</summary>
    public readonly float scale;
    /// <summary>Product of the canvas groups above.</summary>
    public readonly float alpha;
    public readonly Shadow? effect;

    internal UIDrawContext(float x, float y, float width, float height, float rotation, float scale, float alpha, Shadow? effect)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.rotation = rotation; this.scale = scale; this.alpha = alpha; this.effect = effect;
    }

    public Color32 Tint(Color c) => new Color(c.r, c.g, c.b, c.a * alpha);
}

/// <summary>Something a canvas draws: a coloured rectangle, an image, text.</summary>
public abstract class Graphic : UIBehaviour
{
    private Color _fadeFrom = Color.white, _fadeTo = Color.white;
    private float _fadeTime, _fadeDuration;
    private bool _fadeUnscaled = true;

    public Color color = Color.white;

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>A tint over <see cref="color"/> that selectables fade between states (hover, press, disabled).</summary>
    public Color tintColor { get; private set; } = Color.white;

    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t is RectTransform { canvas: { } c }) return c;
            return null;
        }
    }

    private protected override void Attach(RectTransform rt) => rt.graphic = this;

    private protected override void Detach(RectTransform rt)
    {
        if (ReferenceEquals(rt.graphic, this)) rt.graphic = null;
    }

    /// <summary>Fades <see cref="tintColor"/> to <paramref name="target"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target.a = tintColor.a;
        StartFade(target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(tintColor.WithAlpha(alpha), duration, ignoreTimeScale);

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !IsAlive)
        {
            tintColor = target;
            _fadeDuration = 0f;
            return;
        }
        _fadeFrom = tintColor;
        _fadeTo = target;
        _fadeTime = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        UI.AddFading(this);
    }

    /// <summary>Moves a running fade on; false when it has finished.</summary>
    internal bool StepFade(float unscaledDt, float scaledDt)
    {
        if (_fadeDuration <= 0f) return false;
        _fadeTime += _fadeUnscaled ? unscaledDt : scaledDt;
        float t = Mathf.Clamp01(_fadeTime / _fadeDuration);
        tintColor = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t < 1f) return true;
        _fadeDuration = 0f;
        return false;
    }

    /// <summary>The colour drawn: <see cref="color"/> under the selectable tint.</summary>
    public Color drawColor => color * tintColor;

    /// <summary>Adds this graphic's drawing to the frame's list.</summary>
    protected internal abstract void Populate(UIDrawList list, in UIDrawContext ctx);

    /// <summary>Whether a screen point (origin bottom-left) hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}
