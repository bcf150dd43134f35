/*
 * Answers ray, sphere-sweep and overlap queries against the Jitter tree and translates shapes back
 * into colliders and hits. A ray goes through `PrepareRay`, which checks the arguments and fills
 * the query fields, then `CastPrepared`, which walks the tree and hands leaves to `VisitLeaf`; the
 * outcome is left in `_best` and `_allHits`. Sphere casts use Jitter's own sweep with a filter,
 * and overlaps take candidates from a box query and test each exactly. All three decide what
 * counts through `Admit`, which reads the shared fields, so those must be set before the search
 * and no query may start inside another.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Switchback.Engine;

internal struct RayResult
{
    public JVector point, normal;
    /// <summary>
    /// Distance along the ray direction; it equals world units only because `PrepareRay` passes a
    /// unit direction.
    /// </summary>
    public float lambda;
    public Collider? collider;
    /// <summary>
    /// Triangle index as the mesh collider numbers it, or -1 when the shape is not a triangle.
    /// </summary>
    public int triangle;
}

public sealed partial class PhysicsSystem
{
    // One query runs at a time on the main thread; its settings live here so the cached filters allocate nothing.
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private JVector _rayOrigin, _rayDir;
    private float _rayMax;
    private int _queryMask;
    private bool _queryTriggers, _queryFixedOnly, _queryCollectAll, _queryAnyHit;
    private PhysicsBody? _queryExclude;
    /// <summary>
    /// While set, rays record the triggers they cross for this collider and ignore solid ones,
    /// giving no hits. `BeginRay` does not touch it, so it must be null again before an ordinary
    /// ray.
    /// </summary>
    private Collider? _collectTriggersFor;
    /// <summary>
    /// Holds a real hit only while `_hasBest` is true; otherwise it is the default value, whose
    /// `triangle` is 0 rather than -1.
    /// </summary>
    private RayResult _best;
    private bool _hasBest;
    private readonly List<RayResult> _allHits = new();
    /// <summary>
    /// Nodes still to visit, kept between queries so that a walk allocates only when the tree needs
    /// more room than any walk before it.
    /// </summary>
    private int[] _walkStack = new int[64];
    private readonly List<IDynamicTreeProxy> _overlapScratch = new();

    /// <summary>
    /// Resets the results along with the settings, so nothing carries over from the previous ray.
    /// It also clears `_queryAnyHit`, which is why an any-hit caller sets that flag afterwards.
    /// </summary>
    private void BeginRay(in JVector origin, in JVector dir, float max, int mask, bool hitTriggers, PhysicsBody? exclude,
        bool fixedOnly, bool collectAll)
    {
        _rayOrigin = origin;
        _rayDir = dir;
        _rayMax = max;
        _queryMask = mask;
        _queryTriggers = hitTriggers;
        _queryExclude = exclude;
        _queryFixedOnly = fixedOnly;
        _queryCollectAll = collectAll;
        _queryAnyHit = false;
        _hasBest = false;
        _best = default;
        _allHits.Clear();
    }

    /// <summary>
    /// Walks the tree along the prepared ray, nearer child first. Every exact test is ours (an edge-inclusive test for
    /// triangles, since Jitter's own misses rays through shared vertices). A nearest-hit query drops every box that
    /// starts beyond the nearest hit so far and an any-hit query stops at its first hit; all-hit and trigger queries
    /// walk the whole ray.
    /// </summary>
    private bool CastPrepared(out RayResult result)
    {
        DynamicTree tree = World.DynamicTree;
        if (tree.Root != DynamicTree.NullNode)
        {
            ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
            bool nearestOnly = !_queryCollectAll && _collectTriggersFor is null;
            JVector o = _rayOrigin;
            // A zero direction component would make 0 × ∞ in the slab test; a vanishing one only moves the slab far away.
            JVector inv = new(1f / NonZero(_rayDir.X), 1f / NonZero(_rayDir.Y), 1f / NonZero(_rayDir.Z));
            int[] stack = _walkStack;
            int top = 0;
            stack[top++] = tree.Root;
            while (top > 0)
            {
                ref readonly DynamicTree.Node node = ref nodes[stack[--top]];
                // Leaves carry a proxy and inner nodes do not, so past this branch both child
                // indices can be used.
                if (node.Proxy is IDynamicTreeProxy proxy)
                {
                    VisitLeaf(proxy);
                    if (_queryAnyHit && _hasBest) break;
                    continue;
                }
                // Read when children are tested, not when a node is popped. A box pushed before a
                // nearer hit was found is still visited, but its children then face the shorter
                // limit, and the comparison in `VisitLeaf` keeps a farther leaf from replacing the
                // best hit.
                float limit = nearestOnly && _hasBest ? _best.lambda : _rayMax;
                float enterLeft = Enter(nodes[node.Left].ExpandedBox, o, inv, limit);
                float enterRight = Enter(nodes[node.Right].ExpandedBox, o, inv, limit);
                // An inner node pushes at most two entries, so room for two is enough.
                // `Array.Resize` puts a new array in the field, so the local must be read again or
                // the pushes would go to the old one.
                if (top + 2 > stack.Length)
                {
                    Array.Resize(ref _walkStack, stack.Length * 2);
                    stack = _walkStack;
                }
                // The nearer child goes on top, so its hits can cut the farther one off.
                bool left = enterLeft >= 0f, right = enterRight >= 0f;
                if (left && right)
                {
                    // With equal entry distances, such as 0 and 0 when the ray starts inside both
                    // boxes, the right child is visited first.
                    bool leftFirst = enterLeft < enterRight;
                    stack[top++] = leftFirst ? node.Right : node.Left;
                    stack[top++] = leftFirst ? node.Left : node.Right;
                }
                else if (left) stack[top++] = node.Left;
                else if (right) stack[top++] = node.Right;
            }
        }
        result = _best;
        return _hasBest;
    }

    /// <summary>
    /// Keeps the sign of small values; zero becomes 1e-20, whose inverse 1e20 still leaves room in
    /// a float for multiplying by box distances.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e-20f : 1e-20f) : v;

    // Plain comparisons: MathF.Min and Max carry NaN and signed-zero rules this test has no use for.
    private static float Min(float a, float b) => a < b ? a : b;
    private static float Max(float a, float b) => a > b ? a : b;

    /// <summary>Where the ray enters the box (0 when it starts inside), or −1 when it misses it before <paramref name="limit"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Enter(in TreeBox box, in JVector o, in JVector inv, float limit)
    {
        // Distances at which the ray crosses the two faces on each axis, in either order depending
        // on the direction's sign. From x = 0 along +X, a box spanning 2 to 4 gives 2 and 4; if y
        // and z lie inside the box their crossings are near ±1e20 and don't matter, so the ray
        // enters at 2 and exits at 4. With a limit of 1 the exit becomes 1, before the entry, and
        // the box is missed.
        float x1 = (box.Min.X - o.X) * inv.X, x2 = (box.Max.X - o.X) * inv.X;
        float y1 = (box.Min.Y - o.Y) * inv.Y, y2 = (box.Max.Y - o.Y) * inv.Y;
        float z1 = (box.Min.Z - o.Z) * inv.Z, z2 = (box.Max.Z - o.Z) * inv.Z;
        float enter = Max(Max(Min(x1, x2), Min(y1, y2)), Max(Min(z1, z2), 0f));
        float exit = Min(Min(Max(x1, x2), Max(y1, y2)), Min(Max(z1, z2), limit));
        return enter <= exit ? enter : -1f;
    }

    /// <summary>
    /// Finds the body and collider behind a shape and applies the exclusion, layer and fixed-only
    /// settings. Triggers are left to the callers, which treat them differently. On false both
    /// outputs are null despite their non-null types, so they must not be used.
    /// </summary>
    private bool Admit(RigidBodyShape s, out PhysicsBody pb, out Collider c)
    {
        pb = null!;
        c = null!;
        if (s.RigidBody?.Tag is not PhysicsBody body || ReferenceEquals(body, _queryExclude)) return false;
        Collider? col = body.ColliderOf(s);
        // The collider's layer picks one bit: layer 8 gives 256, which must be present in the
        // mask. The `& 31` keeps the shift within the mask's 32 bits.
        if (col is null || !col.IsAlive || ((1 << (col.gameObject.layer & 31)) & _queryMask) == 0) return false;
        // Fixed here means not dynamic, so kinematic rigidbodies pass along with static colliders.
        if (_queryFixedOnly && body.IsDynamic) return false;
        pb = body;
        c = col;
        return true;
    }

    /// <summary>
    /// Runs the exact test on one leaf, then either notes a trigger touch or records a hit. Shapes
    /// outside the filters, and proxies that are not body shapes, are dropped without effect.
    /// </summary>
    private void VisitLeaf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return;
        float lambda;
        JVector normal;
        int triangle = -1;
        PhysicsBody pb;
        Collider c;
        if (s is TriangleShape tri)
        {
            // Most triangles a ray's boxes reach are missed: the cheap exact test goes before the admission lookups.
            tri.GetWorldVertices(out JVector a, out JVector b, out JVector cc);
            if (!RayTriangle(_rayOrigin, _rayDir, a, b, cc, _rayMax, out lambda, out normal)) return;
            // A trigger passes only if the query wants triggers; a solid collider passes only if
            // the ray is not collecting triggers.
            if (!Admit(s, out pb, out c) || (c.isTrigger ? !_queryTriggers : _collectTriggersFor is not null)) return;
            triangle = c is MeshCollider mc ? mc.OurTriangle(tri.Index) : tri.Index;
        }
        else
        {
            if (!Admit(s, out pb, out c) || (c.isTrigger ? !_queryTriggers : _collectTriggersFor is not null)) return;
            if (!RayShape(s, pb, out lambda, out normal)) return;
        }

        if (_collectTriggersFor is not null)
        {
            // Several shapes of one trigger may report here; `NoteTriggerTouch` keeps one entry
            // per pair, so repeats do no harm.
            if (c.isTrigger) NoteTriggerTouch(c, _collectTriggersFor);
            return;
        }
        // A ray that starts inside a shape does not hit it (Jitter reports such a start as a hit at 0 with no normal).
        if (lambda <= 0f && normal.LengthSquared() == 0f) return;
        var hit = new RayResult { point = _rayOrigin + _rayDir * lambda, normal = normal, lambda = lambda, collider = c, triangle = triangle };
        if (_queryCollectAll) _allHits.Add(hit);
        // The strict comparison keeps the first of two equally distant hits. The best hit is kept
        // up to date in collect-all queries too, so the result of `CastPrepared` stays valid for
        // them.
        if (!_hasBest || lambda < _best.lambda)
        {
            _best = hit;
            _hasBest = true;
        }
    }

    /// <summary>
    /// Moves the ray into the body's frame, where `LocalRayCast` expects it. The body only rotates
    /// and translates, so lengths are unchanged and `lambda` needs no conversion; the normal is a
    /// direction and is only rotated back.
    /// </summary>
    private bool RayShape(RigidBodyShape s, PhysicsBody pb, out float lambda, out JVector normal)
    {
        JQuaternion q = pb.body.Orientation;
        JVector localOrigin = JVector.ConjugatedTransform(_rayOrigin - pb.body.Position, q);
        JVector localDir = JVector.ConjugatedTransform(_rayDir, q);
        normal = JVector.Zero;
        if (!s.LocalRayCast(localOrigin, localDir, out JVector localNormal, out lambda) || lambda > _rayMax) return false;
        normal = JVector.Transform(localNormal, q);
        return true;
    }

    /// <summary>One-sided ray-triangle test that counts hits exactly on edges and vertices.</summary>
    internal static bool RayTriangle(in JVector origin, in JVector dir, in JVector a, in JVector b, in JVector c, float max,
        out float t, out JVector normal)
    {
        // Lets the barycentric coordinates fall slightly outside 0 to 1, so rounding can't let a
        // ray slip between two triangles that share an edge. Both may then report a hit, which a
        // nearest-hit query reduces to one.
        const float edgeSlack = 1e-6f;
        t = 0f;
        normal = JVector.Zero;
        JVector e1 = b - a, e2 = c - a;
        JVector p = dir % e2;
        // Positive when the ray runs against `e1 % e2`, so vertex order decides which side can be
        // hit. For a = (0,0,0), b = (1,0,0), c = (0,1,0) and a ray from (0.25,0.25,2) along
        // (0,0,-1), `det` is 1, `u` and `v` are 0.25, `t` is 2 and the normal is (0,0,1).
        float det = JVector.Dot(e1, p);
        if (det <= 1e-12f) return false; // back face or parallel: triangles are one-sided
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -edgeSlack || u > 1f + edgeSlack) return false;
        JVector q = s % e1;
        float v = JVector.Dot(dir, q) * inv;
        if (v < -edgeSlack || u + v > 1f + edgeSlack) return false;
        t = JVector.Dot(e2, q) * inv;
        // Drops planes behind the origin or past the end of the ray. `t` has already been written
        // by now, so callers may read it only when the result is true.
        if (t < 0f || t > max) return false;
        normal = JVector.Normalize(e1 % e2);
        return true;
    }

    /// <summary>
    /// Lets the sweep skip a shape before any exact work. It reads the same fields as rays do, so
    /// `SphereCast` must fill them first.
    /// </summary>
    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && Admit(s, out _, out Collider c) && (!c.isTrigger || _queryTriggers);

    /// <summary>
    /// `Collide` includes triggers whatever the global setting, `UseGlobal` follows
    /// `queriesHitTriggers`, and any other value leaves them out.
    /// </summary>
    private bool HitTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static RaycastHit ToHit(in RayResult r) => new()
    {
        point = JitterConvert.FromJ(r.point),
        normal = JitterConvert.FromJ(r.normal),
        distance = r.lambda,
        hitCollider = r.collider,
        triangleIndex = r.triangle,
    };

    // ---- public queries ---------------------------------------------------------------------------

    /// <summary>Sets up a ray query from the public arguments; false when they describe no ray or there is no world.</summary>
    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers,
        bool collectAll)
    {
        Vector3 dir = direction.normalized;
        // Written as `!(maxDistance > 0f)` so that NaN is refused as well as zero and negatives.
        if (dir.sqrMagnitude == 0f || !(maxDistance > 0f) || !origin.IsFinite()) return false;
        Flush();
        if (_world is null) return false;
        // An infinite ray is cut to 1e7 units, keeping the arithmetic finite; nothing farther away
        // is reported.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        BeginRay(JitterConvert.ToJ(origin), JitterConvert.ToJ(dir), max, layerMask, HitTriggers(queryTriggers), null, false, collectAll);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, queryTriggers, collectAll: false) || !CastPrepared(out RayResult r)) return false;
        hit = ToHit(r);
        return true;
    }

    /// <summary>Whether the ray hits anything: the walk stops at the first hit, which need not be the nearest.</summary>
    public bool RaycastAny(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (!PrepareRay(origin, direction, maxDistance, layerMask, queryTriggers, collectAll: false)) return false;
        // Must follow `PrepareRay`, which clears this flag through `BeginRay`.
        _queryAnyHit = true;
        return CastPrepared(out _);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (!PrepareRay(origin, direction, maxDistance, layerMask, queryTriggers, collectAll: true)) return Array.Empty<RaycastHit>();
        // The returned flag and best hit are not needed, as the answer is in `_allHits`. A mesh
        // collider can appear there once per triangle crossed.
        CastPrepared(out _);
        // `List.Sort` is not stable, so hits at equal distances come out in no fixed order.
        _allHits.Sort(static (a, b) => a.lambda.CompareTo(b.lambda));
        var hits = new RaycastHit[_allHits.Count];
        for (int i = 0; i < hits.Length; i++) hits[i] = ToHit(_allHits[i]);
        return hits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction queryTriggers)
    {
        hit = default;
        Vector3 dir = direction.normalized;
        if (dir.sqrMagnitude == 0f || !(radius > 0f) || !(maxDistance > 0f) || !origin.IsFinite()) return false;
        Flush();
        if (_world is null) return false;
        // Sets by hand the four fields that `Admit` and `SweepPreFilter` read, since a sweep does
        // not go through `BeginRay`. A new setting read by either must be added here too.
        _queryMask = layerMask;
        _queryTriggers = HitTriggers(queryTriggers);
        _queryExclude = null;
        _queryFixedOnly = false;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        JVector o = JitterConvert.ToJ(origin), d = JitterConvert.ToJ(dir);
        if (!World.DynamicTree.SweepCastSphere(radius, o, d, max, _sweepPre, null, out IDynamicTreeProxy? proxy,
                out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        if (proxy is not RigidBodyShape s || s.RigidBody?.Tag is not PhysicsBody pb) return false;
        // The sweep's normal is reversed and scaled to unit length; a zero normal is passed on as
        // zero, because normalising it would divide by zero.
        hit = new RaycastHit
        {
            point = JitterConvert.FromJ(pointB),
            normal = JitterConvert.FromJ(normal.LengthSquared() > 0f ? -JVector.Normalize(normal) : JVector.Zero),
            distance = lambda,
            hitCollider = pb.ColliderOf(s),
            triangleIndex = s is TriangleShape t && pb.staticCollider is MeshCollider mc ? mc.OurTriangle(t.Index) : -1,
        };
        return hit.hitCollider is not null;
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (!(radius > 0f) || !position.IsFinite()) return Array.Empty<Collider>();
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector p = JitterConvert.ToJ(position);
        var box = new JBoundingBox(p - new JVector(radius), p + new JVector(radius));
        return Overlap(sphere, JQuaternion.Identity, p, box, layerMask, queryTriggers);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        if (!center.IsFinite() || !(halfExtents.x > 0f && halfExtents.y > 0f && halfExtents.z > 0f)) return Array.Empty<Collider>();
        var boxShape = SupportPrimitives.CreateBox(new JVector(halfExtents.x, halfExtents.y, halfExtents.z));
        JVector p = JitterConvert.ToJ(center);
        // Half the box's diagonal, which encloses it at any orientation: half extents (1,2,2) give
        // 3. The resulting query box may be too large, which only adds candidates for the exact
        // test to reject.
        float r = halfExtents.magnitude;
        var box = new JBoundingBox(p - new JVector(r), p + new JVector(r));
        return Overlap(boxShape, JitterConvert.ToJ(orientation), p, box, layerMask, queryTriggers);
    }

    private Collider[] Overlap<T>(in T shape, in JQuaternion orientation, in JVector position, in JBoundingBox box, int layerMask,
        QueryTriggerInteraction queryTriggers) where T : ISupportMappable
    {
        Flush();
        if (_world is null) return Array.Empty<Collider>();
        _queryMask = layerMask;
        _queryExclude = null;
        _queryFixedOnly = false;
        // Kept in a local because `Admit` does not look at triggers; the loop below applies it.
        bool triggers = HitTriggers(queryTriggers);
        _overlapScratch.Clear();
        World.DynamicTree.Query(_overlapScratch, box);
        var found = new List<Collider>();
        foreach (IDynamicTreeProxy proxy in _overlapScratch)
        {
            if (proxy is not RigidBodyShape s || !Admit(s, out PhysicsBody pb, out Collider c)) continue;
            // A collider made of many shapes, such as a mesh, is listed once, and its remaining
            // shapes skip the costlier narrow-phase test once one has matched.
            if ((c.isTrigger && !triggers) || found.Contains(c)) continue;
            JQuaternion q = pb.body.Orientation;
            JVector bp = pb.body.Position;
            // The tree only compares enclosing boxes, so this test of the actual shapes decides.
            // Orientations and positions go in the same order as the shapes, the query's first.
            if (NarrowPhase.Overlap(shape, s, orientation, q, position, bp)) found.Add(c);
        }
        // Drops the shape references so the scratch list does not keep removed shapes alive until
        // the next overlap query.
        _overlapScratch.Clear();
        return found.ToArray();
    }
}
