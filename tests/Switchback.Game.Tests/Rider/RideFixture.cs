/*
 * Sets up a ride for tests that need a rolling board and its animated rider. The fixture is itself
 * the board's input source, so a test writes steer and push and the ride reads them back through
 * ReadRideInput, while other keys go through Keys.
 */
using Switchback.Content.Fixtures;
using Switchback.Content;

namespace Switchback.Game.Tests.Rider;

/// <summary>The real board and tanuki on a flat, wide straight, with steering and push scripted per frame.</summary>
internal sealed class RideFixture : IDisposable, IRideInputSource
{
    public readonly TestWorld World = new();
    public readonly RideTestScene.Ride Ride;
    public readonly ScriptedInput Keys = new();
    public int steer, push;

    public RideFixture(float length = 1500f, Func<TestRoad, TestRoad>? shape = null)
    {
        World.Runtime.GetSystem<InputSystem>().backend = Keys;
        TestRoad road = new TestRoad(Vector3.zero, 0f, 30f, grade: 0f).Straight(40f);
        // A given shape replaces the straight, so length then has no effect; the 40 m lead-in
        // stays either way.
        road = shape is null ? road.Straight(length) : shape(road);
        Ride = RideTestScene.BuildRide(road, launch: false);
        World.Run(0.1f);
        Ride.input.inputSource = this;
        Ride.board.EnableGameplay();
    }

    public LongBoardControls Board => Ride.board;
    public RaccoonAnimations Rider => Ride.board.tanukiAnimations!;
    public Animator Anim => Rider.anim!;

    public void ReadRideInput(out int horizontal, out int vertical, out bool drift)
    {
        horizontal = steer;
        vertical = push;
        drift = false;
    }

    public void Dispose() => World.Dispose();
}
