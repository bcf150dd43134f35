/*
 * Checks the game's music and effects at two levels: the sound itself and the catalogue that
 * offers it. The sound tests render clips and measure length, peak and, for songs, tempo through
 * Tempo.Estimate. The catalogue tests load the music library and compare it with GameSongs, follow
 * which songs are unlocked as levels open, and feed it a damaged JSON file.
 */
using Switchback.Content.Audio;
using Switchback.Engine.Synthesis;

namespace Switchback.Game.Tests.Audio;

public class SongLibraryTests
{
    /// <summary>
    /// Minus one decibel as a linear amplitude: 10^(-1/20) is about 0.8913, and the added 0.0001
    /// absorbs rounding in the samples.
    /// </summary>
    private static readonly float PeakLimit = MathF.Pow(10, -1f / 20) + 1e-4f;

    /// <summary>
    /// One row per song id, so a failing song is reported by itself.
    /// </summary>
    public static TheoryData<string> SongIds => new(GameSongs.All.Select(p => p.id));

    [Theory]
    [MemberData(nameof(SongIds))]
    public void SongIsTwoToThreeMinutes_StaysBelowMinusOneDb_AndKeepsItsStatedTempo(string id)
    {
        var plan = GameSongs.Find(id)!;
        var clip = plan.Build().Render();

        Assert.InRange(clip.length, 120f, 205f);
        Assert.InRange(Peak(clip), 0.5f, PeakLimit);
        double bpm = Tempo.Estimate(clip);
        // The tolerance is relative: a song stated at 86 BPM may measure about 1.7 BPM either way.
        Assert.True(Math.Abs(bpm - plan.bpm) <= plan.bpm * 0.02, $"{id}: stated {plan.bpm} BPM, measured {bpm:0.0}");
    }

    [Fact]
    public void EveryEffectRendersAudibleAndBelowMinusOneDb()
    {
        // Registration comes first because the names read next are looked up in SoundLibrary.
        GameAudio.RegisterSounds();
        var names = SoundLibrary.names.Where(n => n.StartsWith("sfx-", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            var clip = GameAudio.Effect(name)!;
            Assert.InRange(clip.length, 0.03f, 6f);
            float peak = Peak(clip);
            Assert.True(peak > 0.05f && peak <= PeakLimit, $"{name}: peak {peak}");
        }
    }

    [Fact]
    public void CatalogueHoldsEverySongWithItsScoresTempo()
    {
        var library = GameAudio.LoadMusicLibrary();

        // Both sides are sorted, so catalogue order is free, but a missing, extra or repeated id
        // still fails.
        Assert.Equal(GameSongs.All.Select(p => p.id).Order(), library.songs.Select(s => s.id).Order());
        // The plan is found by soundName, not by id, and the cast drops any fraction: a plan at
        // 86.5 would have to be listed as 86.
        foreach (var song in library.songs) Assert.Equal((int)GameSongs.Find(song.soundName)!.bpm, song.bpm);
        Assert.NotNull(library.GetSongWithId("trial-clear-bgm"));
        Assert.Equal("store-tea-and-wax", library.GetSongFromScene("Store")?.id);
        foreach (var place in new[] { "mountains-", "city-", "seaside-" })
            Assert.True(library.songs.Count(s => s.id.StartsWith(place, StringComparison.Ordinal)) >= 3, place);
    }

    [Fact]
    public void PlaylistHoldsOnlyTheMountainsAndTheHubUntilAnotherPlaceOpens()
    {
        var library = GameAudio.LoadMusicLibrary();

        var playlist = library.songs.Where(s => s.unlocked).Select(s => s.id).ToList();
        Assert.Contains("mountains-meadow-drift", playlist);
        Assert.All(playlist, id => Assert.True(id.StartsWith("mountains-", StringComparison.Ordinal) || id.StartsWith("store-", StringComparison.Ordinal), id));
        // A locked place's own song is still found for its scene.
        Assert.Equal("seaside-salt-breeze", library.GetSongFromScene("Gameplay_Seaside")?.id);

        // The city opening (its first level unlocked) brings its three songs in, and only those.
        Assert.Equal(0, library.CheckForUnlockedSongs(library.SongsOpenedBy(["mountains-1", "mountains-2"]).ToList()));
        // The mountain level adds nothing to the count, since its songs were unlocked from the
        // start; the 3 are the city's.
        Assert.Equal(3, library.CheckForUnlockedSongs(library.SongsOpenedBy(["mountains-4", "city-0"]).ToList()));
        Assert.All(library.songs.Where(s => s.id.StartsWith("city-", StringComparison.Ordinal)), s => Assert.True(s.unlocked));
        Assert.All(library.songs.Where(s => s.id.StartsWith("seaside-", StringComparison.Ordinal)), s => Assert.False(s.unlocked));
    }

    [Theory]
    [InlineData("{ \"songs\": [ { \"id\": \"no-sound-here\", \"bpm\": 90 }, { \"id\": \"city-neon-dusk\", \"bpm\": 10 }, { \"id\": \"city-neon-dusk\" } ] }",
        1, "names no known sound \"no-sound-here\"|says 10 BPM but is played at 86|the repeated id \"city-neon-dusk\"")]
    public void DamagedCatalogueLeavesOutWhatCannotPlay(string json, int playable, string errors)
    {
        using var folder = new TempFolder();
        string path = folder.File("songs.json");
        File.WriteAllText(path, json);
        // One expected error per entry, in file order: the first is dropped for its unknown sound,
        // the second kept with 10 BPM corrected to 86, the third dropped as a repeat. They are
        // declared before the load that logs them.
        LoggedErrors.Expect(errors.Split('|'));

        var library = GameAudio.LoadMusicLibrary(path);

        // Only the one playable song survives, repaired to its true tempo (a broken file is refused, elsewhere).
        Assert.Equal(playable, library.songs.Count);
        Assert.All(library.songs, s => Assert.Equal("city-neon-dusk", s.id));
        Assert.All(library.songs, s => Assert.Equal(86, s.bpm));
    }

    private static float Peak(AudioClip clip)
    {
        // The samples count is per channel, so a stereo clip needs twice that many floats.
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        // Absolute values make a trough of -0.95 break the limit just as a crest of 0.95 does.
        return data.Max(MathF.Abs);
    }
}
