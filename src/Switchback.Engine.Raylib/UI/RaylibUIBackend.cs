/*
 * Draws a UI command list through Raylib and supplies the text metrics that layout uses. Draw
 * walks the commands in order and hands each to a method for its kind, so later commands paint
 * over earlier ones. Measuring and drawing share the advances stored in FontFamily. Textures come
 * from the window's RaylibRenderBackend when that service is registered, otherwise from a small
 * cache here. The scissor rectangle is remembered between commands because the circle wipe changes
 * the clipping and must put it back. Construction loads fonts to the GPU and so needs an open
 * window.
 */
using Switchback.Engine.UI;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Switchback.Engine.Raylib.UI;

/// <summary>
/// Draws the UI's command list with Raylib: rounded panels, textures, glyph runs in DejaVu Sans (regular
/// and bold, a few atlas sizes with the symbols the game shows), ring sectors, scissor and the circle wipe.
/// Glyph positions come from this class's own metrics, so the layout and the picture agree exactly.
/// </summary>
public sealed unsafe class RaylibUIBackend : IUIBackend, IFontMetrics, IDisposable
{
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    /// <summary>
    /// Must stay in ascending order: ForSize takes the first size that fits, and the last atlas
    /// serves as the reference for advances.
    /// </summary>
    private static readonly int[] AtlasSizes = [24, 48, 96];

    /// <summary>
    /// Both fields may refer to the same object when no bold face is available, which Dispose has
    /// to respect.
    /// </summary>
    private readonly FontFamily _regular, _bold;
    private readonly Runtime _runtime;
    /// <summary>
    /// Looked up on first need, not in the constructor, so the render back end may be registered
    /// after this one.
    /// </summary>
    private RaylibRenderBackend? _render;
    /// <summary>
    /// Used only without a RaylibRenderBackend. The version tells when the pixels must be uploaded
    /// again.
    /// </summary>
    private readonly Dictionary<Texture, (RL.Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    private bool _scissor;
    private RL.Rectangle _scissorRect;

    public RaylibUIBackend(Runtime runtime)
    {
        _runtime = runtime;
        int[] codepoints = GlyphSet();
        const string regular = FontFolder + "DejaVuSans.ttf", bold = FontFolder + "DejaVuSans-Bold.ttf";
        if (!File.Exists(regular))
        {
            Log.Info($"UI font {regular} not found (install fonts-dejavu-core); using Raylib's built-in font");
            _regular = _bold = FontFamily.BuiltIn();
            return;
        }
        _regular = FontFamily.Load(regular, codepoints);
        // A missing bold file is no error: bold text is then measured and drawn with the regular
        // face.
        _bold = File.Exists(bold) ? FontFamily.Load(bold, codepoints) : _regular;
    }

    public int screenWidth => GetScreenWidth();
    public int screenHeight => GetScreenHeight();
    public IFontMetrics metrics => this;

    /// <summary>ASCII, Latin-1 and the symbols the game's texts use.</summary>
    private static int[] GlyphSet()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([
            0x2605, 0x2606, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x266A, 0x266B, 0x25B6, 0x25C0, 0x25CF, 0x25CB,
            0x2764, 0x2665, 0x00D7, 0x221E, 0x25BC, 0x25B2,
        ]);
        // The multiplication sign 0x00D7 is already in the Latin-1 range, so Distinct reduces 220
        // entries to 219 and no glyph is loaded twice.
        return [.. list.Distinct()];
    }

    public float GetAdvance(int codepoint, float fontSize, bool bold)
    {
        // A zero-width space and a line break take no room. Other widths are a fraction of the
        // font size: 0.6 at size 20 gives 12 pixels.
        if (codepoint == 0x200B || codepoint == '\n') return 0f;
        return (bold ? _bold : _regular).Advance(codepoint) * fontSize;
    }

