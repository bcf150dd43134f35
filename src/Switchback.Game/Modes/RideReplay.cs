using System.IO.Compression;
using System.Security.Cryptography;
using Switchback.Game.Controls;

namespace Switchback.Game.Modes;

/// <summary>
/// One ride as it was ridden: what it started from (scene, level, checkpoint, road, the random generator's state,
/// the settings that shape it) and the rider's input and frame time of every frame, packed and compressed.
/// The same build playing it from the same start gives the same ride, frame for frame.
/// </summary>
public sealed class RideReplay
{
    public const int CurrentFormat = 1;

    public int format = CurrentFormat;
    /// <summary>The build that recorded it: another build may ride the same inputs differently, so it refuses.</summary>
    public string build = "";
    public string version = "";
    public string scene = "";
    /// <summary>"STORY", "TRIAL" or "ENDLESS".</summary>
    public string levelType = "";
    public string levelId = "";
    public int checkpoint;
    public int softCheckpointPieces;
    /// <summary>What the ride started with: the score carried from a soft checkpoint, or an endless run's so far.</summary>
    public float softCarryOverScore;
    public float endlessCarryOverScore;
    public float endlessCarryOverDistance;
    public string roadCode = "";
    public bool roadEntered;
    /// <summary>The random generator's four words as the ride began.</summary>
    public uint[] random = [];
    public bool autopilot;
    public bool phone;
    public int frames;
    /// <summary>Base64 of the deflated frames, six bytes each: the input, the stance switch, the frame time.</summary>
    public string inputs = "";
    /// <summary>How the ride ended ("clear", "death", "quit") and what it made, for the recap and the best replay.</summary>
    public string outcome = "";
    public float score;
    public float distance;
    public float time;
    /// <summary>Distance (m) and speed (km/h) pairs, every <see cref="RideRecap.SampleFrames"/> frames: the recap's curve.</summary>
    public List<float> samples = new();
    /// <summary>What happened where: "crash@812.5", "checkpoint@400", "trick@233.1".</summary>
    public List<string> marks = new();
    /// <summary>Points by where they came from, in the order of <see cref="RideRecap.Sources"/>.</summary>
    public float[] points = new float[RideRecap.Sources.Length];
    /// <summary>SHA-256 over everything above: a damaged file is refused instead of riding something else.</summary>
    public string check = "";

    private const int FrameBytes = 6;

    /// <summary>This build: the game's own assemblies as compiled (any change of code or content is another build).</summary>
    public static string CurrentBuild
    {
        get
        {
            var ids = AppDomain.CurrentDomain.GetAssemblies()
                .Where(a => a.GetName().Name is "Switchback.Engine" or "Switchback.Game" or "Switchback.Content")
                .OrderBy(a => a.GetName().Name, StringComparer.Ordinal)
                .Select(a => a.ManifestModule.ModuleVersionId.ToString("N")[..8]);
            return string.Join("-", ids);
        }
    }

    /// <summary>Packs and compresses the recorded frames into <see cref="inputs"/>.</summary>
    public void SetFrames(IReadOnlyList<RideInput> input, IReadOnlyList<float> frameTimes)
    {
        int n = Math.Min(input.Count, frameTimes.Count);
        var raw = new byte[n * FrameBytes];
        for (int i = 0; i < n; i++)
        {
            raw[i * FrameBytes] = input[i].Pack();
            raw[i * FrameBytes + 1] = (byte)(input[i].stancePressed ? 1 : 0);
            BitConverter.TryWriteBytes(raw.AsSpan(i * FrameBytes + 2, 4), frameTimes[i]);
        }
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(raw);
        inputs = Convert.ToBase64String(packed.ToArray());
        frames = n;
    }

    /// <summary>The recorded frames, or false when they cannot be unpacked into exactly <see cref="frames"/> frames.</summary>
    public bool TryGetFrames(out RideInput[] input, out float[] frameTimes)
    {
        input = [];
        frameTimes = [];
        if (frames < 0 || frames > ReplayFiles.MaxFrames) return false;
        byte[] raw = new byte[frames * FrameBytes];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(inputs)), CompressionMode.Decompress);
            deflate.ReadExactly(raw);
            if (deflate.ReadByte() != -1) return false;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException) { return false; }
        input = new RideInput[frames];
        frameTimes = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            input[i] = RideInput.Unpack(raw[i * FrameBytes], raw[i * FrameBytes + 1] != 0);
            float dt = BitConverter.ToSingle(raw, i * FrameBytes + 2);
            if (!float.IsFinite(dt) || dt < 0f || dt > 1f) return false;
            frameTimes[i] = dt;
        }
        return true;
    }

    /// <summary>The checksum of the replay's contents (its <see cref="check"/> left out).</summary>
    public string ComputeCheck()
    {
        string saved = check;
        check = "";
        string json = JsonRecords.Serialize(this, indented: false);
        check = saved;
        return Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json)));
    }

    public void Seal() => check = ComputeCheck();
}
