/*
 * Checks that ghost runs survive a trip through their file, that unsuitable ids never reach the
 * disk and that damaged files do not block later saves. Run builds a record from an id, a time and
 * samples. Every test has its own TestWorld, whose data folder holds the files, and LogCapture
 * shows whether a failure was reported or passed over quietly.
 */
namespace Switchback.Game.Tests.Modes;

public class GhostFileTests
{
    private static GhostData Run(string id, double time, params Vector3[] samples) =>
        new() { levelId = id, totalTime = time, ghostPositions = samples.ToList() };

    [Fact]
    public void A_ghost_saved_and_loaded_keeps_its_id_time_and_samples_in_order_as_compact_json()
    {
        using var w = new TestWorld();
        // Fractions without an exact binary form and a very small and a large value are mixed in,
        // since the samples are compared without tolerance after loading.
        GhostData run = Run("trial-mountains-time", 91.23456789, new(1.5f, -2.25f, 3.1f), new(0.1f, 0.2f, 0.3f), new(1e-7f, 12345.67f, -0.5f));
        Assert.True(GhostDataFileSystem.SaveGhostData("trial-mountains-time", run));

        string path = Path.Combine(w.DataPath, "SaveData", "Ghosts", "trial-mountains-time.tgd");
        string text = File.ReadAllText(path);
        // Fixes the names and order of the fields and the number format, so a change to the file
        // layout is noticed.
        Assert.StartsWith("{\"levelId\":\"trial-mountains-time\",\"totalTime\":91.23456789,\"ghostPositions\":[{\"x\":1.5,\"y\":-2.25,\"z\":3.1}", text);
        Assert.DoesNotContain("\n", text);
        Assert.True(GhostDataFileSystem.GhostDataExists("trial-mountains-time"));

        GhostData back = GhostDataFileSystem.LoadGhostData("trial-mountains-time")!;
        Assert.Equal(run.levelId, back.levelId);
        Assert.Equal(run.totalTime, back.totalTime);
        Assert.Equal(run.ghostPositions, back.ghostPositions);
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Covers steps to a parent folder, both kinds of slash, an absolute path, a drive prefix,
    /// white space and the empty id.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/x")]
    [InlineData("C:evil")]
    [InlineData("with space")]
    [InlineData("tab\tname")]
    public void A_trial_id_that_is_not_a_plain_file_name_reads_and_writes_nothing(string id)
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        Assert.False(GhostDataFileSystem.SaveGhostData(id, Run(id, 10, Vector3.one)));
        Assert.False(GhostDataFileSystem.GhostDataExists(id));
        Assert.Null(GhostDataFileSystem.LoadGhostData(id));
        // Nothing was written anywhere under the data folder but the (empty) ghost folder.
        Assert.Empty(Directory.GetFiles(w.DataPath, "*.tgd", SearchOption.AllDirectories));
        // From the ghost folder, "../escape" would land in SaveData, which the search above
        // covers; this looks one level above the whole data folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(w.DataPath)!, "escape.tgd"));
        Assert.NotEmpty(log.Containing("not a plain file name"));
    }

    /// <summary>
    /// The cases are text that is not JSON, a JSON null, a zero, negative or overflowing time, an
    /// overflowing coordinate, no samples, and a file cut off midway. 1e999 is well-formed JSON but
    /// larger than a double can hold.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"levelId\":\"t\",\"totalTime\":0,\"ghostPositions\":[{\"x\":1,\"y\":2,\"z\":3}]}")]
    [InlineData("{\"levelId\":\"t\",\"totalTime\":-4,\"ghostPositions\":[{\"x\":1,\"y\":2,\"z\":3}]}")]
    [InlineData("{\"levelId\":\"t\",\"totalTime\":1e999,\"ghostPositions\":[{\"x\":1,\"y\":2,\"z\":3}]}")]
    [InlineData("{\"levelId\":\"t\",\"totalTime\":50,\"ghostPositions\":[{\"x\":1e999,\"y\":2,\"z\":3}]}")]
    [InlineData("{\"levelId\":\"t\",\"totalTime\":50,\"ghostPositions\":[]}")]
    [InlineData("{\"levelId\":\"t\",\"totalTime\":50,\"ghostPositions\":[{\"x\":1,\"y\":2")]
    public void A_damaged_ghost_is_set_aside_counts_as_absent_and_the_next_best_can_be_written(string content)
    {
        using var w = new TestWorld();
        // Loading logs an error on purpose here, so it is announced beforehand.
        Switchback.Tests.LoggedErrors.Expect("damaged");
        using var log = new LogCapture();
        string folder = GhostDataFileSystem.ghostPath;
        string path = Path.Combine(folder, "t.tgd");
        // Written directly, because the content has to reach the file without going through
        // SaveGhostData.
        File.WriteAllText(path, content);

        Assert.Null(GhostDataFileSystem.LoadGhostData("t"));
        Assert.False(File.Exists(path));
        // The damaged file is renamed with its content intact, which frees the name for the next
        // best run.
        string aside = Assert.Single(Directory.GetFiles(folder, "t.tgd.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.Containing("damaged"));

        Assert.True(GhostDataFileSystem.SaveGhostData("t", Run("t", 42, Vector3.zero)));
        Assert.Equal(42, GhostDataFileSystem.LoadGhostData("t")!.totalTime);
    }

    /// <summary>
    /// Absence is the normal state before a first run, so unlike damage it must leave no message in
    /// the log.
    /// </summary>
    [Fact]
    public void A_missing_ghost_is_simply_absent()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        Assert.False(GhostDataFileSystem.GhostDataExists("trial-city-time"));
        Assert.Null(GhostDataFileSystem.LoadGhostData("trial-city-time"));
        Assert.Empty(log.Containing("damaged"));
    }
}
