using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>One Jitter body: a rigidbody with its colliders, or one static collider on its own.</summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    public readonly Collider? staticCollider;

    /// <summary>Centre of the solid shapes in the Jitter body frame: the point whose path the safety net and trigger sweeps follow.</summary>
    public JVector localProbe;
    public bool hasSolid;
    public Collider? firstSolid;
    /// <summary>World probe point before the current step.</summary>
    public JVector lastProbe;
    /// <summary>Velocities going into the current step, for the impact speed of new contacts.</summary>
    public JVector stepVelocity, stepAngularVelocity;

    public float friction, bounce;
    public PhysicMaterialCombine frictionCombine, bounceCombine;
    public float appliedLinearDamping = -1f, appliedAngularDamping = -1f;

    // Pose of a static collider when its body was last placed.
    public Vector3 staticPosition, staticScale;
    public Quaternion staticRotation;

    public PhysicsBody(RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.staticCollider = staticCollider;
        body.Tag = this;
    }

    public bool IsStatic => rigidbody is null;
    public bool IsDynamic => rigidbody is { isKinematic: false };

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (staticCollider is not null) return staticCollider;
        List<Collider> list = rigidbody!.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            List<RigidBodyShape> shapes = list[i].shapes;
            for (int j = 0; j < shapes.Count; j++)
                if (ReferenceEquals(shapes[j], shape)) return list[i];
        }
        return null;
    }

    public JVector Probe()
    {
        JQuaternion q = body.Orientation;
        return body.Position + JVector.Transform(localProbe, q);
    }

    /// <summary>Takes surface values from the first solid collider's material.</summary>
    public void TakeMaterial(Collider? c)
    {
        PhysicMaterial m = c?.EffectiveMaterial ?? PhysicMaterial.Default;
        friction = m.dynamicFriction;
        bounce = m.bounciness;
        frictionCombine = m.frictionCombine;
        bounceCombine = m.bounceCombine;
        body.Friction = Math.Clamp(friction, 0f, 1e6f);
        body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    /// <summary>How far the solid shapes reach from the probe point against <paramref name="normal"/> (world, unit).</summary>
    public float DepthAlong(in JVector normal)
    {
        JQuaternion q = body.Orientation;
        JVector localDir = JVector.ConjugatedTransform(-normal, q);
        JVector probe = Probe();
        float depth = 0f;
        foreach (RigidBodyShape s in body.Shapes)
        {
            if (IsTriggerShape(s)) continue;
            s.SupportMap(localDir, out JVector support);
            JVector world = body.Position + JVector.Transform(support, q);
            depth = MathF.Max(depth, JVector.Dot(probe - world, normal));
        }
        return depth;
    }

    private bool IsTriggerShape(RigidBodyShape s) => ColliderOf(s) is { isTrigger: true };

    public void ApplyMotionType(Rigidbody rb)
    {
        if (!body.IsValid) return;
        if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            rb.system?.ApplyMass(this);
        }
        body.SetActivationState(true);
    }

    public static MotionAxes Motion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
