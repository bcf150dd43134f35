using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>Drops pairs whose layers do not collide, pairs of two triggers, and bodies that detect no collisions.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsSystem _system;

    public LayerFilter(PhysicsSystem system) => _system = system;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody pa || b.RigidBody?.Tag is not PhysicsBody pb) return true;
        if (pa.rigidbody is { detectCollisions: false } || pb.rigidbody is { detectCollisions: false }) return false;
        Collider? ca = pa.ColliderOf(a), cb = pb.ColliderOf(b);
        if (ca is null || cb is null) return true;
        if (ca.isTrigger && cb.isTrigger) return false;
        if (!_system.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        if (a is TriangleShape ta) return !InFront(b, ta);
        if (b is TriangleShape tb) return !InFront(a, tb);
        return true;
    }

    /// <summary>Clear of a triangle's plane by more than Jitter keeps a parted contact for (its break threshold, 2 cm).</summary>
    private const float Clearance = 0.05f;

    /// <summary>
    /// True when the shape lies wholly in front of the triangle's plane, so it cannot touch it (triangles are one-sided).
    /// A long road triangle's box reaches well above the road: this support-point test spares the exact test for the
    /// rider's body and triggers floating over it. Bodies with continuous collision keep every pair.
    /// </summary>
    private static bool InFront(RigidBodyShape shape, TriangleShape triangle)
    {
        RigidBody body = shape.RigidBody;
        if (body.EnableCcd) return false;
        triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
        JVector n = (b - a) % (c - a);
        float length = n.Length();
        if (length < 1e-12f) return false;
        n *= 1f / length;
        ref RigidBodyData data = ref body.Data;
        shape.SupportMap(JVector.ConjugatedTransform(-n, data.Orientation), out JVector local);
        JVector deepest = JVector.Transform(local, data.Orientation) + data.Position;
        return JVector.Dot(deepest - a, n) > Clearance;
    }
}

/// <summary>
/// Runs after broad phase for each contact: trigger pairs are recorded and produce no contact; other pairs go
/// through Jitter's own edge filter, and contacts with smoothed road triangles get the blended vertex normal.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly PhysicsSystem _system;
    private readonly INarrowPhaseFilter? _inner;

    public ContactFilter(PhysicsSystem system, INarrowPhaseFilter? inner)
    {
        _system = system;
        _inner = inner;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        var pa = shapeA.RigidBody?.Tag as PhysicsBody;
        var pb = shapeB.RigidBody?.Tag as PhysicsBody;
        Collider? ca = pa?.ColliderOf(shapeA), cb = pb?.ColliderOf(shapeB);
        if (ca is not null && cb is not null && (ca.isTrigger || cb.isTrigger))
        {
            if (penetration >= 0f)
            {
                if (ca.isTrigger) _system.NoteTriggerTouch(ca, cb);
                else _system.NoteTriggerTouch(cb, ca);
            }
            return false;
        }
        // A smoothed road triangle gets the blended vertex normal, which is what Jitter's edge filter would mend at
        // its inner edges. A contact from behind the triangle is dropped, as that filter drops it.
        if (shapeA is TriangleShape ta && ca is MeshCollider { vertexSlots: not null } ma
            && _system.Surface.Normal(ma, ta, pointA, out JVector na))
        {
            if (JVector.Dot(normal, FaceNormal(ta)) < -BehindCos) return false;
            SetNormal(na, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }
        if (shapeB is TriangleShape tb && cb is MeshCollider { vertexSlots: not null } mb
            && _system.Surface.Normal(mb, tb, pointB, out JVector nb))
        {
            if (JVector.Dot(normal, FaceNormal(tb)) > BehindCos) return false;
            SetNormal(-nb, ref pointA, ref pointB, ref normal, ref penetration);
            return true;
        }
        return _inner is null || _inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>Jitter's edge filter drops a contact whose normal is within this cosine of the triangle's back.</summary>
    private const float BehindCos = 0.999f;

    private static JVector FaceNormal(TriangleShape t) =>
        JVector.Transform(t.Mesh.Indices[t.Index].Normal, t.RigidBody.Data.Orientation);

    private static void SetNormal(in JVector n, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        normal = n;
        penetration = JVector.Dot(pointA - pointB, n);
    }
}
