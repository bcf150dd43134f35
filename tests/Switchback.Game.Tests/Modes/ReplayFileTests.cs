/*
 * Checks how ride replays are stored, limited in number and refused when unfit, and then how a
 * ride is drawn as a recap picture. Replay makes a record with a chosen score and outcome;
 * ReplayFiles saves it per level and loads it back, giving either a replay or a one-line refusal.
 * The recap tests need no files until the PNG is written, since they fill the distance, points,
 * samples and marks by hand.
 */
namespace Switchback.Game.Tests.Modes;

public sealed class ReplayFileTests
{
    private static RideReplay Replay(float score, string outcome = "death", int frames = 600)
    {
        var replay = new RideReplay
        {
            build = RideReplay.CurrentBuild, scene = "Gameplay_Mountains", levelType = "STORY", levelId = "mountains-0",
            random = [1, 2, 3, 4], outcome = outcome, score = score, roadCode = "KXQBAM",
        };
        // Steering cycles through -1, 0 and 1 while the buttons follow other periods, so frames
        // that are lost, swapped or wrongly packed show up in the comparison.
        var input = Enumerable.Range(0, frames).Select(i => new RideInput
        {
            steer = i % 3 - 1, pushBrake = i % 7 == 0 ? -1 : 1, drift = i % 50 > 40, driftReleased = i % 50 == 0,
            revertPressed = i % 97 == 0, revertReleased = i % 97 == 1, stancePressed = i % 301 == 0,
        }).ToList();
        // Every frame lasts a sixtieth of a second, so the usual 600 frames make ten seconds.
        replay.SetFrames(input, Enumerable.Repeat(1f / 60f, frames).ToList());
        return replay;
    }

