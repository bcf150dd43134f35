using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

public class AutopilotRideTests
{
    [Fact]
    public void The_autopilot_rides_five_minutes_of_winding_road_without_leaving_it()
    {
        using var w = new TestWorld(seed: 5);
        TestRoad road = RideTestScene.Road(seed: 11, length: 11000f);
        RideTestScene.Ride ride = RideTestScene.BuildRide(road);
        ride.autopilot.Engage();

        float worst = 0f, airborne = 0f;
        int frames = 5 * 60 * 60;
        for (int i = 0; i < frames; i++)
        {
            w.Runtime.Frame(1f / 60f);
            Vector3 p = ride.board.transform.position;
            road.guide.TryGetCentreAhead(p, 0f, out Vector3 centre, out Vector3 along, out _);
            Vector3 off = p - centre;
            off.y = 0f;
            worst = MathF.Max(worst, Vector3.Cross(along.normalized, off).magnitude);
            if (!ride.board.grounded) airborne += 1f / 60f;
        }

        Assert.True(worst < road.width * 0.5f - 0.5f, $"widest line {worst:F2} m from the centre");
        Assert.True(airborne < 1f, $"{airborne:F2} s in the air");
        Assert.True(ride.board.GetDistanceTraveled() / 50f > 5 * 60 * 20f, "rode at least 20 m/s on average");
    }
}
