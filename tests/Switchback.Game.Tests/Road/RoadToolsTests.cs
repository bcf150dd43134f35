/*
 * Checks two road helpers at run time: wall spawning must depend on elapsed time alone, and a
 * level selector must leave one layout active.
 */
namespace Switchback.Game.Tests.Road;

public sealed class RoadToolsTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Wall_spawner_moves_and_spawns_by_time_not_by_frame(int fps)
    {
        using var f = new RoadFixture();
        var spawner = new GameObject("Walls").AddComponent<WallSpawner>();
        spawner.wall = new Template("Wall", () => new GameObject("Wall"));
        spawner.spawnCountdown = 0.5f;
        spawner.wallSpeed = 2f;
        f.Runtime.RunFrames(fps * 2, 1f / fps);
        Transform walls = spawner.transform;
        // Two seconds with a 0.5 s countdown give walls at about 0, 0.5, 1 and 1.5 s, whatever the
        // frame rate.
        Assert.Equal(4, walls.childCount);
        // The first wall, spawned on the first frame, has risen 2 m/s for all frames after it.
        Assert.InRange(walls.GetChild(0).localPosition.y, 4f - 2f * 2f / fps - 0.01f, 4f);
    }

    [Fact]
    public void Level_selector_shows_exactly_one_layout_and_tolerates_none()
    {
        using var f = new RoadFixture();
        GameObject[] layouts = [new("A"), new("B"), new("C")];
        new GameObject("Selector").AddComponent<RoadLevelSelector>().Levels = layouts;
        // This selector gets no layouts and runs in the same frame, which covers the empty case.
        new GameObject("Empty").AddComponent<RoadLevelSelector>();
        f.Runtime.Frame(1f / 60f);
        Assert.Equal(1, layouts.Count(l => l.activeSelf));
    }
}
