/*
 * Paints short legends into a texture pixel by pixel, from glyphs stored as rows of '#' and '.'.
 * Draw picks one whole-number scale for the text, centres it, then looks up each character and
 * fills a square block for each '#'. It only sets pixels, so the caller still has to apply the
 * texture afterwards.
 */
using Switchback.Engine.UI;

namespace Switchback.Content.InRide;

/// <summary>A 5 by 7 bitmap font for the few legends painted into prompt icons.</summary>
internal static class PixelFont
{
    /// <summary>
    /// Each glyph must have 7 rows of 5 characters, top row first, because Draw indexes exactly
    /// that range and a shorter row would throw.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['='] = [".....", "#####", ".....", "#####", ".....", "#####", "....."],
    };

    /// <summary>Draws <paramref name="text"/> centred on the texture, as large as fits in <paramref name="maxHeight"/>.</summary>
    public static void Draw(Texture2D tex, string text, Color color, int maxHeight)
    {
        // A character takes 5 columns plus a gap, less the last gap, so 5 letters need 29. On a
        // 128 wide texture with maxHeight 28 the cell is min(4, 112 / 29 = 3) = 3.
        int cell = Math.Max(1, Math.Min(maxHeight / 7, (tex.width - 16) / Math.Max(1, text.Length * 6 - 1)));
        int w = (text.Length * 6 - 1) * cell, h = 7 * cell;
        int x0 = (tex.width - w) / 2, y0 = (tex.height - h) / 2;
        for (int i = 0; i < text.Length; i++)
        {
            // A character without a glyph is skipped but keeps its 6 columns, so it reads as a
            // space.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out string[]? rows)) continue;
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                {
                    // Row 0 lands at the highest y, since 6 - row turns the top-down glyph into
                    // bottom-up texture rows.
                    if (rows[row][col] != '#') continue;
                    for (int yy = 0; yy < cell; yy++)
                        for (int xx = 0; xx < cell; xx++)
                            tex.SetPixel(x0 + (i * 6 + col) * cell + xx, y0 + (6 - row) * cell + yy, color);
                }
        }
    }
}
