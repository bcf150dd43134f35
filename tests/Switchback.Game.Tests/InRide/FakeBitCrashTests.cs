/*
 * Drops a rider's body onto a box and reads whether DeathManager recorded a death. RideFixture
 * supplies the game and its board controls; obstacle and body stand apart at x 20.
 */
using Switchback.Game.Tests.Core;

namespace Switchback.Game.Tests.InRide;

public class FakeBitCrashTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Bumping_a_fake_bit_never_crashes_the_rider_while_other_obstacles_do(bool onNoCrashLayer, bool dies)
    {
        using var ride = new RideFixture();
        var obstacle = new GameObject("Obstacle");
        obstacle.transform.position = new Vector3(20f, 0f, 0f);
        obstacle.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
        // The layer is the only difference between the two cases; shape, place and fall are the
        // same.
        if (onNoCrashLayer) obstacle.layer = Layers.NoCrash;

        var body = new GameObject("Rider Body");
        body.transform.position = new Vector3(20f, 2f, 0f);
        body.AddComponent<Rigidbody>();
        body.AddComponent<SphereCollider>().radius = 0.4f;
        DeathManager death = body.AddComponent<DeathManager>();
        death.LBC = ride.Manager.longBoardCTRL;
        death.game = ride.Manager;

        ride.Game.Frames(90);
        Assert.Equal(dies, death.hasDied);
    }
}
