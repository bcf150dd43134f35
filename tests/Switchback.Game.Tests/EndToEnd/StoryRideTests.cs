using Switchback.Content.Scenes;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>The whole story ridden by the autopilot on the real content, headless and seeded, scene after scene.</summary>
public sealed class StoryRideTests
{
    public const string StoryRoad = "AAAAAA";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_autopilot_rides_from_the_first_mountain_bend_to_the_last_seaside_checkpoint(int seed)
    {
        using var folder = new TempFolder();
        // The home roads: the medal times are set just above the autopilot's runs on them.
        using var run = new GameRun(folder.Path, scene: MountainsScene.Name, seed: seed, road: StoryRoad);
        string[] story = [.. GameRoot.Instance!.mainStoryLibrary!.storyLevels.Select(l => l.id)];
        Assert.Equal(15, story.Length);

        // About 45 minutes of road: Continue after each place's last checkpoint rides on into the next place.
        run.RunUntil(() => run.Report.hardCheckpoints.Count >= story.Length || run.Report.deaths.Count > 0, 3000f, "the last seaside checkpoint");
        Assert.Empty(run.Report.deaths.Select(d => $"{d.cause} at {d.time:F0} s"));
        Assert.Equal(story, run.Report.hardCheckpoints);
        Assert.Equal([MountainsScene.Name, CityScene.Name, SeasideScene.Name], run.Report.scenes.Distinct());

        // The save holds fifteen cleared levels, each inside its medal time (the medals are set just above these runs).
        SaveData save = SaveSystem.CurrentSaveData();
        foreach (string id in story)
        {
            LevelRecord record = SaveSystem.FindLevelRecord(id)!;
            Assert.True(record is { isClear: true, noDeathMedal: true }, id);
            Assert.True(record.timeMedal, $"{id}: {record.bestTime:F1} s misses its medal time");
        }
        Assert.Contains("seaside-4", save.unlockedStoryLevelIds);

        // Each place that opened brought its songs into the playlist.
        MusicLibrary music = AudioService.Instance!.musicLibrary!;
        foreach (string song in new[] { "city-neon-dusk", "city-late-tram", "seaside-salt-breeze", "seaside-lighthouse-lane" })
            Assert.True(music.GetSongWithId(song)!.unlocked, song);
    }
}
