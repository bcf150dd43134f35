using Switchback.Content.Fixtures;
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

/// <summary>The board hands a crash to the death step exactly once: a hit obstacle, or a long fall.</summary>
public class CrashHandOffTests
{
    private static (TestWorld world, RideTestScene.Ride ride, DeathManager death) Ride(TestRoad road)
    {
        var w = new TestWorld();
        RideTestScene.Ride ride = RideTestScene.BuildRide(road);
        ride.autopilot.Engage();
        return (w, ride, ride.board.GetComponent<DeathManager>()!);
    }

    [Fact]
    public void Riding_into_a_barrier_runs_the_death_step_once()
    {
        var (w, ride, death) = Ride(new TestRoad(Vector3.zero, 0f, 8f, 0.05f).Straight(400f));
        using TestWorld world = w;
        var barrier = new GameObject("Barrier");
        ride.road!.guide.TryGetCentreAhead(ride.board.transform.position, 40f, out Vector3 ahead, out _, out _);
        barrier.transform.position = ahead + Vector3.up * 0.5f;
        barrier.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 0.5f);

        w.Run(6f);

        Assert.True(death.hasDied);
        Assert.False(ride.board.isAlive);
        Assert.False(ride.board.TakingInput);
        Assert.Equal(1, PlayerPrefs.GetInt("InterTries", 0)); // the death step ran once, not on every contact
    }

    [Fact]
    public void Falling_off_the_end_of_the_road_for_over_a_second_runs_the_death_step_once()
    {
        var (w, ride, death) = Ride(new TestRoad(Vector3.zero, 0f, 8f, 0.05f).Straight(60f));
        using TestWorld world = w;
        float aliveUntil = 0f;
        for (int i = 0; i < 8 * 60 && !death.hasDied; i++)
        {
            w.Run(1f / 60f);
            aliveUntil = Time.time;
        }
        w.Run(2f);

        Assert.True(death.hasDied);
        Assert.InRange(aliveUntil, 2f, 8f); // the launch, the ride to the end, then more than a second of falling
        Assert.Equal(1, PlayerPrefs.GetInt("InterTries", 0));
    }
}
