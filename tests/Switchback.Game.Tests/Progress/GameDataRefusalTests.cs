/*
 * Damages one shipped data file at a time and checks that its loader throws a CatalogueException
 * with the path and the faulty entry on a single line. Each case names a file, a kind of damage
 * and the expected words. The test writes the damaged bytes to a temporary folder, and Load sends
 * the file to the loader that belongs to it. A second test runs the same Load over intact files,
 * so a refusal can be put down to the damage.
 */
using System.Text;
using Switchback.Content;
using Switchback.Content.Audio;
using Switchback.Content.Road;

namespace Switchback.Game.Tests.Progress;

/// <summary>Damaged copies of the shipped data files are refused with a message naming the file and the entry, never used.</summary>
public class GameDataRefusalTests
{
    private static string Shipped(string name) => Path.Combine(GameCatalogues.DefaultDataFolder, name);

    /// <summary>
    /// The second value is normally the whole replacement text. Four keywords, null-piece,
    /// unknown-piece, tutorial-road and bad-byte-in-key, instead select an edit in the test's
    /// switch, and a misspelt keyword would be written out as the file's content.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // file, what replaces (or is done to) the shipped text, a word the message must hold
        { "story.json", "{}", "$.storyLevels is missing" },
        { "achievements.json", "{}", "$.achievements is missing" },
        { "achievements.json", """{"achievements": null}""", "$.achievements is null" },
        { "trials.json", """{"trials": [], "extra": 1}""", "$.extra is not a key" },
        { "missions.json", "{}", "$.sets is missing" },
        { "missions.json", """{"sets": []}""", "no mission sets" },
        { "missions.json", "[1, 2]", "not an object" },
        { "songs.json", """{"songs": []}""", "no songs" },
        { "Roads/mountains-0.json", "{}", "is missing" },
        { "Roads/mountains-0.json", "null-piece", "is null" },
        { "Roads/mountains-0.json", "unknown-piece", "\"mountains/no-such-piece\"" },
        { "Roads/mountains-0.json", "tutorial-road", "roadLibraryClearId \"tutorial\"" },
        { "story.json", "bad-byte-in-key", "UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_data_file_is_refused_naming_the_file_and_the_entry(string file, string damage, string expected)
    {
        using var folder = new TempFolder();
        // The catalogue loader reads a whole folder, so the files it needs are copied intact first
        // and the damaged one is written over its copy afterwards.
        foreach (var name in new[] { GameCatalogues.StoryFile, GameCatalogues.TrialsFile, GameCatalogues.AchievementsFile, GameCatalogues.BoardFile, GameCatalogues.WardrobeFile })
            File.Copy(Shipped(name), folder.File(name));
        // Only the file name is kept, so Roads/mountains-0.json lands directly in the temporary
        // folder and no subfolder is needed.
        var path = folder.File(Path.GetFileName(file));
        var text = File.ReadAllText(Shipped(file));
        // The tutorial-road case writes a valid road under another road's name. The file parses,
        // but the clear id inside it doesn't match the id taken from the file name.
        byte[] bytes = damage switch
        {
            "null-piece" => Encoding.UTF8.GetBytes(ReplaceFirstPiece(text, "null")),
            "unknown-piece" => Encoding.UTF8.GetBytes(ReplaceFirstPiece(text, "\"mountains/no-such-piece\"")),
            "bad-byte-in-key" => BadByteInFirstKey(text),
            "tutorial-road" => File.ReadAllBytes(Shipped("Roads/tutorial.json")),
            _ => Encoding.UTF8.GetBytes(damage),
        };
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<CatalogueException>(() => Load(file, folder.Path, path));

        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Every_shipped_data_file_loads()
    {
        using var log = new LogCapture();
        foreach (var file in new[] { "story.json", "missions.json", "songs.json" }.Concat(
                     RoadCatalogues.Mountains.Append(RoadCatalogues.Tutorial).Select(id => $"Roads/{id}.json")))
            Load(file, GameCatalogues.DefaultDataFolder, Shipped(file));
        // A loader may also leave out an entry and merely log it, so the absence of an exception
        // isn't enough.
        Assert.Empty(log.Containing("refused", "left out", "cannot"));
    }

    private static void Load(string file, string folder, string path)
    {
        // Missions, songs and roads load from the single path, and a road's id is its file name
        // without the extension. Everything else loads the whole folder and ignores the path.
        switch (file)
        {
            case "missions.json": MissionCatalogue.Load(path); break;
            case "songs.json": GameAudio.LoadMusicLibrary(path); break;
            case var road when road.StartsWith("Roads/"): RoadCatalogues.LoadFile(path, Path.GetFileNameWithoutExtension(path)); break;
            default: GameCatalogues.Load(new CatalogueReferences(), folder); break;
        }
    }

    private static string ReplaceFirstPiece(string text, string with)
    {
        // Finds the first quoted value starting with mountains/ and replaces it with both of its
        // quotes, so null goes in as a bare JSON null and a new name must bring its own quotes.
        // The text must contain such a value.
        var at = text.IndexOf("\"mountains/", StringComparison.Ordinal);
        var end = text.IndexOf('"', at + 1);
        return text[..at] + with + text[(end + 1)..];
    }

    private static byte[] BadByteInFirstKey(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The first quote in the file opens the first key, so the byte after it is that key's
        // first character. 0xFF never occurs in valid UTF-8, and the edit is made on bytes because
        // encoding a string couldn't produce it.
        bytes[Array.IndexOf(bytes, (byte)'"') + 1] = 0xFF;
        return bytes;
    }
}
