using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// A body moved by the physics step. Its transform is the body's pivot; the centre of mass sits at
/// <see cref="centerOfMass"/> from it (by default the volume-weighted centre of its solid colliders).
/// <para>Forces and torques added before a step act in that step (no lag). Gravity is a velocity change of
/// <see cref="Physics.gravity"/> × dt per step. <see cref="drag"/> and <see cref="angularDrag"/> are rates per
/// second: each step multiplies the velocity by exp(−drag × dt) (and the angular velocity by exp(−angularDrag × dt)).</para>
/// <para>Disabling the component takes the body out of the simulation; its colliders then stay where they are as
/// static colliders. Moving the transform from game code teleports the body at the next step, keeping its velocity.</para>
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f, _maxAngularVelocity = 50f;
    private bool _useGravity = true, _isKinematic, _detectCollisions = true, _customCom;
    private Vector3 _centerOfMass;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;
    private Vector3 _velocity, _angularVelocity;

    internal PhysicsSystem? system;
    internal bool registered;
    internal PhysicsBody? body;
    internal readonly List<Collider> colliders = new(2);

    // Changes queued for the next step, in our coordinates.
    internal Vector3 pendingVelocity, pendingAngularVelocity, pendingAngularImpulse;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;

    // Pivot poses of the last two steps (for interpolation) and the pose last written to the transform.
    internal Vector3 previousPivot, currentPivot, writtenPosition;
    internal Quaternion previousRotation, currentRotation, writtenRotation;
    internal bool hasWritten;

    public RigidbodyInterpolation interpolation { get; set; }

    public float mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f; Rebuild(); }
    }

    /// <summary>Linear drag per second: v *= exp(−drag·dt) each step.</summary>
    public float drag { get => _drag; set => _drag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f; }

    /// <summary>Angular drag per second: ω *= exp(−angularDrag·dt) each step.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f; }

    /// <summary>Largest angular speed in radians per second; faster spins are scaled down after each step.</summary>
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(value, 0f); }

    public bool useGravity { get => _useGravity; set => _useGravity = value; }

    public bool detectCollisions { get => _detectCollisions; set => _detectCollisions = value; }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (body is not null) body.body.AllowedMotion = PhysicsBody.Motion(value); }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set => _collisionDetectionMode = value;
    }

    /// <summary>A kinematic body follows its transform and MovePosition/MoveRotation, pushes others and feels nothing.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (!value) _velocity = Vector3.zero;
            _isKinematic = value;
            body?.ApplyMotionType(this);
        }
    }

    /// <summary>Centre of mass in the body's local frame (rotation only, no scale). Setting it fixes it there.</summary>
    public Vector3 centerOfMass
    {
        get { system?.Flush(); return _centerOfMass; }
        set { _centerOfMass = value; _customCom = true; Rebuild(); }
    }

    public void ResetCenterOfMass() { _customCom = false; Rebuild(); }

    internal bool customCenterOfMass => _customCom;
    /// <summary>The centre of mass the live Jitter body was built with (a new one applies at the rebuild).</summary>
    internal Vector3 bodyCenterOfMass;
    internal void SetAutomaticCenterOfMass(Vector3 com) => _centerOfMass = com;

    public Vector3 worldCenterOfMass
    {
        get
        {
            JitterBody(out RigidBody? jb);
            return jb is not null ? JitterConvert.FromJ(jb.Position) : transform.position + transform.rotation * _centerOfMass;
        }
    }

    public Vector3 velocity
    {
        get { JitterBody(out RigidBody? jb); return jb is not null && !_isKinematic ? JitterConvert.FromJ(jb.Velocity) : _velocity; }
        set
        {
            if (!value.IsFinite()) return;
            _velocity = value;
            JitterBody(out RigidBody? jb);
            if (jb is null || _isKinematic) return;
            jb.Velocity = JitterConvert.ToJ(value);
            if (value.sqrMagnitude > 0f) jb.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get { JitterBody(out RigidBody? jb); return jb is not null && !_isKinematic ? JitterConvert.AxialFromJ(jb.AngularVelocity) : _angularVelocity; }
        set
        {
            if (!value.IsFinite()) return;
            _angularVelocity = value;
            JitterBody(out RigidBody? jb);
            if (jb is null || _isKinematic) return;
            jb.AngularVelocity = JitterConvert.AxialToJ(value);
            if (value.sqrMagnitude > 0f) jb.SetActivationState(true);
        }
    }

    /// <summary>The body's pivot (where its transform sits after the step). Setting it teleports the body and keeps its velocity.</summary>
    public Vector3 position
    {
        get { JitterBody(out RigidBody? jb); return jb is not null ? Pivot(jb) : transform.position; }
        set
        {
            if (!value.IsFinite()) return;
            JitterBody(out RigidBody? jb);
            if (jb is not null) PlaceCentre(jb, JitterConvert.ToJ(value + JitterConvert.FromJ(jb.Orientation) * bodyCenterOfMass), jb.Orientation);
            Quaternion r = rotation;
            WriteTransform(value, r);
            Teleported(value, r);
        }
    }

    /// <summary>The body's rotation. Setting it turns the body about its pivot and keeps its velocity.</summary>
    public Quaternion rotation
    {
        get { JitterBody(out RigidBody? jb); return jb is not null ? JitterConvert.FromJ(jb.Orientation) : transform.rotation; }
        set
        {
            if (!value.IsFinite()) return;
            value = Quaternion.Normalize(value);
            JitterBody(out RigidBody? jb);
            Vector3 pivot = position;
            if (jb is not null) PlaceCentre(jb, JitterConvert.ToJ(pivot + value * bodyCenterOfMass), JitterConvert.ToJ(value));
            WriteTransform(pivot, value);
            Teleported(pivot, value);
        }
    }

    /// <summary>Moves the pivot there during the next step: a kinematic body sweeps there (pushing others), a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!target.IsFinite()) return;
        if (!_isKinematic) { position = target; return; }
        hasMovePosition = true;
        movePosition = target;
    }

    /// <summary>Turns to the rotation during the next step: a kinematic body sweeps round, a dynamic body is set there.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!target.IsFinite()) return;
        if (!_isKinematic) { rotation = target; return; }
        hasMoveRotation = true;
        moveRotation = Quaternion.Normalize(target);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite()) return;
        float dt = Runtime.Current.Time.fixedDeltaTime;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    /// <summary>Adds a torque in world axes (N·m for Force, rad/s² for Acceleration, N·m·s for Impulse, rad/s for VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!torque.IsFinite()) return;
        float dt = Runtime.Current.Time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocity += torque * dt; break;
            default: pendingAngularVelocity += torque; break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    /// <summary>A force at a world point: the push on the centre of mass plus the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        // Acceleration and VelocityChange ignore the mass for the push; the torque they make (r × force)
        // goes on as a Force or an Impulse, so the inertia still divides it.
        Vector3 torque = Vector3.Cross(worldPoint - worldCenterOfMass, force);
        ForceMode angular = mode switch
        {
            ForceMode.Acceleration => ForceMode.Force,
            ForceMode.VelocityChange => ForceMode.Impulse,
            _ => mode,
        };
        AddTorque(mode is ForceMode.Acceleration or ForceMode.VelocityChange ? torque * _mass : torque, angular);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    public void Sleep()
    {
        JitterBody(out RigidBody? jb);
        jb?.SetActivationState(false);
    }

    public void WakeUp()
    {
        JitterBody(out RigidBody? jb);
        jb?.SetActivationState(true);
    }

    public bool IsSleeping()
    {
        JitterBody(out RigidBody? jb);
        return jb is not null && !jb.IsActive;
    }

    protected override void OnEnable() => PhysicsSystem.Of(OwnerRuntime).Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    private void Rebuild()
    {
        if (registered) system?.MarkDirty(this);
    }

    private void JitterBody(out RigidBody? jb)
    {
        system?.Flush();
        jb = body?.body;
    }

    /// <summary>
    /// Puts the Jitter body's centre of mass and orientation there. An awake dynamic body only has its pose and
    /// world inertia written: the next step refits its bounds anyway, and Jitter's own setters would re-insert every
    /// shape into the tree twice and drop the contact cache (the board turns itself a little on most steps).
    /// </summary>
    private static void PlaceCentre(RigidBody jb, JVector centre, JQuaternion orientation)
    {
        ref RigidBodyData d = ref jb.Data;
        if (d.MotionType == MotionType.Dynamic && d.IsActive && (jb.AllowedMotion & MotionAxes.Angular) == MotionAxes.Angular)
        {
            d.Position = centre;
            d.Orientation = orientation;
            JMatrix turn = JMatrix.CreateFromQuaternion(orientation);
            JSymmetricMatrix.Transform(jb.InverseInertia, turn, out d.InverseInertiaWorld);
            return;
        }
        if (jb.Orientation != orientation) jb.Orientation = orientation;
        jb.Position = centre;
    }

    internal Vector3 Pivot(RigidBody jb) => JitterConvert.FromJ(jb.Position) - JitterConvert.FromJ(jb.Orientation) * bodyCenterOfMass;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void WriteTransform(Vector3 pivot, Quaternion rot)
    {
        transform.SetPositionAndRotation(pivot, rot);
        writtenPosition = transform.position;
        writtenRotation = transform.rotation;
        hasWritten = true;
    }

    /// <summary>A jump, not a motion: interpolation starts afresh from here.</summary>
    internal void Teleported(Vector3 pivot, Quaternion rot)
    {
        previousPivot = currentPivot = pivot;
        previousRotation = currentRotation = rot;
    }

    /// <summary>True when game code has moved the transform since the physics last wrote it.</summary>
    internal bool TransformMovedExternally()
    {
        if (!hasWritten) return true;
        Transform t = transform;
        return (t.position - writtenPosition).sqrMagnitude > 1e-12f || Quaternion.Dot(t.rotation, writtenRotation) < 0.9999999f;
    }
}
