using Switchback.Content.Road;

namespace Switchback.Game.Tests.Road;

public sealed class RoadCatalogueTests
{
    [Theory]
    [InlineData("tutorial", 20, 40, 1)]
    [InlineData("mountains-0", 40, 80, 1)]
    [InlineData("mountains-1", 40, 80, 2)]
    [InlineData("mountains-2", 40, 80, 2)]
    [InlineData("mountains-3", 40, 80, 3)]
    [InlineData("mountains-4", 40, 80, 3)]
    public void Catalogue_loads_names_only_real_pieces_and_spaces_its_soft_checkpoints(string id, int min, int max, int softCheckpoints)
    {
        RoadLibrary library = RoadCatalogues.Load(id)!;
        Assert.NotNull(library);
        Assert.NotEmpty(library.AllPieceNames());
        Assert.All(library.AllPieceNames(), n => Assert.NotNull(RoadPieceKit.All.Find(n)));
        Assert.Equal(id, library.roadLibraryClearId);
        Assert.InRange(library.GetTotalPieceNumber(), min, max);
        var softs = library.roadSegmentEvents.Where(e => e.eventType == RoadSegmentEventType.SOFT_CHECKPOINT).ToList();
        Assert.Equal(softCheckpoints, softs.Count);
        int last = 0;
        foreach (RoadSegmentEvent e in softs)
        {
            Assert.InRange(e.spawnPieceNumber - last, 12, 25);
            last = e.spawnPieceNumber;
        }
        Assert.True(library.GetTotalPieceNumber() - last <= 45);
    }

    [Fact]
    public void Damaged_or_missing_catalogue_is_reported_and_gives_none()
    {
        LoggedErrors.Expect("Road catalogue damaged is unreadable");
        Assert.Null(RoadLibrary.FromJson("{ \"piecesPerLevel\": ", "damaged"));
        var missing = Assert.Throws<CatalogueException>(() => RoadCatalogues.Load("no-such-catalogue"));
        Assert.Contains("no-such-catalogue.json", missing.Message);
    }
}

public sealed class RoadCatalogueRetargetTests
{
    [Fact]
    public void A_catalogue_retargeted_to_another_place_names_only_that_places_pieces()
    {
        RoadLibrary mountains = RoadCatalogues.Load("mountains-2")!;
        RoadLibrary city = RoadCatalogues.Retarget(mountains, RoadLook.Mountains, RoadLook.City);
        Assert.NotEmpty(city.AllPieceNames());
        Assert.Equal(mountains.AllPieceNames().Count(), city.AllPieceNames().Count());
        Assert.All(city.AllPieceNames(), n => Assert.StartsWith("city/", n));
        Assert.All(city.AllPieceNames(), n => Assert.NotNull(RoadPieceKit.All.Find(n)));
        Assert.StartsWith("mountains/", mountains.AllPieceNames().First());
    }
}

public sealed class RoadCatalogueStoryTests
{
    [Fact]
    public void The_mountains_scene_has_a_road_catalogue_for_every_checkpoint_a_story_level_starts_at()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "story.json"));
        StoryLibrary story = JsonRecords.Deserialize<StoryLibrary>(json);
        int[] checkpoints = [.. story.storyLevels.Where(l => l.sceneName == "Gameplay_Mountains").Select(l => l.checkpointId)];
        Assert.NotEmpty(checkpoints);
        Assert.True(checkpoints.Max() < RoadCatalogues.Mountains.Length);
        // Each stretch's catalogue carries the clear id of the level that starts at its checkpoint.
        foreach (StoryLevel level in story.storyLevels.Where(l => l.sceneName == "Gameplay_Mountains"))
            Assert.Equal(level.id, RoadCatalogues.Load(RoadCatalogues.Mountains[level.checkpointId])!.roadLibraryClearId);
    }
}
