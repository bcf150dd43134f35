/*
 * Exposes an Aether body as a component, converting between degrees here and radians there. Fields
 * hold the settings, while body is the live object that Physics2DSystem.Flush replaces at each
 * rebuild. Pose, velocity and force members therefore call Sync before they touch body. Damping
 * and rotation lock go straight to the live body; mass and body type also ask for a rebuild. Pose
 * setters finish with WriteBack, so the transform follows at once.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Switchback.Engine;

/// <summary>
/// A 2D body in the XY plane, turning about Z (a positive angle turns +X toward +Y). Angular values are in
/// degrees. <see cref="angularDrag"/> and <see cref="drag"/> follow the 2D solver's law: each step multiplies the
/// velocity by 1 / (1 + dt × drag).
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType;
    private float _mass = 1f, _drag, _angularDrag = 0.05f, _gravityScale = 1f;
    private bool _freezeRotation;
    private float _angularVelocity;
    /// <summary>
    /// Kept as set by the caller, never updated from the solver; it serves reads while there is no
    /// body and seeds the first one built.
    /// </summary>
    private Vector2 _velocity;

    internal Physics2DSystem? system;
    internal bool registered;
    internal Body? body;
    internal readonly List<Collider2D> colliders = new(1);
    /// <summary>
    /// The pose WriteBack last left in the transform. Flush and FixedStep compare against it to
    /// detect moves made from outside, and hasWritten guards the comparison before the first write.
    /// </summary>
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation;
    internal bool hasWritten;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        // The live body switches at once; the rebuild then passes through BuildFixtures, which
        // settles its mass again.
        set { _bodyType = value; if (body is not null) body.BodyType = Physics2DSystem.ToAether(value); Rebuild(); }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        // Clearing this gives Dynamic, even when the body was Static.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>
    /// Mass reaches the body through fixture density, hence the rebuild; the floor keeps that
    /// density above zero.
    /// </summary>
    public float mass { get => _mass; set { _mass = MathF.Max(value, 1e-6f); Rebuild(); } }

    /// <summary>
    /// With drag 5 and a step of 0.02, each step multiplies the velocity by 1 / 1.1, about 0.909.
    /// </summary>
    public float drag { get => _drag; set { _drag = MathF.Max(value, 0f); if (body is not null) body.LinearDamping = _drag; } }

    /// <summary>Angular drag per second: ω *= 1 / (1 + dt × angularDrag) each step.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(value, 0f); if (body is not null) body.AngularDamping = _angularDrag; } }

    /// <summary>
    /// FixedStep reads this at each step, so there is nothing to push to the body.
    /// </summary>
    public float gravityScale { get => _gravityScale; set => _gravityScale = value; }

    public bool freezeRotation { get => _freezeRotation; set { _freezeRotation = value; if (body is not null) body.FixedRotation = value; } }

    /// <summary>Degrees per second, positive counter-clockwise.</summary>
    public float angularVelocity
    {
        get { Sync(); return body is not null ? body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity; }
        // The field is set before Sync so that a body first built by that flush starts with the
        // new value; an existing body gets it from the assignment after. Waking it matters because
        // the solver does not move sleeping bodies.
        set { _angularVelocity = value; Sync(); if (body is not null) { body.AngularVelocity = value * Mathf.Deg2Rad; body.Awake = true; } }
    }

    public Vector2 velocity
    {
        get { Sync(); return body is not null ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : _velocity; }
        set { _velocity = value; Sync(); if (body is not null) { body.LinearVelocity = new AVector2(value.x, value.y); body.Awake = true; } }
    }

    public Vector2 position
    {
        get { Sync(); return body is not null ? new Vector2(body.Position.X, body.Position.Y) : (Vector2)new Vector2(transform.position.x, transform.position.y); }
        // WriteBack also records the new pose, so the next step does not mistake it for an outside
        // move.
        set { Sync(); if (body is not null) body.SetTransform(new AVector2(value.x, value.y), body.Rotation); system?.WriteBack(this); }
    }

    /// <summary>Rotation about Z in degrees.</summary>
    public float rotation
    {
        get { Sync(); return body is not null ? body.Rotation * Mathf.Rad2Deg : transform.eulerAngles.z; }
        set { Sync(); if (body is not null) body.SetTransform(body.Position, value * Mathf.Deg2Rad); system?.WriteBack(this); }
    }

    public float inertia { get { Sync(); return body?.Inertia ?? 0f; } }

    public void MoveRotation(float angle) => rotation = angle;

    public void MovePosition(Vector2 target) => position = target;

    /// <summary>
    /// A force acts over the coming step, while an impulse changes the spin at once. NaN and
    /// infinite torques are dropped before they reach the solver.
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        Sync();
        if (body is null || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Force) body.ApplyTorque(torque);
        else body.ApplyAngularImpulse(torque);
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        Sync();
        if (body is null) return;
        var f = new AVector2(force.x, force.y);
        if (mode == ForceMode2D.Force) body.ApplyForce(f);
        else body.ApplyLinearImpulse(f);
    }

    protected override void OnEnable() => Physics2DSystem.Of(OwnerRuntime).Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    private void Rebuild()
    {
        if (registered) system?.MarkDirty(this);
    }

    /// <summary>
    /// May replace body, so a reference taken before this call can belong to the discarded world.
    /// </summary>
    private void Sync() => system?.Flush();

    internal float StoredAngularVelocity => _angularVelocity;
    internal Vector2 StoredVelocity => _velocity;
}
