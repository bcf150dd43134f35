namespace Switchback.Engine.UI;

/// <summary>
/// A coloured rectangle, rounded panel or sprite. Filled images show a fraction of themselves: a bar
/// (horizontal or vertical) or a pie or ring (radial).
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    private float _fillAmount = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    /// <summary>Corner radius in canvas units, for panels without a sprite.</summary>
    public float cornerRadius;

    /// <summary>Width of a radial fill's ring in canvas units; 0 fills a pie.</summary>
    public float ringThickness;

    public bool preserveAspect;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

    /// <summary>Shows a whole texture (made into a sprite).</summary>
    public Texture? texture
    {
        get => sprite?.texture;
        set => sprite = value is null ? null : Sprite.Create(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.rect.size;
    }

    protected internal override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        Color c = drawColor;
        if (ctx.effect is { } fx && fx is not Outline) DrawBody(list, ctx, fx.ShadowColor(c), fx.effectDistance.x * ctx.scale, -fx.effectDistance.y * ctx.scale);
        DrawBody(list, ctx, c, 0f, 0f);
        if (ctx.effect is Outline outline && type != Type.Filled)
        {
            float w = MathF.Max(1f, MathF.Abs(outline.effectDistance.x) * ctx.scale);
            list.Add(new UIDrawCommand
            {
                kind = UIDrawKind.RectOutline, x = ctx.x, y = ctx.y, width = ctx.width, height = ctx.height,
                radius = cornerRadius * ctx.scale, thickness = w, color = ctx.Tint(outline.ShadowColor(c)),
            });
        }
    }

    private void DrawBody(UIDrawList list, in UIDrawContext ctx, Color c, float dx, float dy)
    {
        if (c.a * ctx.alpha <= 0f) return;
        float x = ctx.x + dx, y = ctx.y + dy, w = ctx.width, h = ctx.height;
        if (type == Type.Filled && fillMethod == FillMethod.Radial360)
        {
            if (_fillAmount <= 0f) return;
            float start = (fillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
            float sweep = 360f * _fillAmount;
            float outer = MathF.Min(w, h) * 0.5f;
            float inner = ringThickness > 0f ? MathF.Max(0f, outer - ringThickness * ctx.scale) : 0f;
            list.Add(new UIDrawCommand
            {
                kind = UIDrawKind.Ring, x = x, y = y, width = w, height = h, color = ctx.Tint(c),
                radius = inner, thickness = outer,
                rotation = fillClockwise ? start : start - sweep, endAngle = fillClockwise ? start + sweep : start,
            });
            return;
        }

        Rect src = sprite is null ? default : sprite.rect;
        if (preserveAspect && sprite is not null && src.width > 0f && src.height > 0f) FitAspect(src, ref x, ref y, ref w, ref h);
        if (type == Type.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float fw = w * _fillAmount;
                if (fillOrigin == 1) { x += w - fw; src.x += src.width * (1f - _fillAmount); }
                src.width *= _fillAmount;
                w = fw;
            }
            else
            {
                float fh = h * _fillAmount;
                if (fillOrigin == 0) y += h - fh; // grows from the bottom: the sprite's lower rows show
                else src.y += src.height * (1f - _fillAmount);
                src.height *= _fillAmount;
                h = fh;
            }
        }

        if (sprite is null)
        {
            list.Add(new UIDrawCommand
            {
                kind = UIDrawKind.Rect, x = x, y = y, width = w, height = h, color = ctx.Tint(c),
                radius = MathF.Min(cornerRadius * ctx.scale, MathF.Min(w, h) * 0.5f),
            });
        }
        else
        {
            list.Add(new UIDrawCommand
            {
                kind = UIDrawKind.Texture, x = x, y = y, width = w, height = h, color = ctx.Tint(c),
                texture = sprite.texture, source = src, rotation = ctx.rotation,
            });
        }
    }

    private static void FitAspect(Rect src, ref float x, ref float y, ref float w, ref float h)
    {
        float aspect = src.width / src.height;
        if (w / h > aspect)
        {
            float nw = h * aspect;
            x += (w - nw) * 0.5f;
            w = nw;
        }
        else
        {
            float nh = w / aspect;
            y += (h - nh) * 0.5f;
            h = nh;
        }
    }
}

/// <summary>
/// The circle wipe: covers its rectangle in <see cref="Graphic.color"/> except inside a circle. At
/// <see cref="radius01"/> 1 the circle clears the whole rectangle (open); at 0 it is covered (closed).
/// </summary>
public sealed class CircleWipe : Graphic
{
    private float _radius01 = 1f;

    public float radius01 { get => _radius01; set => _radius01 = Mathf.Clamp01(float.IsFinite(value) ? value : 1f); }

    /// <summary>Centre of the circle as a fraction of the rectangle (0,0 bottom-left).</summary>
    public Vector2 center = new(0.5f, 0.5f);

    public CircleWipe() => color = Color.black;

    protected internal override void Populate(UIDrawList list, in UIDrawContext ctx)
    {
        if (_radius01 >= 1f) return;
        float cx = ctx.x + ctx.width * center.x, cy = ctx.y + ctx.height * (1f - center.y);
        float fx = MathF.Max(cx - ctx.x, ctx.x + ctx.width - cx), fy = MathF.Max(cy - ctx.y, ctx.y + ctx.height - cy);
        float reach = MathF.Sqrt(fx * fx + fy * fy);
        list.Add(new UIDrawCommand
        {
            kind = UIDrawKind.CircleWipe, x = ctx.x, y = ctx.y, width = ctx.width, height = ctx.height,
            color = ctx.Tint(drawColor), centerX = cx, centerY = cy, radius = _radius01 * reach,
        });
    }

    /// <summary>The wipe blocks the pointer only where it covers the screen.</summary>
    public override bool Raycast(Vector2 screenPoint) => _radius01 < 1f && base.Raycast(screenPoint) && !InsideHole(screenPoint);

    private bool InsideHole(Vector2 p)
    {
        Rect r = rectTransform.GetScreenRect();
        float cx = r.x + r.width * center.x, cy = r.y + r.height * center.y;
        float fx = MathF.Max(cx - r.x, r.xMax - cx), fy = MathF.Max(cy - r.y, r.yMax - cy);
        float radius = _radius01 * MathF.Sqrt(fx * fx + fy * fy);
        float dx = p.x - cx, dy = p.y - cy;
        return dx * dx + dy * dy < radius * radius;
    }
}
