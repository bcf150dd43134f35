/*
 * Validates the road catalogues that ship with the game, and the way they load. The first class
 * loads each listed catalogue by id and checks its piece names, length and soft checkpoint
 * spacing, then the two ways a load can fail. The second checks that a catalogue can be moved to
 * another place's pieces. The third ties catalogues to the story data, where a level's
 * checkpointId is the index into its place's catalogue array, so the order of those arrays
 * matters.
 */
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
    [InlineData("city-0", 40, 80, 2)]
    [InlineData("city-1", 40, 80, 2)]
    [InlineData("city-2", 40, 80, 2)]
    [InlineData("city-3", 40, 80, 3)]
    [InlineData("city-4", 40, 80, 3)]
    [InlineData("seaside-0", 40, 80, 2)]
    [InlineData("seaside-1", 40, 80, 2)]
    [InlineData("seaside-2", 40, 80, 3)]
    [InlineData("seaside-3", 40, 80, 3)]
    [InlineData("seaside-4", 40, 80, 3)]
    [InlineData("endless-city", 40, 80, 0)]
    [InlineData("endless-seaside", 40, 80, 0)]
    [InlineData("endless-mountains", 25, 80, 0)]
    [InlineData("trial-mountains-time", 40, 80, 0)]
    [InlineData("trial-mountains-score", 40, 80, 0)]
    [InlineData("trial-city-time", 40, 80, 0)]
    [InlineData("trial-city-score", 40, 80, 0)]
    [InlineData("trial-seaside-time", 40, 80, 0)]
    [InlineData("trial-seaside-score", 40, 80, 0)]
    public void Catalogue_loads_names_only_real_pieces_and_spaces_its_soft_checkpoints(string id, int min, int max, int softCheckpoints)
    {
        RoadLibrary library = RoadCatalogues.Load(id)!;
        Assert.NotNull(library);
        Assert.NotEmpty(library.AllPieceNames());
        // A name in a catalogue is plain text, so a misspelt piece would otherwise surface only
        // when the road tries to lay it.
        Assert.All(library.AllPieceNames(), n => Assert.NotNull(RoadPieceKit.All.Find(n)));
        Assert.Equal(id, library.roadLibraryClearId);
        Assert.InRange(library.GetTotalPieceNumber(), min, max);
        var softs = library.roadSegmentEvents.Where(e => e.eventType == RoadSegmentEventType.SOFT_CHECKPOINT).ToList();
        Assert.Equal(softCheckpoints, softs.Count);
        // Starting from 0 makes the first gap run from the start of the stretch. Soft checkpoints
        // at 20 and 40 in an 80-piece stretch give gaps of 20 and 20 and a remainder of 40, which
        // passes. With no soft checkpoints last stays 0, so the whole catalogue may hold at most
        // 45 pieces, whatever its max says.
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
        // The two failures differ: text that cannot be parsed is logged and gives null, while an
        // id without a file throws and names the file it looked for.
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
        // Equal counts show that names were translated one for one, not dropped when the other
        // place lacks a match.
        Assert.Equal(mountains.AllPieceNames().Count(), city.AllPieceNames().Count());
        Assert.All(city.AllPieceNames(), n => Assert.StartsWith("city/", n));
        Assert.All(city.AllPieceNames(), n => Assert.NotNull(RoadPieceKit.All.Find(n)));
        // Retarget must leave its source alone, so the mountain catalogue is checked again after
        // the city one was made.
        Assert.StartsWith("mountains/", mountains.AllPieceNames().First());
    }
}

public sealed class RoadCatalogueStoryTests
{
    [Fact]
    public void Every_story_scene_has_a_road_catalogue_for_every_checkpoint_a_story_level_starts_at()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "story.json"));
        StoryLibrary story = JsonRecords.Deserialize<StoryLibrary>(json);
        foreach ((string scene, string[] catalogues, string prefix) in new[]
                 {
                     ("Gameplay_Mountains", RoadCatalogues.Mountains, "mountains/"), ("Gameplay_City", RoadCatalogues.City, "city/"),
                     ("Gameplay_Seaside", RoadCatalogues.Seaside, "seaside/"),
                 })
        {
            StoryLevel[] levels = [.. story.storyLevels.Where(l => l.sceneName == scene)];
            Assert.Equal(5, levels.Length);
            // checkpointId is used as an index below, so the highest one has to stay under the
            // array length.
            Assert.True(levels.Max(l => l.checkpointId) < catalogues.Length);
            // Each stretch's catalogue carries the clear id of the level that starts at its checkpoint, and lays that place's pieces.
            foreach (StoryLevel level in levels)
            {
                RoadLibrary library = RoadCatalogues.Load(catalogues[level.checkpointId])!;
                Assert.Equal(level.id, library.roadLibraryClearId);
                Assert.All(library.AllPieceNames(), n => Assert.StartsWith(prefix, n));
            }
        }
    }

    [Fact]
    public void City_and_Seaside_lay_pieces_of_their_own_and_ramp_up_over_the_place()
    {
        foreach ((string[] catalogues, string[] own) in new[]
                 {
                     (RoadCatalogues.City, new[] { "city/hairpin-left", "city/underpass", "city/crossing" }),
                     (RoadCatalogues.Seaside, new[] { "seaside/cliff-right", "seaside/boardwalk", "seaside/dune-jump" }),
                 })
        {
            RoadLibrary[] stretches = [.. catalogues.Select(id => RoadCatalogues.Load(id)!)];
            // One stretch that uses the piece is enough; it need not appear in all of them.
            foreach (string piece in own) Assert.Contains(stretches, l => l.AllPieceNames().Contains(piece));
            // Each stretch starts and ends harder than the one before, and is at least as long.
            for (int i = 1; i < stretches.Length; i++)
            {
                // The curve is compared at its two ends, 0 and 1. The start must rise strictly
                // from stretch to stretch, while the end value and the length may also stay equal.
                Assert.True(stretches[i].difficultyCurve.Evaluate(0f) > stretches[i - 1].difficultyCurve.Evaluate(0f));
                Assert.True(stretches[i].difficultyCurve.Evaluate(1f) >= stretches[i - 1].difficultyCurve.Evaluate(1f));
                Assert.True(stretches[i].GetTotalPieceNumber() >= stretches[i - 1].GetTotalPieceNumber());
            }
            // Every stretch has its tape, objective and bit bonus.
            foreach (RoadLibrary l in stretches)
                foreach (string item in new[] { "/tape", "/objective", "/bitbonus" })
                    Assert.Contains(l.roadSegmentEvents, e => e.roadTemplate.Any(t => t.EndsWith(item)));
        }
    }
}
