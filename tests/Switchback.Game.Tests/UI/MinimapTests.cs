/*
 * Checks the minimap at two depths: its static helpers alone, for the marker plan and the distance
 * text, and the live component inside a GameRun on a content scene. Each ride has its own
 * TempFolder, declared before the run so that it is disposed after it. The story ride reads the
 * totals from the minimap that the scene built, lets the autopiloted game move it, and at the end
 * calls Step by hand to go past the road's length.
 */
using Switchback.Content.Scenes;
using Switchback.Game.Tests.EndToEnd;

namespace Switchback.Game.Tests.UI;

public class MinimapTests
{
    private static RoadLibrary Library(int pieces, params int[] softAt)
    {
        var library = new RoadLibrary { piecesPerLevel = pieces };
        foreach (int at in softAt)
            library.roadSegmentEvents.Add(new RoadSegmentEvent { spawnPieceNumber = at, eventType = RoadSegmentEventType.SOFT_CHECKPOINT });
        return library;
    }

    [Fact]
    public void Three_libraries_of_twenty_place_their_checkpoints_and_the_soft_checkpoint_on_the_750_scale()
    {
        // Sixty pieces share 750 units, 12.5 each, so the checkpoints after 20, 40 and 60 pieces
        // stand at 250, 500 and 750. The soft one, at piece 10 of the second library, stands at
        // (20 + 10 - 1) x 12.5 = 362.5 and has no text.
        List<Minimap.MarkerPlace> plan = Minimap.MarkerPlan([Library(20), Library(20, 10), Library(20)], 2);
        Assert.Equal(["2-1", "2-2", "", "2-3", "2-★"], plan.Select(p => p.text));
        Assert.True(float.IsNaN(plan[0].y));
        Assert.Equal([250f, 362.5f, 500f, 750f], plan.Skip(1).Select(p => p.y));
        Assert.True(plan[2].soft);
        // With no pieces at all there is no length to divide by, so just the start label is left.
        Assert.Equal(["1-1"], Minimap.MarkerPlan([Library(0)], 1).Select(p => p.text));
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(-120f, "0 m")]
    [InlineData(0.3f, "0 m")]
    [InlineData(7.6f, "8 m")]
    [InlineData(23214.4f, "23,214 m")]
    [InlineData(float.NaN, "0 m")]
    public void The_distance_left_reads_whole_metres_with_separators_and_never_below_zero(float metres, string shown) =>
        Assert.Equal(shown, Minimap.FormatRemaining(metres));

    [Fact]
    public void A_story_ride_snaps_the_strip_then_eases_it_and_rides_past_the_end_to_zero_metres()
    {
        using var folder = new TempFolder();
        using var run = new GameRun(folder.Path, scene: MountainsScene.Name);
        run.RunFor(1f);
        Minimap minimap = EngineObject.FindObjectOfType<Minimap>()!;
        Assert.True(minimap.IsMinimapEnabled);
        int total = minimap.TotalRoadPieces;
        Assert.True(total > 0);
        // Markers: "1-1" plus one checkpoint per library, the last one at the top of the strip.
        List<MinimapMarker> markers = minimap.markersParent!.GetComponentsInChildren<MinimapMarker>();
        Assert.Contains(markers, m => m.markerText?.text == "1-★");
        // The ride has already run for a second, hence the 10 % margin below the full length;
        // above it one extra piece is allowed.
        Assert.InRange(minimap.CurrentDistanceRemaining, 0.9f * total * Minimap.metersPerRoadPiece, total * Minimap.metersPerRoadPiece + Minimap.metersPerRoadPiece);
        // The correction is carried once: the count runs one piece below the road's own trigger count.
        Assert.Equal(run.Manager!.newRoadGen!.startTriggerCountSinceLevelLoaded - 1, minimap.CurrentRoadPieceNumber);

        float before = minimap.CurrentDistanceRemaining;
        run.RunFor(20f);
        Assert.True(minimap.CurrentDistanceRemaining < before, "the distance left eases down as the rider rides");
        Assert.True(minimap.playerMarkerRectTransform!.anchoredPosition.y > 0f);

        // Past the computed length: a full strip and "0 m", not a negative distance.
        minimap.Step(total + 10, 1f);
        // Step eases towards its target, so it is repeated until the fill settles within two
        // decimals of 1.
        for (int i = 0; i < 200; i++) minimap.Step(total + 10, 1f);
        Assert.Equal(1f, minimap.rectFillTransform!.localScale.y, 2);
        Assert.Equal("0 m", minimap.distanceRemainingText!.text);
    }

    [Fact]
    public void An_endless_ride_hides_the_minimap()
    {
        using var folder = new TempFolder();
        using var run = new GameRun(folder.Path, scene: SceneNames.EndlessMountains);
        run.RunFor(1f);
        // The search includes inactive objects because the minimap is expected to be switched off;
        // a plain search would not find it.
        Minimap? minimap = EngineObject.FindObjectsOfType<Minimap>(true).SingleOrDefault();
        Assert.NotNull(minimap);
        Assert.False(minimap!.IsMinimapEnabled);
        Assert.False(minimap.gameObject.activeSelf);
    }
}
