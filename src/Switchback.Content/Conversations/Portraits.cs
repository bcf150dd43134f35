/*
 * Draws the cartoon faces of the conversation panel pixel by pixel, with no image files.
 * Portraits.Of looks in its cache by look and cue and, on a miss, asks Shade for the colour at the
 * centre of each pixel. Shade works in face coordinates from -1 to 1, with y rising towards the
 * ears, and lays shapes over one another from back to front, so the order of its Paint calls
 * decides what covers what. The shape helpers return a distance from an outline, which Paint turns
 * into coverage with a soft edge.
 */
namespace Switchback.Content.Conversations;

/// <summary>The kinds of face a portrait is painted from.</summary>
public enum Species { Tanuki, Hare, Fox, Gull }

/// <summary>A character's look in the conversation panel.</summary>
public sealed record Look(Species species, Color plate, Color fur, Color dark, Color muzzle, Color accent);

/// <summary>
/// Conversation portraits painted in code: one face per character and cue, so "talk" opens the mouth,
/// "wow" widens the eyes and rounds the mouth, and "sorry" closes the eyes under worried brows with a sweat drop.
/// Painted once, the first time they are asked for.
/// </summary>
public static class Portraits
{
    public const int Size = 160;

    /// <summary>
    /// Look is a record and so compares by its members: two separate looks with equal species and
    /// colours share one entry.
    /// </summary>
    private static readonly Dictionary<(Look, AnimationTriggerEnum), Texture2D> Painted = [];
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);
    private static readonly Color Ink = Color.Hex(0x1D1620);
    private static readonly Color Mouth = Color.Hex(0x5A1E2A);
    private static readonly Color Tongue = Color.Hex(0xE8747C);
    private static readonly Color White = Color.Hex(0xFFFDF7);
    private static readonly Color Sweat = Color.Hex(0x8FD3FF);
    private static readonly Color Blush = Color.Hex(0xF28C8C, 0.45f);

    /// <summary>
    /// The texture handed back is the cached one, shared by all who ask for the same pair, so
    /// drawing on it would change their portrait too.
    /// </summary>
    public static Texture2D Of(Look look, AnimationTriggerEnum cue)
    {
        if (Painted.TryGetValue((look, cue), out Texture2D? done)) return done;
        var tex = new Texture2D(Size, Size) { name = $"Portrait {look.species} {cue}" };
        // Samples sit at pixel centres: column 0 gives 0.5 / 160 * 2 - 1 = -0.996875 and column
        // 159 gives 0.996875, so the grid is symmetric about 0.
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
                tex.SetPixel(px, py, Shade(look, cue, (px + 0.5f) / Size * 2f - 1f, (py + 0.5f) / Size * 2f - 1f));
        tex.Apply();
        Painted[(look, cue)] = tex;
        return tex;
    }

    /// <summary>
    /// One pixel in face coordinates, 2 / 160 = 0.0125; Paint uses it to keep edges equally soft if
    /// Size changes.
    /// </summary>
    private const float Px = 2f / Size;

    private static Color Shade(Look l, AnimationTriggerEnum cue, float x, float y)
    {
        Color c = Clear;
        // The plate behind the head, with a darker rim.
        Paint(ref c, Shadow(l.plate, 0.6f), Circle(x, y, 0f, 0f, 0.98f));
        Paint(ref c, l.plate, Circle(x, y, 0f, 0f, 0.92f));

        bool wow = cue == AnimationTriggerEnum.wow, sorry = cue == AnimationTriggerEnum.sorry, talk = cue == AnimationTriggerEnum.talk;
        // Folding x onto its absolute value mirrors the face: a shape tested against s at 0.46
        // appears at both -0.46 and 0.46. Single features use x instead.
        float s = MathF.Abs(x);
        // Inside the plate only: ears and accessories must not spill past the disc.
        float plate = Circle(x, y, 0f, 0f, 0.92f);

        // Ears come before the head so that the head covers their roots. A gull matches no case
        // and gets none.
        switch (l.species)
        {
            case Species.Tanuki:
                Paint(ref c, l.dark, Clip(Circle(s, y, 0.46f, 0.46f, 0.2f), plate));
                Paint(ref c, l.muzzle, Clip(Circle(s, y, 0.46f, 0.46f, 0.1f), plate));
                break;
            case Species.Hare:
                Paint(ref c, l.fur, Clip(Ellipse(s, y, 0.24f, 0.62f, 0.14f, 0.36f), plate));
                Paint(ref c, l.accent, Clip(Ellipse(s, y, 0.24f, 0.6f, 0.07f, 0.27f), plate));
                break;
            case Species.Fox:
                Paint(ref c, l.fur, Clip(Triangle(s, y, new(0.18f, 0.3f), new(0.62f, 0.3f), new(0.5f, 0.82f)), plate));
                Paint(ref c, l.dark, Clip(Triangle(s, y, new(0.3f, 0.36f), new(0.54f, 0.36f), new(0.48f, 0.68f)), plate));
                break;
        }

        // The head, its cheeks and muzzle.
        Paint(ref c, Shadow(l.fur, 0.82f), Ellipse(x, y, 0f, -0.1f, 0.64f, 0.56f));
        // Both ellipses top out at 0.46, but the darker one reaches down to -0.66 against -0.58,
        // so the shading shows at the sides and chin only.
        Paint(ref c, l.fur, Ellipse(x, y, 0f, -0.06f, 0.6f, 0.52f));
        // The fox's triangle has an edge on the mirror line. With an even Size the nearest pixel
        // centres lie 0.00625 from it, just enough for full coverage, so the halves join without a
        // seam.
        if (l.species == Species.Fox)
            Paint(ref c, l.muzzle, Triangle(s, y, new(0f, -0.58f), new(0.5f, -0.12f), new(0f, -0.02f)));
        else if (l.species != Species.Gull)
            Paint(ref c, l.muzzle, Ellipse(x, y, 0f, -0.3f, 0.32f, 0.22f));
        if (l.species == Species.Tanuki)
        {
            // The mask across the eyes, and the leaf on its head.
            Paint(ref c, l.dark, Ellipse(s, y, 0.25f, 0.02f, 0.22f, 0.15f));
            // Turning the sample point by 0.5 radians about (0.04, 0.55) tilts the leaf the other
            // way, towards positive x, in line with its stem.
            Paint(ref c, l.accent, Clip(Ellipse(Rot(x - 0.04f, y - 0.55f, 0.5f).x, Rot(x - 0.04f, y - 0.55f, 0.5f).y, 0f, 0f, 0.09f, 0.2f), plate));
            Paint(ref c, Shadow(l.accent, 0.6f), Segment(x, y, new(-0.04f, 0.4f), new(0.12f, 0.7f)) - 0.012f);
        }
        Paint(ref c, Blush, Ellipse(s, y, 0.4f, -0.2f, 0.1f, 0.06f));

        Eyes(ref c, l, s, x, y, wow, sorry);

        if (l.species == Species.Gull) Beak(ref c, l, x, y, talk, wow, sorry);
        else
        {
            Paint(ref c, Ink, Ellipse(x, y, 0f, -0.17f, 0.08f, 0.055f));
            MouthFor(ref c, x, y, talk, wow, sorry);
        }

        if (l.species == Species.Hare)
        {
            // Round spectacles.
            Paint(ref c, l.dark, MathF.Abs(Circle(s, y, 0.24f, 0.06f, 0.15f)) - 0.018f);
            // The bridge spans the gap between the lenses, whose inner edges lie at 0.24 - 0.15 =
            // 0.09 on either side.
            Paint(ref c, l.dark, Segment(x, y, new(-0.09f, 0.08f), new(0.09f, 0.08f)) - 0.014f);
        }
        if (l.species == Species.Fox)
        {
            // A scarf where the head meets the plate's edge.
            Paint(ref c, l.accent, Clip(Ellipse(x, y, 0f, -0.74f, 0.52f, 0.14f), plate));
        }
        if (sorry)
        {
            // Tested against x, not s, so there is a drop on one side only.
            Paint(ref c, Sweat, Drop(x, y, 0.5f, 0.34f));
            Paint(ref c, White.WithAlpha(0.8f), Circle(x, y, 0.48f, 0.3f, 0.02f));
        }
        if (wow)
        {
            // Surprise lines above the head.
            for (int i = -1; i <= 1; i++)
            {
                Vector2 a = new(i * 0.22f, 0.72f - MathF.Abs(i) * 0.06f), b = new(i * 0.3f, 0.86f - MathF.Abs(i) * 0.06f);
                Paint(ref c, Ink, Clip(Segment(x, y, a, b) - 0.018f, plate));
            }
        }
        return c;
    }

    private static void Eyes(ref Color c, Look l, float s, float x, float y, bool wow, bool sorry)
    {
        const float ex = 0.24f, ey = 0.06f;
        if (sorry)
        {
            // Closed eyes bending down at the ends, under brows raised in the middle.
            float arc = MathF.Abs(Circle(s, y, ex, ey - 0.06f, 0.09f)) - 0.02f;
            // The ring is centred at y = 0 and the maximum drops all below y = 0.03, which leaves
            // an arch as the closed lid.
            Paint(ref c, Ink, MathF.Max(arc, ey - 0.03f - y));
            Paint(ref c, BrowColour(l), Segment(s, y, new(0.12f, 0.28f), new(0.34f, 0.2f)) - 0.022f);
            return;
        }
        float r = wow ? 0.13f : 0.085f;
        if (wow) Paint(ref c, White, Circle(s, y, ex, ey, r));
        Paint(ref c, Ink, Circle(s, y, ex, ey, wow ? 0.075f : r));
        Paint(ref c, White, Circle(s, y, ex + 0.03f, ey + 0.035f, wow ? 0.03f : 0.026f));
        // Keeps just the cap above y = 0.22 of a ring centred at y = 0.11, giving a high curved
        // brow.
        if (wow) Paint(ref c, BrowColour(l), MathF.Max(MathF.Abs(Circle(s, y, ex, ey + 0.05f, 0.22f)) - 0.02f, 0.22f - y));
    }

    private static Color BrowColour(Look l) => l.species == Species.Tanuki ? Shadow(l.dark, 0.6f) : l.dark;

    private static void MouthFor(ref Color c, float x, float y, bool talk, bool wow, bool sorry)
    {
        if (talk)
        {
            Paint(ref c, Mouth, Ellipse(x, y, 0f, -0.33f, 0.12f, 0.09f));
            // The tongue reaches down to -0.45 but the mouth ends at -0.42, so it is clipped to
            // the mouth's own ellipse.
            Paint(ref c, Tongue, Clip(Ellipse(x, y, 0f, -0.4f, 0.08f, 0.05f), Ellipse(x, y, 0f, -0.33f, 0.12f, 0.09f)));
        }
        else if (wow) Paint(ref c, Mouth, Ellipse(x, y, 0f, -0.35f, 0.065f, 0.085f));
        else if (sorry)
        {
            float wave = y - (-0.34f + 0.025f * MathF.Sin(x * 40f));
            // The first term is a wavy band 0.032 thick, the second cuts it off at 0.11 either
            // side of the middle.
            Paint(ref c, Ink, MathF.Max(MathF.Abs(wave) - 0.016f, MathF.Abs(x) - 0.11f));
        }
        else
        {
            // A small "w" smile under the nose.
            float left = MathF.Abs(Circle(x, y, -0.055f, -0.24f, 0.055f)) - 0.014f;
            float right = MathF.Abs(Circle(x, y, 0.055f, -0.24f, 0.055f)) - 0.014f;
            // The minimum joins two rings that touch at x = 0; the maximum then keeps their lower
            // halves, which form the "w".
            Paint(ref c, Ink, MathF.Max(MathF.Min(left, right), y + 0.24f));
        }
    }

    private static void Beak(ref Color c, Look l, float x, float y, bool talk, bool wow, bool sorry)
    {
        float open = talk ? 0.1f : wow ? 0.07f : 0f;
        Paint(ref c, l.accent, Triangle(x, y, new(-0.18f, -0.12f + open * 0.3f), new(0.18f, -0.12f + open * 0.3f), new(0f, -0.36f + open * 0.2f)));
        if (open > 0f)
        {
            Paint(ref c, Mouth, Triangle(x, y, new(-0.14f, -0.2f), new(0.14f, -0.2f), new(0f, -0.2f - open * 2f)));
            // Painted after the mouth, so the lower beak covers its tip and leaves a gap of mouth
            // showing. When talking, the lower beak starts at -0.24 - 0.06 = -0.30.
            Paint(ref c, l.accent, Triangle(x, y, new(-0.15f, -0.24f - open * 0.6f), new(0.15f, -0.24f - open * 0.6f), new(0f, -0.44f - open)));
        }
        Paint(ref c, Color.Hex(0xE0523A), Circle(x, y, 0.05f, -0.26f - open * 0.6f, 0.03f));
        if (sorry) Paint(ref c, Ink, Segment(x, y, new(-0.12f, -0.24f), new(0.12f, -0.24f)) - 0.012f);
    }

    // ---- shapes: signed distances, negative inside ----------------------------------------------------------

    private static void Paint(ref Color under, Color top, float distance)
    {
        // Coverage is one half on the outline, full from half a pixel inside and zero from half a
        // pixel outside.
        float a = top.a * Mathf.Clamp01(0.5f - distance / Px);
        if (a <= 0f) return;
        // Ordinary "over" blending with colours not premultiplied by alpha. The early return above
        // keeps a, and so outA, above zero for the divisions.
        float outA = a + under.a * (1f - a);
        under = new Color(
            (top.r * a + under.r * under.a * (1f - a)) / outA,
            (top.g * a + under.g * under.a * (1f - a)) / outA,
            (top.b * a + under.b * under.a * (1f - a)) / outA, outA);
    }

    private static Color Shadow(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// The larger of two distances is negative only where both are, so this is an intersection;
    /// MathF.Min likewise gives a union.
    /// </summary>
    private static float Clip(float shape, float within) => MathF.Max(shape, within);

    private static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Exact on the outline but only approximate away from it: distances along the longer axis come
    /// out too small, so edges there are softer. Both radii must be above zero.
    /// </summary>
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>
    /// Never negative, so callers subtract half a stroke width to get a line with round ends. The
    /// two ends must differ, as the squared length is a divisor.
    /// </summary>
    private static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        Vector2 p = new(x, y), ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab));
        return (p - (a + ab * t)).magnitude;
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(x, y, a, b), MathF.Min(Segment(x, y, b, c), Segment(x, y, c, a)));
        Vector2 p = new(x, y);
        // The point is inside when it lies on the same side of all three edges; accepting either
        // sign lets corners be listed in either direction.
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
        return inside ? -d : d;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.x * v.y - u.y * v.x;

    private static float Drop(float x, float y, float cx, float cy) =>
        MathF.Min(Circle(x, y, cx, cy, 0.07f), Triangle(x, y, new(cx - 0.062f, cy + 0.03f), new(cx + 0.062f, cy + 0.03f), new(cx, cy + 0.17f)));

    private static Vector2 Rot(float x, float y, float angle) =>
        new(x * MathF.Cos(angle) - y * MathF.Sin(angle), x * MathF.Sin(angle) + y * MathF.Cos(angle));
}
