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
        var input = Enumerable.Range(0, frames).Select(i => new RideInput
        {
            steer = i % 3 - 1, pushBrake = i % 7 == 0 ? -1 : 1, drift = i % 50 > 40, driftReleased = i % 50 == 0,
            revertPressed = i % 97 == 0, revertReleased = i % 97 == 1, stancePressed = i % 301 == 0,
        }).ToList();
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
        Assert.True(first.TryGetFrames(out RideInput[] a, out float[] ta));
        Assert.True(back!.TryGetFrames(out RideInput[] b, out float[] tb));
        Assert.Equal(a, b);
        Assert.Equal(ta, tb);
        Assert.InRange(new FileInfo(path).Length, 1, 600 * 2); // packed: well under the six raw bytes a frame

        // Seven more rides: the five newest stay, and the best is the clear even though a later ride scored more.
        Assert.NotNull(ReplayFiles.Save("mountains-0", Replay(50f, "clear")));
        for (int i = 0; i < 6; i++) Assert.NotNull(ReplayFiles.Save("mountains-0", Replay(500f + i)));
        string folder = ReplayFiles.LevelFolder("mountains-0")!;
        Assert.Equal(["best.rpl", "last-1.rpl", "last-2.rpl", "last-3.rpl", "last-4.rpl", "last-5.rpl"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(ReplayFiles.TryLoad(ReplayFiles.BestPath("mountains-0")!, out RideReplay? best, out _));
        Assert.Equal(("clear", 50f), (best!.outcome, best.score));
        Assert.True(ReplayFiles.TryLoad(ReplayFiles.LastPath("mountains-0")!, out RideReplay? last, out _));
        Assert.Equal(505f, last!.score);
    }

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
                chars[chars.Length / 2] = chars[chars.Length / 2] == 'A' ? 'B' : 'A';
                replay.inputs = new string(chars);
                File.WriteAllText(path, JsonRecords.Serialize(replay, indented: false));
                break;
            case "cut short": File.WriteAllText(path, json[..(json.Length / 2)]); break;
            case "not json": File.WriteAllText(path, "PK\u0003\u0004 not a replay"); break;
            case "another build": replay.build = "00000000-11111111"; replay.Seal(); File.WriteAllText(path, JsonRecords.Serialize(replay)); break;
            case "another format": replay.format = 99; replay.Seal(); File.WriteAllText(path, JsonRecords.Serialize(replay)); break;
            case "edited score": replay.score = 1e6f; File.WriteAllText(path, JsonRecords.Serialize(replay)); break;
            case "missing": File.Delete(path); break;
        }
        Assert.False(ReplayFiles.TryLoad(path, out RideReplay? loaded, out string refusal));
        Assert.Null(loaded);
        Assert.StartsWith("Replay last-1.rpl refused: ", refusal);
        Assert.DoesNotContain('\n', refusal);
        if (fault == "another build") Assert.Contains("another build", refusal);
    }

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
