// CI's look at a window run's screenshot: `dotnet run .ci/ShotCheck.cs -- <png> picture|ride`.
// "picture": not blank (several colours, none covering nearly all of it).
// "ride": a frame of a ride, told from a blank, the splash or a menu by what sits in each region:
// blue sky across the top, grey road in the lower middle, and the HUD's two panels with light digits.
// Prints what it measured; exits 1 when a check fails, 2 when the file cannot be read.
using System.IO.Compression;

if (args.Length != 2 || args[1] is not ("picture" or "ride"))
{
    Console.Error.WriteLine("usage: ShotCheck <png> picture|ride");
    return 2;
}
Rgb[,] px;
try { px = Png.Read(args[0]); }
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.WriteLine($"{args[0]}: cannot read the picture ({e.Message})");
    return 2;
}

int w = px.GetLength(0), h = px.GetLength(1);
var failures = new List<string>();
void Need(string what, double share, double atLeast)
{
    bool ok = share >= atLeast;
    Console.WriteLine($"  {what}: {share:P1} (needs {atLeast:P1}) {(ok ? "ok" : "FAILED")}");
    if (!ok) failures.Add(what);
}
// The share of a region's pixels (given in fractions of the picture) that pass a test.
double Share(double x0, double y0, double x1, double y1, Func<Rgb, bool> test)
{
    int n = 0, hit = 0;
    for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
        for (int x = (int)(x0 * w); x < (int)(x1 * w); x++, n++)
            if (test(px[x, y])) hit++;
    return n == 0 ? 0 : (double)hit / n;
}

Console.WriteLine($"{args[0]}: {w}x{h}");
var colours = new Dictionary<int, int>();
for (int y = 0; y < h; y += 8)
    for (int x = 0; x < w; x += 8)
        colours[px[x, y].Key] = colours.GetValueOrDefault(px[x, y].Key) + 1;
Console.WriteLine($"  distinct colours on an 8 px grid: {colours.Count}");
if (colours.Count < 4) failures.Add("colours");
Need("share of the picture not in its commonest colour", 1 - (double)colours.Values.Max() / colours.Values.Sum(), 0.10);

if (args[1] == "ride")
{
    // Sky: a bright, clearly blue band above the road (a dimmed menu or the peach horizon fails).
    Need("sky blue across the top", Share(0.30, 0.00, 0.70, 0.10, c => c.B > 170 && c.B > c.R + 60 && c.B > c.G + 20), 0.60);
    // Road: asphalt grey across the lower middle, wherever the bend puts the rider.
    Need("road grey in the lower middle", Share(0.25, 0.80, 0.75, 1.00, c => c.Spread < 30 && c.Luma is > 45 and < 150), 0.40);
    // HUD: the bits panel over the sky, dark with light digits; the speed panel (translucent, so whatever
    // lies behind shows through) by its light digits and the blue of its speed bar.
    Need("bits panel: dark panel", Share(0.04, 0.05, 0.24, 0.15, c => c.Luma < 70 && c.B >= c.R), 0.40);
    Need("bits panel: light digits", Share(0.04, 0.05, 0.24, 0.15, c => c.Luma > 200 && c.Spread < 40), 0.01);
    Need("speed panel: light digits", Share(0.77, 0.78, 0.96, 0.94, c => c.Luma > 200 && c.Spread < 40), 0.01);
    Need("speed panel: speed bar", Share(0.77, 0.78, 0.96, 0.94, c => c.B > 180 && c.B > c.R + 80), 0.005);
}

if (failures.Count > 0) Console.WriteLine($"  not a {args[1]}: {string.Join(", ", failures)}");
return failures.Count == 0 ? 0 : 1;

readonly record struct Rgb(byte R, byte G, byte B)
{
    public int Key => R << 16 | G << 8 | B;
    public int Luma => (R * 299 + G * 587 + B * 114) / 1000;
    public int Spread => Math.Max(R, Math.Max(G, B)) - Math.Min(R, Math.Min(G, B));
}

/// <summary>Reads the 8-bit RGB and RGBA, non-interlaced PNGs the window writes.</summary>
static class Png
{
    public static Rgb[,] Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        var data = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BigEndian(file, at);
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException("a chunk runs past the end");
            if (type == "IHDR")
            {
                width = BigEndian(file, at + 8);
                height = BigEndian(file, at + 12);
                byte depth = file[at + 16], colour = file[at + 17], interlace = file[at + 20];
                channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0) throw new InvalidDataException($"depth {depth}, colour type {colour}, interlace {interlace} not read");
            }
            else if (type == "IDAT") data.Write(file, at + 8, length);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        data.Position = 0;
        using var z = new ZLibStream(data, CompressionMode.Decompress);
        int stride = width * channels;
        byte[] row = new byte[stride], previous = new byte[stride];
        var pixels = new Rgb[width, height];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++) pixels[x, y] = new Rgb(row[x * channels], row[x * channels + 1], row[x * channels + 2]);
            (row, previous) = (previous, row);
        }
        return pixels;
    }

    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