    public void Draw(UIDrawList list)
    {
        ReadOnlySpan<UIDrawCommand> commands = list.AsSpan();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UIDrawCommand c = ref commands[i];
            switch (c.kind)
            {
                case UIDrawKind.Rect: DrawRect(c); break;
                case UIDrawKind.RectOutline: DrawOutline(c); break;
                case UIDrawKind.Texture: DrawTextureCommand(c); break;
                case UIDrawKind.Text: DrawTextRun(c); break;
                case UIDrawKind.Ring: DrawRingCommand(c); break;
                case UIDrawKind.CircleWipe: DrawWipe(c); break;
                case UIDrawKind.ScissorOn:
                    // A new scissor replaces the current one; there is no stack, so a single
                    // ScissorOff ends all clipping.
                    _scissor = true;
                    _scissorRect = new RL.Rectangle(c.x, c.y, c.width, c.height);
                    BeginScissor(_scissorRect);
                    break;
                case UIDrawKind.ScissorOff:
                    _scissor = false;
                    EndScissorMode();
                    break;
            }
        }
        // Closes a scissor the list left open, so the clipping does not carry over into whatever
        // is drawn next.
        if (_scissor)
        {
            _scissor = false;
            EndScissorMode();
        }
    }

    private static void BeginScissor(RL.Rectangle r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static RL.Color C(Color32 c) => new(c.r, c.g, c.b, c.a);

    private static void DrawRect(in UIDrawCommand c)
    {
        var rec = new RL.Rectangle(c.x, c.y, c.width, c.height);
        float shortSide = MathF.Min(c.width, c.height);
        // Raylib wants roundness as a share of half the short side. A 100x40 panel with radius 10
        // gives 20 / 40 = 0.5, and the cap at 1 turns larger radii into a pill shape.
        if (c.radius < 0.75f || shortSide <= 0f) DrawRectangleRec(rec, C(c.color));
        else DrawRectangleRounded(rec, MathF.Min(1f, 2f * c.radius / shortSide), Segments(c.radius), C(c.color));
    }

    private static void DrawOutline(in UIDrawCommand c)
    {
        float t = c.thickness;
        // The border lies inside the rectangle: Raylib draws rounded lines outward from the rectangle given.
        var inner = new RL.Rectangle(c.x + t, c.y + t, MathF.Max(0f, c.width - 2f * t), MathF.Max(0f, c.height - 2f * t));
        // The inner radius shrinks by the border so that the outer edge keeps the asked radius.
        // For 100x40, radius 10 and thickness 2, the inner rectangle is 96x36 with radius 8, and
        // the border adds 2 again.
        float r = MathF.Max(0f, c.radius - t);
        float shortSide = MathF.Min(inner.Width, inner.Height);
        // The square-cornered call draws its border inward, so it takes the full rectangle, not
        // the inner one.
        if (c.radius < 0.75f || shortSide <= 0f) DrawRectangleLinesEx(new RL.Rectangle(c.x, c.y, c.width, c.height), t, C(c.color));
        else DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, 2f * r / shortSide), Segments(c.radius), t, C(c.color));
    }

    /// <summary>
    /// Radius 10 would give 5 and is raised to 6, radius 30 gives 15, and from 48 up it stays at
    /// 24.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 24);

    private void DrawTextureCommand(in UIDrawCommand c)
    {
        if (c.texture is null) return;
        RL.Texture2D tex = GpuTexture(c.texture);
        if (tex.Id == 0) return;
        var src = new RL.Rectangle(c.source.x, c.source.y, c.source.width, -c.source.height);
        // The destination is placed by its centre and the origin passed below is half the size, so
        // the rotation turns the picture about its middle.
        var dest = new RL.Rectangle(c.x + c.width * 0.5f, c.y + c.height * 0.5f, c.width, c.height);
        DrawTexturePro(tex, src, dest, new System.Numerics.Vector2(c.width * 0.5f, c.height * 0.5f), c.rotation, C(c.color));
    }

    private void DrawTextRun(in UIDrawCommand c)
    {
        if (c.codepoints is null || c.count <= 0) return;
        FontFamily family = c.bold ? _bold : _regular;
        RL.Font font = family.ForSize(c.fontSize);
        RL.Color tint = C(c.color);
        float x = c.x;
        float y = MathF.Round(c.y);
        int end = c.start + c.count;
        for (int i = c.start; i < end; i++)
        {
            int cp = c.codepoints[i];
            // Only the drawn position is rounded, for sharp glyphs; x keeps its fraction so errors
            // do not add up. With an advance of 7.4 the glyphs land at 0, 7, 15 and 22.
            if (cp != ' ' && cp != 0x200B) DrawTextCodepoint(font, cp, new System.Numerics.Vector2(MathF.Round(x), y), c.fontSize, tint);
            x += family.Advance(cp) * c.fontSize;
        }
    }

    private static void DrawRingCommand(in UIDrawCommand c)
    {
        var centre = new System.Numerics.Vector2(c.x + c.width * 0.5f, c.y + c.height * 0.5f);
        // Raylib's zero angle points right, so 90 is taken off. A command from 0 to 90 becomes -90
        // to 0, the upper right quarter, drawn with 22 segments.
        float start = c.rotation - 90f, end = c.endAngle - 90f; // commands measure from straight up
        int segments = Math.Clamp((int)(MathF.Abs(end - start) / 4f), 8, 128);
        // Here radius is the inner radius and thickness the outer one, not a width. Without an
        // inner radius the shape is a filled sector.
        if (c.radius <= 0f) DrawCircleSector(centre, c.thickness, start, end, segments, C(c.color));
        else DrawRing(centre, c.radius, c.thickness, start, end, segments, C(c.color));
    }

    /// <summary>The wipe is a ring from the hole's edge out past the farthest corner, clipped to the rectangle.</summary>
    private void DrawWipe(in UIDrawCommand c)
    {
        var rec = new RL.Rectangle(c.x, c.y, c.width, c.height);
        // The hole is as good as closed, so the whole rectangle is filled.
        if (c.radius < 0.5f)
        {
            DrawRectangleRec(rec, C(c.color));
            return;
        }
        RL.Rectangle clip = rec;
        // Raylib's scissor replaces the active one instead of narrowing it, so the overlap is
        // worked out here. Rectangles that do not meet give a size of zero.
        if (_scissor)
        {
            float x1 = MathF.Max(rec.X, _scissorRect.X), y1 = MathF.Max(rec.Y, _scissorRect.Y);
            float x2 = MathF.Min(rec.X + rec.Width, _scissorRect.X + _scissorRect.Width);
            float y2 = MathF.Min(rec.Y + rec.Height, _scissorRect.Y + _scissorRect.Height);
            clip = new RL.Rectangle(x1, y1, MathF.Max(0f, x2 - x1), MathF.Max(0f, y2 - y1));
        }
        BeginScissor(clip);
        // No corner is farther from a centre inside the rectangle than its diagonal, so the ring
        // covers everything outside the hole. For 1920x1080 the reach is about 2207.
        float reach = MathF.Sqrt(c.width * c.width + c.height * c.height) + 4f;
        DrawRing(new System.Numerics.Vector2(c.centerX, c.centerY), c.radius, c.radius + reach, 0f, 360f, 180, C(c.color));
        // Puts back the clipping that the remaining commands of the list expect.
        if (_scissor) BeginScissor(_scissorRect);
        else EndScissorMode();
    }

    /// <summary>
    /// The GPU copy of a texture: the renderer's when it runs (it owns render textures), else our own upload.
    /// Rows are stored bottom-up either way, so drawing flips with a negative source height.
    /// </summary>
    private RL.Texture2D GpuTexture(Texture t)
    {
        _render ??= _runtime.GetService<IRenderBackend>() as RaylibRenderBackend;
        if (_render is not null) return _render.GetTexture(t);
        if (t is not Texture2D t2) return default;
        // On a miss, own is a default value with Id 0, which leads to a fresh upload below.
        if (!_textures.TryGetValue(t, out (RL.Texture2D tex, int version) own) || own.version != t.version)
        {
            fixed (Color32* p = t2.PixelsRaw)
            {
                if (own.tex.Id != 0 && own.tex.Width == t2.width && own.tex.Height == t2.height) UpdateTexture(own.tex, p);
                else
                {
                    if (own.tex.Id != 0) UnloadTexture(own.tex);
                    uint id = RL.Rlgl.LoadTexture(p, t2.width, t2.height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                    own.tex = new RL.Texture2D { Id = id, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            // One mip level is uploaded, so Trilinear is treated as Bilinear here.
            SetTextureFilter(own.tex, t.filterMode == Engine.FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
            own.version = t.version;
            // own is a copy of the stored tuple, so the new handle and version must be written
            // back.
            _textures[t] = own;
        }
        return own.tex;
    }

    public void Dispose()
    {
        // Frees only the uploads made here; textures fetched from the render back end belong to
        // it.
        foreach ((RL.Texture2D tex, int _) in _textures.Values) UnloadTexture(tex);
        _textures.Clear();
        _regular.Dispose();
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }

    /// <summary>One face at a few atlas sizes, with advances per codepoint as a fraction of the font size.</summary>
    private sealed class FontFamily : IDisposable
    {
        private readonly RL.Font[] _fonts;
        private readonly int[] _sizes;
        private readonly Dictionary<int, float> _advance = new();
        private readonly float _fallbackAdvance;
        /// <summary>
        /// False for Raylib's built-in font, which Raylib itself frees, so Dispose leaves it alone.
        /// </summary>
        private readonly bool _owned;

        private FontFamily(RL.Font[] fonts, int[] sizes, bool owned)
        {
            _fonts = fonts;
            _sizes = sizes;
            _owned = owned;
            // Advances come from the last atlas, the largest, where rounding to whole pixels
            // matters least. An advance of 48 at base size 96 is stored as 0.5 and gives 12 pixels
            // at size 24. A glyph without an advance uses its width in the atlas.
            RL.Font reference = fonts[^1];
            for (int i = 0; i < reference.GlyphCount; i++)
            {
                RL.GlyphInfo g = reference.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : reference.Recs[i].Width;
                _advance[g.Value] = adv / reference.BaseSize;
            }
            // Raylib draws a question mark for a codepoint the font lacks, so its advance is the
            // fitting width for unknown ones.
            _fallbackAdvance = _advance.TryGetValue('?', out float q) ? q : 0.6f;
        }

        public static FontFamily BuiltIn() => new([GetFontDefault()], [10], owned: false);

        public static FontFamily Load(string path, int[] codepoints)
        {
            var fonts = new RL.Font[AtlasSizes.Length];
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                fonts[i] = LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
                SetTextureFilter(fonts[i].Texture, RL.TextureFilter.Bilinear);
            }
            // With 219 codepoints the message appears at 197 glyphs or fewer; loading goes on
            // either way.
            if (fonts[^1].GlyphCount < codepoints.Length * 0.9f)
                Log.Info($"UI font {Path.GetFileName(path)} has only {fonts[^1].GlyphCount} of {codepoints.Length} glyphs");
            return new FontFamily(fonts, AtlasSizes, owned: true);
        }

        public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out float a) ? a : codepoint == 0x200B ? 0f : _fallbackAdvance;

        /// <summary>The smallest atlas at least as big as the text, so glyphs are only ever scaled down a little.</summary>
        public RL.Font ForSize(float pixels)
        {
            for (int i = 0; i < _sizes.Length; i++)
                if (_sizes[i] >= pixels * 0.9f) return _fonts[i];
            return _fonts[^1];
        }

        public void Dispose()
        {
            if (!_owned) return;
            foreach (RL.Font f in _fonts) UnloadFont(f);
        }
    }
}
