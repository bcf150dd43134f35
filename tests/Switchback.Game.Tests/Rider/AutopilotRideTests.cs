using Switchback.Content.Fixtures;
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

public class AutopilotRideTests
{
    [Theory]
    [InlineData(false)]   // following the road's own centre line
    [InlineData(true)]    // finding the road by probing it
    public void The_autopilot_rides_five_minutes_of_winding_road_without_leaving_it(bool probe)
    {
        using var w = new TestWorld(seed: 5);
        TestRoad road = RideTestScene.Road(seed: 11, length: 11000f);
        RideTestScene.Ride ride = RideTestScene.BuildRide(road);
        if (probe) ride.autopilot.guide = null;
        ride.autopilot.Engage();

        var tricks = new List<string>();
        ride.score.OnTrickCardShown += t => tricks.Add(t.description);
        float worst = 0f, flight = 0f, longestFlight = 0f;
        int frames = 5 * 60 * 60;
        for (int i = 0; i < frames; i++)
        {
            w.Runtime.Frame(1f / 60f);
            Vector3 p = ride.board.transform.position;
            road.guide.TryGetCentreAhead(p, 0f, out Vector3 centre, out Vector3 along, out _);
            Vector3 off = p - centre;
            off.y = 0f;
            worst = MathF.Max(worst, Vector3.Cross(along.normalized, off).magnitude);
            flight = ride.board.grounded ? 0f : flight + 1f / 60f;
            longestFlight = MathF.Max(longestFlight, flight);
        }

        Assert.True(worst < road.width * 0.5f - 0.5f, $"widest line {worst:F2} m from the centre");
        // The kicker's jump is the only flight, and it lands on the road.
        Assert.InRange(longestFlight, 1f, 2.5f);
        Assert.Contains("Flip", tricks);
        Assert.True(ride.board.isAlive); // the jump's second and a half in the air is not a fall // held the drift up the kicker and let go in the air
        Assert.True(ride.board.GetDistanceTraveled() / 50f > 5 * 60 * 20f, "rode at least 20 m/s on average");
    }

    [Theory]
    [InlineData(true)]  // a hard bend 60 m after the pad: 50 m/s there is a crash, so the pad is passed by
    [InlineData(false)] // open road after it: the pad is taken
    public void The_autopilot_rides_round_a_speed_pad_only_when_the_bend_after_it_cannot_be_taken_at_its_speed(bool bendAfter)
    {
        using var w = new TestWorld(seed: 5);
        var road = new TestRoad(Vector3.zero, 0f, 8f, 0.06f).Straight(260f);
        if (bendAfter) road.Arc(30f, 90f);
        road.Straight(300f);
        RideTestScene.Ride ride = RideTestScene.BuildRide(road);
        GameObject pad = TrackObjects.BuildBooster();
        Vector3 at = road.centre.First(p => p.z >= 200f);
        pad.transform.SetPositionAndRotation(at, Quaternion.identity);
        ride.autopilot.Engage();
        DeathManager death = ride.board.GetComponent<DeathManager>()!;

        // Ride until 150 m past the pad (the bend is behind by then), well before the road ends.
        float fastest = 0f;
        float Ridden() => ride.board.GetDistanceTraveled() / 50f;
        for (int i = 0; i < 30 * 60 && !death.hasDied && Ridden() < 350f; i++)
        {
            w.Runtime.Frame(1f / 60f);
            fastest = MathF.Max(fastest, ride.board.RB!.velocity.magnitude);
        }

        Assert.False(death.hasDied, $"died at {ride.board.transform.position}");
        Assert.True(Ridden() >= 350f, $"only {Ridden():F0} m ridden");
        if (bendAfter) Assert.True(fastest < 40f, $"the pad threw the board to {fastest:F0} m/s before the bend");
        else Assert.True(fastest > 45f, $"the pad on open road was passed by ({fastest:F0} m/s at most)");
    }

    [Fact]
    public void The_autopilot_rides_five_minutes_of_generated_mountain_road_without_a_death()
    {
        using var w = new TestWorld(seed: 5);
        RideTestScene.Ride ride = RideTestScene.BuildMountainsRide(seed: 11);
        ride.autopilot.Engage();
        DeathManager death = ride.board.GetComponent<DeathManager>()!;

        for (int i = 0; i < 5 * 60 * 60 && !death.hasDied; i++) w.Runtime.Frame(1f / 60f);

        float metres = ride.board.GetDistanceTraveled() / 50f;
        Assert.False(death.hasDied, $"died after {metres:F0} m");
        Assert.True(metres > 5 * 60 * 12f, $"only {metres:F0} m in five minutes");
    }
}
