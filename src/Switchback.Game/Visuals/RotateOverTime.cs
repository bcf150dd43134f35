namespace Switchback.Game.Visuals;

/// <summary>Turns its object about its own axes, <see cref="axis"/> degrees per second of game time.</summary>
public class RotateOverTime : Behaviour
{
    public Vector3 axis = new(0f, 1f, 0f);

    protected override void FixedUpdate() => transform.Rotate(axis * Time.fixedDeltaTime, Space.Self);
}
