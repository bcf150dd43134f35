/*
 * Runs 2D bodies, colliders and hinges on an Aether world and answers ray and point queries
 * against it. Components register themselves and raise one dirty flag; Flush, called ahead of each
 * step and query, then rebuilds the world in a fixed order: bodies, collider owners, fixtures,
 * static bodies, joints. FixedStep pushes outside transform moves into the bodies, applies
 * gravity, steps, and writes the poses back. Queries pass their inputs and results to the Aether
 * callbacks through fields, so one query must finish before another starts. The static Physics2D
 * class forwards to the current runtime's system.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Switchback.Engine;

/// <summary>
/// The 2D physics of one runtime on Aether (bodies in the XY plane). Small by design: it serves spinning
/// wheels and simple pointer queries. Any change of bodies, colliders or joints rebuilds the 2D world at the
/// next step or query, keeping each body's pose and velocity.
/// </summary>
public sealed class Physics2DSystem : EngineSystem
{
    private World? _world;
    private Body? _ground;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<HingeJoint2D> _joints = new();
    private readonly List<Body> _staticBodies = new();
    private bool _dirty;
    /// <summary>
    /// Both delegates are made once in the constructor, so a query allocates no new one.
    /// </summary>
    private readonly RayCastReportFixtureDelegate _rayReport;
    private readonly QueryReportFixtureDelegate _pointReport;
    private RaycastHit2D _rayHit;
    private int _queryMask;
    private AVector2 _queryPoint, _rayFrom;
    private float _rayLength;
    private Collider2D? _pointHit;

    public Physics2DSystem()
    {
        _rayReport = OnRayHit;
        _pointReport = OnPointCandidate;
    }

    public static Physics2DSystem Of(Runtime runtime) => runtime.GetSystem<Physics2DSystem>();

    public Vector2 gravity { get; set; } = new(0f, -9.81f);

    /// <summary>2D queries hit triggers unless this is cleared.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// An unlisted value falls through to Dynamic.
    /// </summary>
    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>
    /// The registered flag keeps a component from entering its list twice. Unregister leaves
    /// rb.body and rb.system set, so a body that is enabled again hands its old velocity to the
    /// next rebuild.
    /// </summary>
    internal void Register(Rigidbody2D rb) { if (!rb.registered) { rb.registered = true; rb.system = this; _bodies.Add(rb); _dirty = true; } }
    internal void Unregister(Rigidbody2D rb) { if (rb.registered) { rb.registered = false; _bodies.Remove(rb); _dirty = true; } }
    internal void Register(Collider2D c) { if (!c.registered) { c.registered = true; c.system = this; _colliders.Add(c); _dirty = true; } }
    internal void Unregister(Collider2D c) { if (c.registered) { c.registered = false; _colliders.Remove(c); _dirty = true; } }
    internal void Register(HingeJoint2D j) { if (!j.registered) { j.registered = true; j.system = this; _joints.Add(j); _dirty = true; } }
    internal void Unregister(HingeJoint2D j) { if (j.registered) { j.registered = false; _joints.Remove(j); _dirty = true; } }
    /// <summary>
    /// The argument is not used: whatever changed, the whole world is rebuilt.
    /// </summary>
    internal void MarkDirty(object _) => _dirty = true;

    /// <summary>Rebuilds the 2D world after any change, keeping each live body's pose and velocity.</summary>
    internal void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        World w = _world ??= new World(new AVector2(0f, 0f));
        // Clear below drops the Aether joints, so the references go too; a hinge that gets no new
        // joint further down then reads as angle 0.
        foreach (HingeJoint2D j in _joints) j.joint = null;
        w.Clear();
        _staticBodies.Clear();
        _ground = w.CreateBody(AVector2.Zero, 0f, BodyType.Static);

        foreach (Rigidbody2D rb in _bodies)
        {
            // The old Body has left the world by now but is still read here for its pose and
            // velocity, so rb.body may only be replaced after these reads.
            Body? old = rb.body;
            Transform t = rb.transform;
            // The transform counts as moved when it differs from the last written pose by more
            // than about 1e-6 units, or by a tiny turn. A moved transform wins; otherwise the old
            // body's own pose is carried over, without a round trip through Euler angles.
            bool moved = !rb.hasWritten || (t.position - rb.writtenPosition).sqrMagnitude > 1e-12f || Quaternion.Dot(t.rotation, rb.writtenRotation) < 0.9999999f;
            AVector2 pos = old is not null && !moved ? old.Position : new AVector2(t.position.x, t.position.y);
            float angle = old is not null && !moved ? old.Rotation : t.eulerAngles.z * Mathf.Deg2Rad;
            // The stored velocities serve only a body that has never been built; they are in
            // degrees, Aether's in radians.
            float av = old?.AngularVelocity ?? rb.StoredAngularVelocity * Mathf.Deg2Rad;
            AVector2 lv = old?.LinearVelocity ?? new AVector2(rb.StoredVelocity.x, rb.StoredVelocity.y);
            Body b = w.CreateBody(pos, angle, ToAether(rb.bodyType));
            b.Tag = rb;
            b.AngularDamping = rb.angularDrag;
            b.LinearDamping = rb.drag;
            b.FixedRotation = rb.freezeRotation;
            b.IgnoreGravity = true; // gravity is ours, scaled per body
            rb.body = b;
            // Emptied for the collider loop below, which fills it again.
            rb.colliders.Clear();
            if (b.BodyType != BodyType.Static)
            {
                b.AngularVelocity = av;
                b.LinearVelocity = lv;
            }
        }
        foreach (Collider2D c in _colliders)
        {
            c.fixtures.Clear();
            // A parent body counts only while registered; otherwise the collider is built on a
            // static body of its own.
            c.owner = c.GetComponentInParent<Rigidbody2D>() is { registered: true } rb ? rb : null;
            c.owner?.colliders.Add(c);
        }
        // Runs after all owners are set, because a body's density depends on the total area of its
        // colliders.
        foreach (Rigidbody2D rb in _bodies) BuildFixtures(rb);
        foreach (Collider2D c in _colliders)
        {
            if (c.owner is not null) continue;
            Transform t = c.transform;
            // The pose goes into the static body, so the fixture itself sits at the body's origin
            // with no turn.
            Body b = w.CreateBody(new AVector2(t.position.x, t.position.y), t.eulerAngles.z * Mathf.Deg2Rad, BodyType.Static);
            c.staticBody = b;
            _staticBodies.Add(b);
            AddFixture(b, c, AVector2.Zero, 0f, t.lossyScale, 1f);
        }
        foreach (HingeJoint2D j in _joints)
        {
            Rigidbody2D? self = j.GetComponent<Rigidbody2D>();
            if (self?.body is null) continue;
            // Without a connected body the pin holds to the ground body, which is static at the
            // world origin.
            Body other = j.connectedBody?.body ?? _ground;
            Vector3 anchor = j.transform.TransformPoint(j.anchor);
            var pin = new AVector2(anchor.x, anchor.y);
            // The last argument marks the pin as world coordinates. Each rebuild makes a new
            // joint, so its angle counts from the pose at that rebuild.
            j.joint = new RevoluteJoint(self.body, other, pin, true);
            w.Add(j.joint);
        }
    }

    /// <summary>
    /// Spreads the body's mass over its solid colliders by area: mass 2 on boxes of area 1 and 3
    /// gives density 0.5, so they weigh 0.5 and 1.5. Triggers get density 0 and add no mass.
    /// </summary>
    private static void BuildFixtures(Rigidbody2D rb)
    {
        Body b = rb.body!;
        Transform t = rb.transform;
        float area = 0f;
        foreach (Collider2D c in rb.colliders)
            if (!c.isTrigger) area += ShapeArea(c, t);
        float density = area > 0f ? rb.mass / area : 1f;
        float bodyAngle = b.Rotation;
        foreach (Collider2D c in rb.colliders)
        {
            Transform ct = c.transform;
            Vector3 rel = ct.position - t.position;
            // Undoing the body's turn brings the world offset into its frame: with the body at 90
            // degrees, a collider 2 above it lies at local (2, 0).
            AVector2 local = Collider2D.Rotate(new AVector2(rel.x, rel.y), -bodyAngle);
            float angle = ct.eulerAngles.z * Mathf.Deg2Rad - bodyAngle;
            AddFixture(b, c, local, angle, ct.lossyScale, c.isTrigger ? 0f : density);
        }
        // With no solid area the fixtures carry no mass, so it is set on the body directly.
        if (area <= 0f && b.BodyType == BodyType.Dynamic) b.Mass = rb.mass;
    }

    /// <summary>
    /// Area does not depend on place or turn, so a throwaway shape at the origin is enough.
    /// </summary>
    private static float ShapeArea(Collider2D c, Transform bodyTransform)
    {
        var shape = c.BuildShape(AVector2.Zero, 0f, c.transform.lossyScale, 1f);
        return shape.MassData.Area;
    }

    private static void AddFixture(Body b, Collider2D c, AVector2 local, float angle, Vector3 scale, float density)
    {
        Fixture f = b.CreateFixture(c.BuildShape(local, angle, scale, density));
        f.IsSensor = c.isTrigger;
        // The tag is how the query callbacks get from an Aether fixture back to its collider.
        f.Tag = c;
        c.fixtures.Add(f);
    }

    public override void FixedStep(float dt)
    {
        Flush();
        if (_world is null || _bodies.Count == 0) return;
        foreach (Rigidbody2D rb in _bodies)
        {
            Body? b = rb.body;
            if (b is null) continue;
            Transform t = rb.transform;
            // Only a move made since the last WriteBack is pushed in; the body keeps its velocity.
            if (rb.hasWritten && ((t.position - rb.writtenPosition).sqrMagnitude > 1e-12f || Quaternion.Dot(t.rotation, rb.writtenRotation) < 0.9999999f))
                b.SetTransform(new AVector2(t.position.x, t.position.y), t.eulerAngles.z * Mathf.Deg2Rad);
            // Multiplying by mass makes the acceleration gravity times gravityScale: -9.81 at
            // scale 0.5 gives -4.905 for any mass. Sleeping bodies are skipped because applying a
            // force would wake them at each step.
            if (b.BodyType == BodyType.Dynamic && rb.gravityScale != 0f && b.Awake)
                b.ApplyForce(new AVector2(gravity.x, gravity.y) * (b.Mass * rb.gravityScale));
        }
        _world.Step(dt);
        foreach (Rigidbody2D rb in _bodies) WriteBack(rb);
    }

    internal void WriteBack(Rigidbody2D rb)
    {
        Body? b = rb.body;
        if (b is null) return;
        Transform t = rb.transform;
        // The solver knows no depth, so the transform keeps its own Z.
        t.position = new Vector3(b.Position.X, b.Position.Y, t.position.z);
        t.rotation = Quaternion.Euler(0f, 0f, b.Rotation * Mathf.Rad2Deg);
        // Read back from the transform, not copied from the body, so that rounding in the
        // transform is not later taken for an outside move.
        rb.writtenPosition = t.position;
        rb.writtenRotation = t.rotation;
        rb.hasWritten = true;
    }

    // ---- queries ------------------------------------------------------------------------------------

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Flush();
        Vector2 dir = direction.normalized;
        _rayHit = default;
        // The negated comparison rejects NaN as well as zero and negative distances.
        if (_world is null || dir.sqrMagnitude == 0f || !(distance > 0f)) return _rayHit;
        // The ray needs a finite end point, so an infinite distance becomes 1e6.
        float length = float.IsFinite(distance) ? distance : 1e6f;
        _queryMask = layerMask;
        _rayFrom = new AVector2(origin.x, origin.y);
        _rayLength = length;
        _world.RayCast(_rayReport, _rayFrom, _rayFrom + new AVector2(dir.x, dir.y) * length);
        return _rayHit;
    }

    /// <summary>
    /// Returning -1 makes Aether ignore the fixture and go on. Returning the fraction shortens the
    /// ray to this hit, so any later report is nearer and may overwrite it. Fraction 0.25 of a ray
    /// of length 8 gives distance 2.
    /// </summary>
    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !Admit(c)) return -1f;
        _rayHit = new RaycastHit2D
        {
            point = new Vector2(point.X, point.Y),
            normal = new Vector2(normal.X, normal.Y),
            fraction = fraction,
            distance = fraction * _rayLength,
            hitCollider = c,
        };
        return fraction; // clip to the nearest hit so far
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Flush();
        if (_world is null) return null;
        _queryMask = layerMask;
        _queryPoint = new AVector2(point.x, point.y);
        _pointHit = null;
        // The tiny box only gathers candidates; the callback tests the exact point.
        var box = new AABB(_queryPoint - new AVector2(1e-4f, 1e-4f), _queryPoint + new AVector2(1e-4f, 1e-4f));
        _world.QueryAABB(_pointReport, ref box);
        return _pointHit;
    }

    /// <summary>
    /// True continues the search and false ends it, so the first admitted collider containing the
    /// point is returned, with no ordering by depth.
    /// </summary>
    private bool OnPointCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !Admit(c) || !fixture.TestPoint(ref _queryPoint)) return true;
        _pointHit = c;
        return false;
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 3 needs bit value 8.
    /// </summary>
    private bool Admit(Collider2D c) =>
        c.registered && ((1 << (c.gameObject.layer & 31)) & _queryMask) != 0 && (!c.isTrigger || queriesHitTriggers);

    /// <summary>
    /// With the world null, steps and queries return early until another change lets Flush create a
    /// new one.
    /// </summary>
    public override void Dispose()
    {
        _world?.Clear();
        _world = null;
    }
}

/// <summary>The current runtime's 2D physics.</summary>
public static class Physics2D
{
    /// <summary>
    /// Every layer except layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up at each use, so calls follow whichever runtime is current.
    /// </summary>
    private static Physics2DSystem System => Physics2DSystem.Of(Runtime.Current);

    public static Vector2 gravity { get => System.gravity; set => System.gravity = value; }
    public static bool queriesHitTriggers { get => System.queriesHitTriggers; set => System.queriesHitTriggers = value; }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) => System.Raycast(origin, direction, distance, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => System.OverlapPoint(point, layerMask);
}
