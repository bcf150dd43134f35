// PLACEHOLDER: replaced by the owner's version at merge. (The engine's 2D physics; delete this file when it lands on main.)
namespace Switchback.Engine;

public enum ForceMode2D { Force = 0, Impulse = 1 }

public sealed class Rigidbody2D : Behaviour
{
    public float angularDrag { get; set; }

    public float angularVelocity { get; set; }

    public float rotation { get; set; }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force) { }
}
