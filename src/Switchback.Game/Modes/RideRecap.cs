/*
 * Turns a ride's recorded samples, marks and points into lines of text, a picture and a PNG file.
 * Mark writes an event as text and ReadMark parses it back when Draw places it on the chart. Draw
 * paints back to front into one pixel array through Fill, with both runs on the same scales, and
 * copies the array to the texture at the end. WritePng takes a finished texture, has EncodePng
 * build the file in memory, and only then touches the disk. No method keeps state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Globalization;

namespace Switchback.Game.Modes;

/// <summary>
/// A ride told in a picture: speed over distance with the crashes, checkpoints and tricks marked, the level's
/// best run behind it, and a bar of where the points came from. Drawn into a texture the clear board and the
/// death menu show, and written as a PNG beside the replay.
/// </summary>
public static class RideRecap
{
    public const int SampleFrames = 10;
    public const int Width = 720, Height = 300;

    /// <summary>Where points come from, in the bar's order.</summary>
    public static readonly string[] Sources = ["tricks", "drifts", "near misses", "edges", "bits"];

    /// <summary>
    /// Parallel to Sources, as are the points of a RideReplay and the numbers SourceOf returns, so
    /// a new source needs its entry at the same index in each.
    /// </summary>
    public static readonly Color[] SourceColors =
    [
        Color.Hex(0xF2B84B), Color.Hex(0x5BC0EB), Color.Hex(0xE4572E), Color.Hex(0x9BC53D), Color.Hex(0xC879FF),
    ];

    private static readonly Color Back = Color.Hex(0x10182A, 0.92f), Grid = Color.Hex(0x2A3650), Ride = Color.Hex(0xFFFFFF),
        Best = Color.Hex(0x7F8AA3), Crash = Color.Hex(0xFF4D4D), Checkpoint = Color.Hex(0x4DD2FF), TrickMark = Color.Hex(0xF2B84B);

    /// <summary>The source of a trick card's points, by its name.</summary>
    public static int SourceOf(string trick)
    {
        string t = trick.ToUpperInvariant();
        if (t is "DRIFT" or "TIGHT SQUEEZE") return 1;
        if (t == "NEAR MISS") return 2;
        if (t == "EDGE LORD") return 3;
        // This runs after the exact names and matches the letters anywhere, even inside a longer
        // word, so a new trick name containing them counts as bits. "BIT REVERT" is the exception
        // and falls through to 0, tricks.
        if (t.Contains("BIT", StringComparison.Ordinal) && t != "BIT REVERT") return 4;
        return 0;
    }

    public static string Mark(string kind, float distance) => kind + "@" + distance.ToString("0.#", CultureInfo.InvariantCulture);

    private static (string kind, float distance)? ReadMark(string mark)
    {
        int at = mark.IndexOf('@');
        // Below 1 covers both a missing '@' (-1) and an empty kind (0). NaN and infinity parse as
        // floats, so they are refused separately before they can reach the pixel arithmetic.
        if (at < 1 || !float.TryParse(mark.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float d) || !float.IsFinite(d)) return null;
        return (mark[..at], d);
    }

    /// <summary>The recap's lines of text: the figures the picture shows, for the labels beside it.</summary>
    public static string Summary(RideReplay ride, RideReplay? best)
    {
        float top = 0f;
        // Samples are flat distance and speed pairs, so speeds sit at the odd indexes.
        for (int i = 1; i < ride.samples.Count; i += 2) top = MathF.Max(top, ride.samples[i]);
        int crashes = ride.marks.Count(m => m.StartsWith("crash@", StringComparison.Ordinal));
        int tricks = ride.marks.Count(m => m.StartsWith("trick@", StringComparison.Ordinal));
        var lines = new List<string>
        {
            $"{ride.distance:0} m   top {top:0} km/h   {tricks} tricks   {crashes} crash{(crashes == 1 ? "" : "es")}",
            string.Join("   ", Sources.Select((s, i) => $"{s} {ride.points[i]:n0}")),
        };
        if (best is not null && !ReferenceEquals(best, ride))
            lines.Add($"best run: {best.score:n0} points, {best.distance:0} m ({(ride.score >= best.score ? "beaten" : $"{best.score - ride.score:n0} to go")})");
        else lines.Add("the best run so far");
        return string.Join("\n", lines);
    }

    /// <summary>Draws the recap: the chart above, the points bar below. Empty data draws an empty chart.</summary>
    public static Texture2D Draw(RideReplay ride, RideReplay? best, int width = Width, int height = Height)
    {
        var tex = new Texture2D(width, height) { name = "Ride Recap" };
        var px = new Color32[width * height];
        Fill(px, width, 0, 0, width, height, Back);
        int barH = Math.Max(8, height / 10), chartTop = height - 12, chartBottom = barH + 24;
        int left = 12, right = width - 12;

        // Starting above zero keeps the divisions in X and Y defined when there are no samples or
        // the rider never moved.
        float maxD = 1f, maxS = 10f;
        foreach (RideReplay r in best is null ? [ride] : new[] { ride, best })
            for (int i = 0; i + 1 < r.samples.Count; i += 2)
            {
                maxD = MathF.Max(maxD, r.samples[i]);
                maxS = MathF.Max(maxS, r.samples[i + 1]);
            }
        // Headroom: at the default height a top speed of 40 gives a scale of 44, so the peak lands
        // on row 266, under the chart's top at 288.
        maxS *= 1.1f;
        // With the default width and a longest distance of 1000, a mark at 250 lands on 12 + 696 /
        // 4 = 186. Clamping puts a mark beyond the last sample on the right edge.
        int X(float d) => left + (int)((right - left) * Math.Clamp(d / maxD, 0f, 1f));
        int Y(float s) => chartBottom + (int)((chartTop - chartBottom) * Math.Clamp(s / maxS, 0f, 1f));

        for (int k = 1; k <= 3; k++) Fill(px, width, left, chartBottom + (chartTop - chartBottom) * k / 4, right - left, 1, Grid);
        Fill(px, width, left, chartBottom, right - left, 1, Grid);

        foreach (string m in ride.marks)
        {
            if (ReadMark(m) is not var (kind, d)) continue;
            int x = X(d);
            switch (kind)
            {
                case "crash": Fill(px, width, x - 1, chartBottom, 3, chartTop - chartBottom, Crash); break;
                case "checkpoint": Fill(px, width, x, chartBottom, 2, chartTop - chartBottom, Checkpoint); break;
                // The tick hangs below the base line, in the upper half of the 16 rows between
                // chart and points bar.
                case "trick": Fill(px, width, x - 1, chartBottom - 8, 3, 8, TrickMark); break;
            }
        }
        // The best run goes first so that the ride's thicker line covers it where they cross.
        if (best is not null && !ReferenceEquals(best, ride)) Curve(px, width, best.samples, X, Y, Best, 1);
        Curve(px, width, ride.samples, X, Y, Ride, 2);

        // The points bar: each source's share of the ride's points, in its colour.
        float total = ride.points.Sum();
        Fill(px, width, left, 8, right - left, barH, Grid);
        if (total > 0f)
        {
            int x = left;
            for (int i = 0; i < ride.points.Length && i < SourceColors.Length; i++)
            {
                int w = (int)MathF.Round((right - left) * ride.points[i] / total);
                // The last source takes what rounding left over: five equal shares of 696 round to
                // 139 each, and the fifth gets 140. If earlier shares rounded up past the edge
                // this is negative, hence the Math.Max below.
                if (i == ride.points.Length - 1) w = right - x;
                Fill(px, width, x, 8, Math.Max(0, w), barH, SourceColors[i]);
                x += w;
            }
        }
        tex.SetPixels32(px);
        return tex;
    }

    private static void Curve(Color32[] px, int width, List<float> samples, Func<float, int> x, Func<float, int> y, Color color, int thick)
    {
        for (int i = 2; i + 1 < samples.Count; i += 2)
        {
            int x0 = x(samples[i - 2]), y0 = y(samples[i - 1]), x1 = x(samples[i]), y1 = y(samples[i + 1]);
            // Stepping along the longer axis leaves no gaps: from (100, 60) to (104, 70) takes 10
            // steps, x moving 0.4 each. Two samples on the same pixel give 0 steps and a single
            // dot.
            int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (int s = 0; s <= steps; s++)
            {
                float t = steps == 0 ? 0f : s / (float)steps;
                Fill(px, width, (int)(x0 + (x1 - x0) * t), (int)(y0 + (y1 - y0) * t), thick, thick, color);
            }
        }
    }

    /// <summary>
    /// Clips the rectangle to the picture, so callers may pass edges outside it. Pixels are
    /// replaced, not blended, so later calls cover earlier ones and the background stays
    /// translucent only where nothing else is drawn.
    /// </summary>
    private static void Fill(Color32[] px, int width, int x, int y, int w, int h, Color color)
    {
        int height = px.Length / width;
        Color32 c = color;
        for (int yy = Math.Max(0, y); yy < Math.Min(height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(width, x + w); xx++)
                px[yy * width + xx] = c;
    }

    /// <summary>Writes the texture as a PNG (rows top first), through a temporary file. False when it could not be written.</summary>
    public static bool WritePng(Texture2D tex, string path)
    {
        try
        {
            byte[] png = EncodePng(tex);
            // Beside the target, so the move is a rename within one folder and a failed write
            // leaves the previous picture intact.
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Recap {Path.GetFileName(path)} could not be written: {e.Message}");
            return false;
        }
    }

    public static byte[] EncodePng(Texture2D tex)
    {
        int w = tex.width, h = tex.height;
        Color32[] px = tex.GetPixels32();
        // Each row is one filter byte plus four bytes a pixel, 2881 for a width of 720. The filter
        // byte stays 0, PNG's "none", because new arrays are zeroed.
        var raw = new byte[h * (w * 4 + 1)];
        for (int row = 0; row < h; row++)
        {
            int o = row * (w * 4 + 1);
            int y = h - 1 - row; // textures keep their bottom row first
            for (int x = 0; x < w; x++)
            {
                Color32 c = px[y * w + x];
                raw[o + 1 + x * 4] = c.r; raw[o + 2 + x * 4] = c.g; raw[o + 3 + x * 4] = c.b; raw[o + 4 + x * 4] = c.a;
            }
        }
        using var z = new MemoryStream();
        // The stream must be disposed before z is read, since that writes the last compressed
        // block and the zlib checksum.
        using (var zlib = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // PNG's CRC covers the type and the data but not the length. Crc neither seeds nor
        // inverts, so the two arrays chain as if they were one.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(n, crc);
        s.Write(n);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(i =>
    {
        uint c = (uint)i;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
