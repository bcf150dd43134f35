using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Switchback.Engine;

/// <summary>
/// Pins this object's <see cref="Rigidbody2D"/> at <see cref="anchor"/> (local) to <see cref="connectedBody"/>,
/// or to a fixed point in the world when there is none; the body turns freely about the pin.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;

    internal Physics2DSystem? system;
    internal bool registered;
    internal RevoluteJoint? joint;

    public Rigidbody2D? connectedBody { get => _connectedBody; set { _connectedBody = value; Invalidate(); } }
    public Vector2 anchor { get => _anchor; set { _anchor = value; Invalidate(); } }
    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Current angle of the body about the pin in degrees, relative to when the joint was made.</summary>
    public float jointAngle { get { system?.Flush(); return joint is null ? 0f : joint.JointAngle * Mathf.Rad2Deg; } }

    protected override void OnEnable() => Physics2DSystem.Of(OwnerRuntime).Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    private void Invalidate()
    {
        if (registered) system?.MarkDirty(this);
    }
}