    [Fact]
    public void A_kept_replay_reads_back_frame_for_frame_and_the_level_keeps_its_best_and_last_five()
    {
        using var w = new TestWorld();
        RideReplay first = Replay(100f);
        string path = ReplayFiles.Save("mountains-0", first)!;
        Assert.True(ReplayFiles.TryLoad(path, out RideReplay? back, out string refusal), refusal);
        // Inputs and frame times are unpacked from both records, so the comparison covers the
        // packing as well as the file.
        Assert.True(first.TryGetFrames(out RideInput[] a, out float[] ta));
        Assert.True(back!.TryGetFrames(out RideInput[] b, out float[] tb));
        Assert.Equal(a, b);
        Assert.Equal(ta, tb);
        Assert.InRange(new FileInfo(path).Length, 1, 600 * 2); // packed: well under the six raw bytes a frame

        // Seven more rides: the five newest stay, and the best is the clear even though a later ride scored more.
        Assert.NotNull(ReplayFiles.Save("mountains-0", Replay(50f, "clear")));
        // Deaths scoring 500 to 505. With the 100 and the clear that makes eight saves, of which
        // the five newest are 501 to 505.
        for (int i = 0; i < 6; i++) Assert.NotNull(ReplayFiles.Save("mountains-0", Replay(500f + i)));
        string folder = ReplayFiles.LevelFolder("mountains-0")!;
        // A folder listing has no promised order, so the names are sorted. The exact list also
        // rules out leftover files.
        Assert.Equal(["best.rpl", "last-1.rpl", "last-2.rpl", "last-3.rpl", "last-4.rpl", "last-5.rpl"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(ReplayFiles.TryLoad(ReplayFiles.BestPath("mountains-0")!, out RideReplay? best, out _));
        // Outcome goes before score: the clear with 50 stays best against deaths of up to 505.
        Assert.Equal(("clear", 50f), (best!.outcome, best.score));
        Assert.True(ReplayFiles.TryLoad(ReplayFiles.LastPath("mountains-0")!, out RideReplay? last, out _));
        Assert.Equal(505f, last!.score);
    }

    /// <summary>
    /// The first three faults break the file itself, the next three change a readable record and
    /// the last removes the file. Each must end in a refusal and none in an exception.
    /// </summary>
    [Theory]
    [InlineData("damaged inputs")]
    [InlineData("cut short")]
    [InlineData("not json")]
    [InlineData("another build")]
    [InlineData("another format")]
    [InlineData("edited score")]
    [InlineData("missing")]
    public void A_damaged_or_foreign_replay_is_refused_in_one_line(string fault)
    {
        using var w = new TestWorld();
        string path = ReplayFiles.Save("mountains-0", Replay(100f))!;
        string json = File.ReadAllText(path);
        RideReplay replay = JsonRecords.Deserialize<RideReplay>(json);
        switch (fault)
        {
            case "damaged inputs":
                char[] chars = replay.inputs.ToCharArray();
                // Swaps the middle character for one that is sure to differ: A becomes B and
                // anything else becomes A. The record stays readable JSON, and without a new Seal
                // the change has to be noticed.
                chars[chars.Length / 2] = chars[chars.Length / 2] == 'A' ? 'B' : 'A';
                replay.inputs = new string(chars);
                File.WriteAllText(path, JsonRecords.Serialize(replay, indented: false));
                break;
            case "cut short": File.WriteAllText(path, json[..(json.Length / 2)]); break;
            case "not json": File.WriteAllText(path, "PK\u0003\u0004 not a replay"); break;
            // Sealed again after the change, so the refusal has to come from the build itself and
            // not from a seal that no longer fits. The format case does the same.
            case "another build": replay.build = "00000000-11111111"; replay.Seal(); File.WriteAllText(path, JsonRecords.Serialize(replay)); break;
            case "another format": replay.format = 99; replay.Seal(); File.WriteAllText(path, JsonRecords.Serialize(replay)); break;
            // Left without a new Seal, so the old one no longer matches the raised score.
            case "edited score": replay.score = 1e6f; File.WriteAllText(path, JsonRecords.Serialize(replay)); break;
            case "missing": File.Delete(path); break;
        }
        Assert.False(ReplayFiles.TryLoad(path, out RideReplay? loaded, out string refusal));
        Assert.Null(loaded);
        // The message names only the file, not its folder, and stays on one line.
        Assert.StartsWith("Replay last-1.rpl refused: ", refusal);
        Assert.DoesNotContain('\n', refusal);
        if (fault == "another build") Assert.Contains("another build", refusal);
    }

    /// <summary>
    /// Such a name gets no path at all, so both saving and looking up return null and no replay
    /// file appears under the data folder.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("/tmp/x")]
    [InlineData("")]
    public void A_level_name_that_is_not_a_plain_file_name_keeps_no_replay(string level)
    {
        using var w = new TestWorld();
        Assert.Null(ReplayFiles.Save(level, Replay(1f)));
        Assert.Null(ReplayFiles.LastPath(level));
        Assert.Empty(Directory.GetFiles(w.DataPath, "*.rpl", SearchOption.AllDirectories));
    }
}

/// <summary>
/// Checks the recap picture by reading single pixels at places worked out from the input, then the
/// PNG file and the sorting of tricks into point sources.
/// </summary>
public sealed class RideRecapTests
{
    [Fact]
    public void The_recap_draws_the_ride_over_its_best_and_its_points_as_a_bar_and_writes_a_png()
    {
        using var w = new TestWorld();
        var ride = new RideReplay { distance = 900f, score = 3000f, points = [1000f, 1000f, 500f, 500f, 0f] };
        var best = new RideReplay { distance = 900f, score = 5000f };
        // Samples form one flat list of pairs, distance first. 91 pairs run from 0 to 900, with
        // the ride's second value climbing from 40 to 85 against a constant 60 for the best.
        for (int i = 0; i <= 90; i++)
        {
            ride.samples.AddRange([i * 10f, 40f + i * 0.5f]);
            best.samples.AddRange([i * 10f, 60f]);
        }
        // The last two marks are malformed, one without a position and one whose position is not a
        // number; drawing must get past them.
        ride.marks.AddRange([RideRecap.Mark("trick", 300f), RideRecap.Mark("crash", 450f), RideRecap.Mark("checkpoint", 900f), "nonsense", "trick@NaN"]);
        Texture2D tex = RideRecap.Draw(ride, best);
        Assert.Equal((RideRecap.Width, RideRecap.Height), (tex.width, tex.height));

        // The bar shares the width by the points: tricks and drifts a third each, near misses and edges a sixth.
        Color At(float fx, int y) => tex.GetPixel((int)(12 + (RideRecap.Width - 24) * fx), y);
        // The points total 3000, so the parts end at 1/3, 2/3, 5/6 and 1 of the width inside
        // 12-pixel margins; 0.15, 0.5 and 0.95 fall in the first, second and fourth. The source
        // with 0 points takes no width. Comparing as Color32 matches the picture's 8-bit channels.
        Assert.Equal((Color32)RideRecap.SourceColors[0], (Color32)At(0.15f, 12));
        Assert.Equal((Color32)RideRecap.SourceColors[1], (Color32)At(0.5f, 12));
        Assert.Equal((Color32)RideRecap.SourceColors[3], (Color32)At(0.95f, 12));
        // The crash's red line stands at half the distance.
        Assert.Equal((Color32)Color.Hex(0xFF4D4D), (Color32)At(0.5f, RideRecap.Height / 2));
        // The ride trails its best by 5000 - 3000 = 2000 points over the same distance, so
        // something remains to go.
        Assert.Contains("to go", RideRecap.Summary(ride, best));

        string path = Path.Combine(w.DataPath, "recap.png");
        Assert.True(RideRecap.WritePng(tex, path));
        byte[] png = File.ReadAllBytes(path);
        // The eight fixed bytes that open a PNG file.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png.Take(8));
        // The width follows 8 signature bytes, 4 of chunk length and 4 of chunk type, hence offset
        // 16, stored high byte first.
        Assert.Equal(RideRecap.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The number is the place in the points list and in SourceColors. Names without a source of
    /// their own count as tricks, 0; "BIT REVERT" is one of them, although it begins much like
    /// "Bits".
    /// </summary>
    [Theory]
    [InlineData("Drift", 1)]
    [InlineData("Tight Squeeze", 1)]
    [InlineData("Near Miss", 2)]
    [InlineData("Edge Lord", 3)]
    [InlineData("Bits", 4)]
    [InlineData("BIT REVERT", 0)]
    [InlineData("Flip", 0)]
    public void Each_trick_counts_towards_its_source(string trick, int source) => Assert.Equal(source, RideRecap.SourceOf(trick));
}
