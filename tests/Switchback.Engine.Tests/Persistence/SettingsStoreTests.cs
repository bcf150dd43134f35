/*
 * Tests SettingsStore through the file it leaves on disk: one store writes, and a new store on the
 * same path shows what was really saved. The other tests write the file by hand, either damaged or
 * with sections the store does not know, and check the values read, the log lines and what happens
 * to the file. Each test works in its own temporary folder.
 */
using System.Text.Json;
namespace Switchback.Engine.Tests.Persistence;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_save_and_keep_their_type()
    {
        using var temp = new TempFolder();
        var store = SettingsStore.InFolder(temp.Path);
        store.SetInt("quality", 2);
        store.SetFloat("volume", 0.1f);
        store.SetString("name", "Ró \"quoted\"");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // The refused NaN logs an error, so it is announced before the call.
        LoggedErrors.Expect("Setting \"volume\" not changed: NaN");
        store.SetFloat("volume", float.NaN); // refused: the old value stays
        Assert.True(store.Save());

        // A second store has nothing in memory from the first, so the values below must come from
        // the file.
        var reloaded = new SettingsStore(temp.File(SettingsStore.DefaultFileName));

        Assert.Equal(2, reloaded.GetInt("quality"));
        // Compared without a tolerance: 0.1f has to come back from its text form as the same
        // float.
        Assert.Equal(0.1f, reloaded.GetFloat("volume"));
        Assert.Equal("Ró \"quoted\"", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(7, reloaded.GetInt("missing", 7));
        // A key read as another type gives the default.
        Assert.True(reloaded.HasKey("quality"));
        Assert.Equal(-1f, reloaded.GetFloat("quality", -1f));
        Assert.Equal("none", reloaded.GetString("quality", "none"));
        Assert.Equal(-1, reloaded.GetInt("volume", -1));

        reloaded.SetFloat("quality", 1.5f); // setting again with another type replaces it
        reloaded.DeleteAll();
        reloaded.Save();
        Assert.False(new SettingsStore(reloaded.FilePath).HasKey("name"));
    }

    /// <summary>
    /// The cases run from broken JSON to valid JSON of the wrong shape. Under ints both "high" and
    /// 2.5 are wrong, and 1e39 is beyond the largest float, about 3.4e38. An empty object counts as
    /// damaged too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"quality\": 2")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"quality\": \"high\"}}")]
    [InlineData("{\"ints\": {\"quality\": 2.5}}")]
    [InlineData("{\"floats\": {\"volume\": 1e39}}")]
    [InlineData("{\"strings\": []}")]
    [InlineData("{}")]
    [InlineData("{\"vers\u00ffon\": 1, \"ints\": {\"quality\": 2}}")]
    public void A_damaged_file_is_set_aside_and_the_defaults_are_used(string content)
    {
        using var temp = new TempFolder();
        var path = temp.File(SettingsStore.DefaultFileName);
        File.WriteAllText(path, content);
        LoggedErrors.Expect($"Settings file {path} is damaged");
        var lines = new List<string>();
        // The event is static and can carry lines from elsewhere, so only those naming this path
        // are kept, and the list is locked in case they arrive on another thread.
        void Capture(string line) { if (line.Contains(path)) lock (lines) lines.Add(line); }
        Log.LineWritten += Capture;
        try
        {
            var store = new SettingsStore(path);

            Assert.Equal(5, store.GetInt("quality", 5));
            Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        }
        finally
        {
            // In a finally block, because the static event would otherwise keep this handler after
            // a failed assertion.
            Log.LineWritten -= Capture;
        }

        // The damaged text must survive unchanged under the new name, so that a user's settings
        // can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(temp.Path, SettingsStore.DefaultFileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        // One line for the damaged file, however many values are then read as defaults.
        Assert.Single(lines);
    }

    [Fact]
    public void A_section_this_build_does_not_know_is_said_and_written_back_as_it_was()
    {
        using var temp = new TempFolder();
        var path = temp.File(SettingsStore.DefaultFileName);
        File.WriteAllText(path, "{\"version\": 9, \"bools\": {\"x\": true}, \"in\u00fcts\": {\"music\": 4}, \"ints\": {\"quality\": 3}}");
        using var log = new LogCapture();

        var store = new SettingsStore(path);
        Assert.Equal(3, store.GetInt("quality"));
        store.SetInt("quality", 4);
        Assert.True(store.Save());

        Assert.Equal(2, log.Containing("is not one this build knows").Count);
        // Parsed as plain JSON to show that both sections went back into the file with their
        // values, beside the changed quality.
        using var written = JsonDocument.Parse(File.ReadAllText(path));
        Assert.True(written.RootElement.GetProperty("bools").GetProperty("x").GetBoolean());
        Assert.Equal(4, written.RootElement.GetProperty("in\u00fcts").GetProperty("music").GetInt32());
        Assert.Equal(4, new SettingsStore(path).GetInt("quality"));
    }
}
