using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// The 3D physics of one runtime on Jitter2. Each fixed step it places moved static and kinematic colliders,
/// applies queued forces and gravity as velocity changes, steps the world (deterministic solver, one thread),
/// catches bodies that passed through static geometry, writes poses back to transforms and then sends
/// trigger and collision callbacks. The Jitter world is made when the first collider or body appears.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>
    /// Bodies faster than this (m/s) get continuous collision even in Discrete mode; off by default. Continuous
    /// collision makes a fast board's step about four times as dear (250 against 60 µs in the ride benchmark),
    /// and the safety net already keeps bodies from passing through static and kinematic geometry.
    /// </summary>
    public float autoContinuousSpeed { get; set; } = float.PositiveInfinity;

    private World? _world;
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly List<Collider> _colliders = new();
    // A piece laid from the pool brings a few hundred colliders back in one frame.
    private readonly List<Collider> _dirtyColliders = new(1024);
    private readonly List<Rigidbody> _dirtyBodies = new(64);
    private readonly List<RigidBodyShape> _solidScratch = new(), _triggerScratch = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    /// <summary>Bodies of switched-off rigidbodies, kept without shapes for when they are switched on again.</summary>
    private readonly Dictionary<Rigidbody, PhysicsBody> _parkedBodies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rigidbody> _sweepScratch = new();
    private int _parkedSweepAt = 16;
    private readonly int[] _layerMasks = new int[32];
    private readonly SmoothSurface _surface = new();
    internal TriangleMeshCache MeshCache { get; } = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private bool _dirty, _ownersChanged, _flushing;
    private int _nextColliderId = 1;
    private bool _loggedMeshOnBody;

    public PhysicsSystem()
    {
        Array.Fill(_layerMasks, -1);
        _onBeginCollide = OnBeginCollide;
        _sweepPre = SweepPreFilter;
    }

    public static PhysicsSystem Of(Runtime runtime) => runtime.GetSystem<PhysicsSystem>();

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (off by default).</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Number of physics steps run so far.</summary>
    public int stepCount { get; private set; }

    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = JVector.Zero, // applied by us as a velocity change, so it acts in the step it is due
            SolveMode = SolveMode.Deterministic,
        };
        w.DynamicTree.Filter = TreeFilter;
        PairSetSize.Shrink(w.DynamicTree);
        JitterReserve.Reserve(w);
        w.BroadPhaseFilter = new LayerFilter(this);
        w.NarrowPhaseFilter = new ContactFilter(this, w.NarrowPhaseFilter);
        return w;
    }

    /// <summary>
    /// Jitter's own rule (no pairs within one body), and no pairs of two static bodies: those never touch, yet
    /// neighbouring road meshes kept hundreds of them in the pair set, and the broad phase walked them all every step.
    /// </summary>
    private static bool TreeFilter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        RigidBody ba = a.RigidBody, bb = b.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    // ---- layers -------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0..31");
        if (ignore) { _layerMasks[layer1] &= ~(1 << layer2); _layerMasks[layer2] &= ~(1 << layer1); }
        else { _layerMasks[layer1] |= 1 << layer2; _layerMasks[layer2] |= 1 << layer1; }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (_layerMasks[layer1] & (1 << layer2)) == 0;

    internal bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    internal int CollisionMaskOf(int layer) => _layerMasks[layer & 31];

    // ---- registration -------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.system = this;
        c.registered = true;
        if (c.id == 0) c.id = _nextColliderId++;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        RemoveReference(_colliders, c);
        MarkDirty(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.system = this;
        rb.registered = true;
        _rigidbodies.Add(rb);
        _ownersChanged = true;
        MarkDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        RemoveReference(_rigidbodies, rb);
        _ownersChanged = true;
        MarkDirty(rb);
    }

    // Destroyed engine objects all compare equal to null (and so to each other), so the registries look objects
    // up by reference: otherwise a second collider destroyed in the same frame is taken for the first and stays in the world.
    private static bool ContainsReference<T>(List<T> list, T item) where T : class
    {
        foreach (T x in list)
            if (ReferenceEquals(x, item)) return true;
        return false;
    }

    private static void RemoveReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    internal void MarkDirty(Collider c)
    {
        if (!ContainsReference(_dirtyColliders, c)) _dirtyColliders.Add(c);
        _dirty = true;
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (!ContainsReference(_dirtyBodies, rb)) _dirtyBodies.Add(rb);
        _dirty = true;
    }

    /// <summary>Brings the Jitter world up to date with added, removed and changed colliders and bodies.</summary>
    internal void Flush()
    {
        if (!_dirty || _flushing) return;
        _flushing = true;
        try
        {
            _dirty = false;
            if (_ownersChanged)
            {
                _ownersChanged = false;
                // Only colliders whose rigidbody changes need resolving: resolving rebuilds a static body, and a
                // pick-up's body coming or going used to rebuild every static collider in the world.
                foreach (Collider c in _colliders)
                    if (!ReferenceEquals(c.owner, c.IsAlive ? FindOwner(c) : null) && !ContainsReference(_dirtyColliders, c)) _dirtyColliders.Add(c);
            }
            for (int i = 0; i < _dirtyColliders.Count; i++) Resolve(_dirtyColliders[i]);
            _dirtyColliders.Clear();
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                Rigidbody rb = _dirtyBodies[i];
                if (rb.registered && rb.IsAlive) BuildRigidbody(rb);
                else RemoveRigidbody(rb);
            }
            _dirtyBodies.Clear();
            if (_world is not null) JitterReserve.ReserveForNodes(_world.DynamicTree);
        }
        finally { _flushing = false; }
    }

    private void Resolve(Collider c)
    {
        Rigidbody? newOwner = c.registered && c.IsAlive ? FindOwner(c) : null;
        if (c.body is { staticCollider: not null } own)
        {
            // A static collider switched off keeps its body and shapes for when it comes back (laid road pieces
            // are switched off and on again all ride long); any other change builds it anew.
            if (!c.registered && c.IsAlive && !c.shapesStale) ParkStatic(own);
            else RemoveStatic(own);
            c.body = null;
        }
        if (c.owner is not null)
        {
            if (!ReferenceEquals(c.owner, newOwner))
            {
                RemoveReference(c.owner.colliders, c);
                // The shapes stay on the old body until it is rebuilt, and with the collider, which may take them back.
                ForgetShapes(c);
            }
            if (!ContainsReference(_dirtyBodies, c.owner)) _dirtyBodies.Add(c.owner);
        }
        c.owner = newOwner;
        if (newOwner is not null)
        {
            DiscardParked(c);
            if (!c.CanBeOnBody)
            {
                if (!_loggedMeshOnBody) Log.Error($"Mesh collider on {c.name} is under a rigidbody; mesh colliders are static only and it is ignored");
                _loggedMeshOnBody = true;
                c.owner = null;
                UnmapShapes(c);
                return;
            }
            if (!ContainsReference(newOwner.colliders, c)) newOwner.colliders.Add(c);
            if (!ContainsReference(_dirtyBodies, newOwner)) _dirtyBodies.Add(newOwner);
        }
        else if (c.registered && c.IsAlive) BuildStatic(c);
        else ForgetShapes(c); // kept: parked, or taken back by its rigidbody
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.registered) return rb;
        }
        return null;
    }

    private void MapShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.shapes) _shapeOwners[s.ShapeId] = c;
    }

    /// <summary>Forgets which collider the shapes belong to; the collider keeps them (parked, or to be taken back).</summary>
    private void ForgetShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.shapes) _shapeOwners.Remove(s.ShapeId);
    }

    private void UnmapShapes(Collider c)
    {
        ForgetShapes(c);
        c.shapes.Clear();
    }

    private void BuildStatic(Collider c)
    {
        if (c.parked is { } parked)
        {
            if (!c.shapesStale && (c.transform.lossyScale - parked.staticScale).sqrMagnitude <= 1e-12f)
            {
                Unpark(c, parked);
                return;
            }
            DiscardParked(c);
        }
        Transform t = c.transform;
        c.shapesStale = false;
        var pb = new PhysicsBody(World.CreateRigidBody(), null, c);
        JitterReserve.Reserve(pb.body);
        pb.body.MotionType = MotionType.Static;
        PoseStatic(pb, t);
        pb.staticScale = t.lossyScale;
        c.shapes.Clear();
        c.BuildShapes(new ShapeFrame(Vector3.zero, Quaternion.identity, pb.staticScale, Vector3.zero), c.shapes);
        pb.hasSolid = !c.isTrigger && c.shapes.Count > 0;
        pb.firstSolid = pb.hasSolid ? c : null;
        AttachStatic(c, pb);
    }

    /// <summary>
    /// Puts a static body at its collider's pose, asleep, so that its shapes enter the tree inactive: a body made
    /// static (or moved) only sleeps at the next step, and until then the step refits every one of its triangles.
    /// </summary>
    private void PoseStatic(PhysicsBody pb, Transform t)
    {
        RigidBody jb = pb.body;
        jb.Position = JitterConvert.ToJ(t.position);
        jb.Orientation = JitterConvert.ToJ(t.rotation);
        World.ForceSleepIsland(jb.Island);
        pb.staticPosition = t.position;
        pb.staticRotation = t.rotation;
        pb.staticStamp = t.changeStamp;
    }

    /// <summary>Gives a posed static body its collider's shapes (one at a time: AddShapes would box the list's enumerator) and registers it.</summary>
    private void AttachStatic(Collider c, PhysicsBody pb)
    {
        RigidBody jb = pb.body;
        List<RigidBodyShape> shapes = c.shapes;
        for (int i = 0; i < shapes.Count; i++) jb.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        MapShapes(c);
        pb.TakeMaterial(c);
        c.body = pb;
        _staticBodies.Add(pb);
        if (c is MeshCollider { smoothSurface: true, jitterMesh: not null } mc && !c.isTrigger) _surface.Add(mc, jb);
    }

    /// <summary>Takes a static body out of the world's tree, keeping it and its shapes: it collides with nothing and no ray finds it.</summary>
    private void ParkStatic(PhysicsBody pb)
    {
        Collider c = pb.staticCollider!;
        if (c is MeshCollider mc) _surface.Remove(mc, keep: true);
        ForgetShapes(c);
        _staticBodies.Remove(pb);
        if (pb.body.IsValid) DetachShapes(pb.body);
        c.parked = pb;
    }

    /// <summary>Puts a parked body back at its collider's pose with its own shapes.</summary>
    private void Unpark(Collider c, PhysicsBody pb)
    {
        c.parked = null;
        PoseStatic(pb, c.transform);
        AttachStatic(c, pb);
    }

    /// <summary>Lets a parked body go for good (its collider is gone or changed).</summary>
    internal void DiscardParked(Collider c)
    {
        if (c.parked is not { } pb) return;
        c.parked = null;
        c.shapes.Clear();
        if (pb.body.IsValid) _world?.Remove(pb.body);
        if (c is MeshCollider mc)
        {
            mc.keptContribution = null;
            mc.ReleaseShapes();
        }
    }

    private void RemoveStatic(PhysicsBody pb)
    {
        Collider c = pb.staticCollider!;
        if (c is MeshCollider mc) _surface.Remove(mc);
        UnmapShapes(c);
        _staticBodies.Remove(pb);
        if (pb.body.IsValid) _world?.Remove(pb.body);
        if (c is MeshCollider released) released.ReleaseShapes();
    }

    private void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.body is null) return;
        PhysicsBody pb = rb.body;
        rb.body = null;
        bool park = rb.IsAlive && pb.body.IsValid;
        foreach (Collider c in rb.colliders)
        {
            if (park) ForgetShapes(c); // the shapes stay with the collider
            else UnmapShapes(c);
            if (ReferenceEquals(c.body, pb)) c.body = null;
        }
        if (!park)
        {
            if (pb.body.IsValid) _world?.Remove(pb.body);
            return;
        }
        // Switched off, not destroyed: the body waits without shapes, still and static, to be used again.
        DetachShapes(pb.body);
        if (pb.body.MotionType != MotionType.Static)
        {
            pb.body.Velocity = JVector.Zero;
            pb.body.AngularVelocity = JVector.Zero;
            pb.body.MotionType = MotionType.Static;
        }
        _parkedBodies[rb] = pb;
        SweepParkedBodies();
    }

    /// <summary>Takes every shape off a body one at a time (ClearShapes builds a set of ids each call).</summary>
    private static void DetachShapes(RigidBody jb)
    {
        for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Lets go of parked bodies whose rigidbodies were destroyed while switched off.</summary>
    private void SweepParkedBodies()
    {
        if (_parkedBodies.Count <= _parkedSweepAt) return;
        _sweepScratch.Clear();
        foreach (KeyValuePair<Rigidbody, PhysicsBody> kv in _parkedBodies)
            if (!kv.Key.IsAlive) _sweepScratch.Add(kv.Key);
        foreach (Rigidbody dead in _sweepScratch)
        {
            PhysicsBody pb = _parkedBodies[dead];
            _parkedBodies.Remove(dead);
            if (pb.body.IsValid) _world?.Remove(pb.body);
            foreach (Collider c in dead.colliders) c.shapes.Clear();
        }
        _sweepScratch.Clear();
        _parkedSweepAt = Math.Max(16, 2 * _parkedBodies.Count);
    }

    private void BuildRigidbody(Rigidbody rb)
    {
        World w = World;
        Transform t = rb.transform;
        PhysicsBody? pb = rb.body;
        Vector3 pivot, v, av;
        Quaternion rot;
        if (pb is null || rb.TransformMovedExternally())
        {
            pivot = t.position;
            rot = t.rotation;
        }
        else
        {
            pivot = rb.Pivot(pb.body);
            rot = JitterConvert.FromJ(pb.body.Orientation);
        }
        if (pb is null)
        {
            if (_parkedBodies.Remove(rb, out PhysicsBody? parked)) pb = parked;
            else
            {
                pb = new PhysicsBody(w.CreateRigidBody(), rb, null);
                JitterReserve.Reserve(pb.body);
                pb.body.BeginCollide += _onBeginCollide;
                pb.body.AffectedByGravity = false;
                pb.body.Damping = (0f, 0f);
            }
            pb.body.MotionType = MotionType.Dynamic;
            rb.body = pb;
            v = rb.StoredVelocity;
            av = rb.StoredAngularVelocity;
        }
        else
        {
            v = rb.isKinematic ? Vector3.zero : JitterConvert.FromJ(pb.body.Velocity);
            av = rb.isKinematic ? Vector3.zero : JitterConvert.AxialFromJ(pb.body.AngularVelocity);
            foreach (Collider c in rb.colliders) ForgetShapes(c);
            DetachShapes(pb.body);
            pb.body.MotionType = MotionType.Dynamic;
        }
        RigidBody jb = pb.body;

        // Colliders sit where their transforms put them relative to the body's transform.
        Vector3 com = Vector3.zero;
        if (!rb.customCenterOfMass)
        {
            float total = 0f;
            Vector3 sum = Vector3.zero;
            foreach (Collider c in rb.colliders)
            {
                if (c.isTrigger) continue;
                float vol = c.Volume(FrameOf(c, t, Vector3.zero), out Vector3 centre);
                total += vol;
                sum += centre * vol;
            }
            if (total > 0f) com = sum / total;
            rb.SetAutomaticCenterOfMass(com);
        }
        else com = rb.centerOfMass;

        _solidScratch.Clear();
        _triggerScratch.Clear();
        pb.firstSolid = null;
        foreach (Collider c in rb.colliders)
        {
            // A collider whose settings and place on the body are as they were keeps its shapes (now off any body).
            ShapeFrame frame = FrameOf(c, t, com);
            if (c.shapesStale || !c.bodyFrame.Same(frame) || c.shapes.Count == 0 || c.shapes[0].RigidBody is not null)
            {
                c.shapes.Clear();
                c.BuildShapes(frame, c.shapes);
                c.bodyFrame = frame;
                c.shapesStale = false;
            }
            MapShapes(c);
            c.body = pb;
            (c.isTrigger ? _triggerScratch : _solidScratch).AddRange(c.shapes);
            if (!c.isTrigger && c.shapes.Count > 0) pb.firstSolid ??= c;
        }
        jb.Orientation = JitterConvert.ToJ(rot);
        jb.Position = JitterConvert.ToJ(pivot + rot * com);
        rb.bodyCenterOfMass = com;
        // One at a time: AddShapes takes an IEnumerable and would box the list's enumerator.
        for (int i = 0; i < _solidScratch.Count; i++) jb.AddShape(_solidScratch[i], MassInertiaUpdateMode.Preserve);
        pb.hasSolid = _solidScratch.Count > 0;
        ApplyMass(pb);
        for (int i = 0; i < _triggerScratch.Count; i++) jb.AddShape(_triggerScratch[i], MassInertiaUpdateMode.Preserve);

        // The probe point is the middle of the solid shapes, which may be far from the centre of mass.
        JVector probe = JVector.Zero;
        int n = 0;
        foreach (RigidBodyShape s in _solidScratch)
        {
            s.GetCenter(out JVector c);
            probe += c;
            n++;
        }
        pb.localProbe = n > 0 ? probe * (1f / n) : JVector.Zero;
        pb.lastProbe = pb.Probe();
        pb.TakeMaterial(pb.firstSolid);
        jb.AllowedMotion = PhysicsBody.Motion(rb.constraints);
        pb.ApplyMotionType(rb);
        if (!rb.isKinematic)
        {
            jb.Velocity = JitterConvert.ToJ(v);
            jb.AngularVelocity = JitterConvert.AxialToJ(av);
        }
        rb.Teleported(pivot, rot);
        rb.WriteTransform(pivot, rot);
    }

    /// <summary>
    /// Where a collider sits on its body, composed from the local poses between the two. World positions far down
    /// the road carry millimetres of rounding: they would misplace the shape, and a body used again from the pool
    /// would never find its collider where it was and rebuild shapes that had not moved.
    /// </summary>
    private static ShapeFrame FrameOf(Collider c, Transform body, Vector3 com)
    {
        Transform ct = c.transform;
        Vector3 p = Vector3.zero;
        Quaternion q = Quaternion.identity;
        for (Transform x = ct; !ReferenceEquals(x, body); x = x.parent!)
        {
            if (x.parent is null) // not under the body after all: measure in the world
            {
                Quaternion inv = Quaternion.Inverse(body.rotation);
                return new ShapeFrame(inv * (ct.position - body.position), Quaternion.Normalize(inv * ct.rotation), ct.lossyScale, com);
            }
            p = x.localPosition + x.localRotation * Vector3.Scale(x.localScale, p);
            q = x.localRotation * q;
        }
        return new ShapeFrame(Vector3.Scale(body.lossyScale, p), Quaternion.Normalize(q), ct.lossyScale, com);
    }

    /// <summary>Mass from the rigidbody, inertia from the solid shapes about the centre of mass.</summary>
    internal void ApplyMass(PhysicsBody pb)
    {
        Rigidbody rb = pb.rigidbody!;
        RigidBody jb = pb.body;
        if (rb.isKinematic) return;
        MotionType was = jb.MotionType;
        if (was != MotionType.Dynamic) jb.MotionType = MotionType.Dynamic;
        if (pb.hasSolid)
        {
            // Mass from the solid shapes only; trigger shapes are added afterwards and must not count.
            jb.SetMassInertia(ShapesInertia(pb, rb.mass), rb.mass);
        }
        else
        {
            float i = rb.mass / 6f;
            jb.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), rb.mass);
        }
    }

    private static JSymmetricMatrix ShapesInertia(PhysicsBody pb, float mass)
    {
        JSymmetricMatrix sum = new(0f, 0f, 0f, 0f, 0f, 0f);
        float totalMass = 0f;
        foreach (RigidBodyShape s in pb.body.Shapes)
        {
            if (pb.ColliderOf(s) is { isTrigger: true }) continue;
            s.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
            sum = Add(sum, inertia);
            totalMass += m;
        }
        if (totalMass <= 0f) return new JSymmetricMatrix(mass / 6f, 0f, 0f, mass / 6f, 0f, mass / 6f);
        float k = mass / totalMass;
        return new JSymmetricMatrix(sum.M11 * k, sum.M12 * k, sum.M13 * k, sum.M22 * k, sum.M23 * k, sum.M33 * k);
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) return;
        ref ContactData cd = ref arbiter.Handle.Data;
        cd.Friction = MathF.Max(0f, PhysicMaterial.Combine(a.friction, a.frictionCombine, b.friction, b.frictionCombine));
        cd.Restitution = Math.Clamp(PhysicMaterial.Combine(a.bounce, a.bounceCombine, b.bounce, b.bounceCombine), 0f, 1f);
    }

    public override void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }
}
