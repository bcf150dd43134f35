using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Switchback.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it (several colliders under one body make a compound body); with no body it is static. It takes part
/// while it is enabled and its object is active. Shapes take the transform's scale when they are built; changing
/// a collider's own settings rebuilds it at the next physics step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    internal PhysicsSystem? system;
    internal bool registered;
    internal int id;
    /// <summary>The body this collider's shapes are on now (its rigidbody's or its own static one).</summary>
    internal PhysicsBody? body;
    internal Rigidbody? owner;
    internal readonly List<RigidBodyShape> shapes = new(1);
    /// <summary>A switched-off static collider's body, kept without its shapes (which stay in <see cref="shapes"/>) to be used again.</summary>
    internal PhysicsBody? parked;
    /// <summary>Where the shapes were last built on a rigidbody's body.</summary>
    internal ShapeFrame bodyFrame;
    /// <summary>Settings changed since the shapes were built: a parked body cannot be used again.</summary>
    internal bool shapesStale = true;

    /// <summary>A trigger reports overlaps through OnTriggerEnter/Stay/Exit and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Invalidate(); } }
    }

    public PhysicMaterial? sharedMaterial
    {
        get => _material;
        set { _material = value; Invalidate(); }
    }

    public PhysicMaterial? material
    {
        get => _material;
        set => sharedMaterial = value;
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registered && system is not null)
            {
                system.Flush();
                return owner;
            }
            Rigidbody? rb = gameObject.GetComponentInParent<Rigidbody>();
            return rb is not null && rb.enabled ? rb : null;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            Vector3 lo = new(float.MaxValue, float.MaxValue, float.MaxValue), hi = -lo;
            WorldCorners(ref lo, ref hi);
            if (lo.x > hi.x) return new Bounds(transform.position, Vector3.zero);
            return new Bounds((lo + hi) * 0.5f, hi - lo);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    protected sealed override void OnEnable() => PhysicsSystem.Of(OwnerRuntime).Register(this);

    protected sealed override void OnDisable() => system?.Unregister(this);

    protected sealed override void OnDestroy() => system?.DiscardParked(this);

    /// <summary>Rebuilds the shapes at the next step or query.</summary>
    protected void Invalidate()
    {
        shapesStale = true;
        if (registered) system?.MarkDirty(this);
    }

    /// <summary>Grows lo/hi by the collider's world-space corners.</summary>
    internal abstract void WorldCorners(ref Vector3 lo, ref Vector3 hi);

    /// <summary>Volume and centre in the frame of a body whose origin sits at <paramref name="frame"/>.</summary>
    internal abstract float Volume(in ShapeFrame frame, out Vector3 centre);

    /// <summary>Adds this collider's Jitter shapes, placed in the body frame and shifted by the centre of mass.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Mesh colliders are static only.</summary>
    internal virtual bool CanBeOnBody => true;

    internal static void Grow(ref Vector3 lo, ref Vector3 hi, Vector3 p)
    {
        lo = Vector3.Min(lo, p);
        hi = Vector3.Max(hi, p);
    }

    /// <summary>Wraps a primitive so that it sits at its collider's place in the body frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape primitive, in ShapeFrame frame, Vector3 localCentre, Quaternion extraRotation)
    {
        Vector3 offset = frame.position + frame.rotation * localCentre - frame.centerOfMass;
        Quaternion rot = frame.rotation * extraRotation;
        bool turned = MathF.Abs(rot.w) < 0.999999f;
        if (!turned && offset.sqrMagnitude < 1e-14f) return primitive;
        if (!turned) return new TransformedShape(primitive, JitterConvert.ToJ(offset));
        JMatrix m = JMatrix.CreateFromQuaternion(JitterConvert.ToJ(rot));
        return new TransformedShape(primitive, JitterConvert.ToJ(offset), m);
    }
}

/// <summary>Where a collider sits relative to the origin of the body it is built into, in our coordinates.</summary>
internal readonly struct ShapeFrame
{
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly Vector3 scale;
    public readonly Vector3 centerOfMass;

    public ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 centerOfMass)
    {
        this.position = position; this.rotation = rotation; this.scale = scale; this.centerOfMass = centerOfMass;
    }

    /// <summary>Exactly the same frame (the vectors' == is approximate).</summary>
    public bool Same(in ShapeFrame o) =>
        Exact(position, o.position) && Exact(scale, o.scale) && Exact(centerOfMass, o.centerOfMass) &&
        rotation.x == o.rotation.x && rotation.y == o.rotation.y && rotation.z == o.rotation.z && rotation.w == o.rotation.w;

    private static bool Exact(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; Invalidate(); } }
    public Vector3 size { get => _size; set { _size = value; Invalidate(); } }

    private Vector3 ScaledSize(Vector3 scale) => new(
        MathF.Max(MathF.Abs(_size.x * scale.x), 1e-4f), MathF.Max(MathF.Abs(_size.y * scale.y), 1e-4f),
        MathF.Max(MathF.Abs(_size.z * scale.z), 1e-4f));

    internal override float Volume(in ShapeFrame frame, out Vector3 centre)
    {
        centre = frame.position + frame.rotation * Vector3.Scale(_center, frame.scale);
        Vector3 s = ScaledSize(frame.scale);
        return s.x * s.y * s.z;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        Vector3 s = ScaledSize(frame.scale);
        into.Add(Place(new BoxShape(s.x, s.y, s.z), frame, Vector3.Scale(_center, frame.scale), Quaternion.identity));
    }

    internal override void WorldCorners(ref Vector3 lo, ref Vector3 hi)
    {
        Vector3 h = _size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.x : h.x, (i & 2) == 0 ? -h.y : h.y, (i & 4) == 0 ? -h.z : h.z);
            Grow(ref lo, ref hi, transform.TransformPoint(_center + corner));
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 local = transform.InverseTransformPoint(position) - _center;
        Vector3 h = _size * 0.5f;
        var clamped = new Vector3(Math.Clamp(local.x, -h.x, h.x), Math.Clamp(local.y, -h.y, h.y), Math.Clamp(local.z, -h.z, h.z));
        return transform.TransformPoint(_center + clamped);
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; Invalidate(); } }
    public float radius { get => _radius; set { _radius = value; Invalidate(); } }

    private float ScaledRadius(Vector3 s) =>
        MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z))), 1e-4f);

    internal override float Volume(in ShapeFrame frame, out Vector3 centre)
    {
        centre = frame.position + frame.rotation * Vector3.Scale(_center, frame.scale);
        float r = ScaledRadius(frame.scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(ScaledRadius(frame.scale)), frame, Vector3.Scale(_center, frame.scale), Quaternion.identity));

    internal override void WorldCorners(ref Vector3 lo, ref Vector3 hi)
    {
        Vector3 c = transform.TransformPoint(_center);
        float r = ScaledRadius(transform.lossyScale);
        Grow(ref lo, ref hi, c - Vector3.one * r);
        Grow(ref lo, ref hi, c + Vector3.one * r);
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        Vector3 c = transform.TransformPoint(_center);
        float r = ScaledRadius(transform.lossyScale);
        Vector3 d = position - c;
        return d.magnitude <= r ? position : c + d.normalized * r;
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; Invalidate(); } }
    public float radius { get => _radius; set { _radius = value; Invalidate(); } }
    /// <summary>Full length from end to end, caps included.</summary>
    public float height { get => _height; set { _height = value; Invalidate(); } }
    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Invalidate(); } }

    private Vector3 Axis => _direction == 0 ? Vector3.right : _direction == 2 ? Vector3.forward : Vector3.up;

    private (float r, float half) Scaled(Vector3 s)
    {
        s = new Vector3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z));
        float along = _direction == 0 ? s.x : _direction == 2 ? s.z : s.y;
        float across = _direction == 0 ? MathF.Max(s.y, s.z) : _direction == 2 ? MathF.Max(s.x, s.y) : MathF.Max(s.x, s.z);
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-4f);
        float half = MathF.Max(MathF.Abs(_height) * along * 0.5f - r, 0f);
        return (r, half);
    }

    // Jitter's capsule runs along Y; turn it onto the chosen axis.
    private Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.Euler(0f, 0f, -90f),
        2 => Quaternion.Euler(90f, 0f, 0f),
        _ => Quaternion.identity,
    };

    internal override float Volume(in ShapeFrame frame, out Vector3 centre)
    {
        centre = frame.position + frame.rotation * Vector3.Scale(_center, frame.scale);
        (float r, float half) = Scaled(frame.scale);
        return MathF.PI * r * r * (2f * half + 4f / 3f * r);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        (float r, float half) = Scaled(frame.scale);
        RigidBodyShape primitive = half > 1e-4f ? new CapsuleShape(r, 2f * half) : new SphereShape(r);
        into.Add(Place(primitive, frame, Vector3.Scale(_center, frame.scale), AxisRotation));
    }

    private (Vector3 a, Vector3 b, float r) WorldSegment()
    {
        (float r, float half) = Scaled(transform.lossyScale);
        Vector3 c = transform.TransformPoint(_center);
        Vector3 axis = transform.rotation * Axis;
        return (c - axis * half, c + axis * half, r);
    }

    internal override void WorldCorners(ref Vector3 lo, ref Vector3 hi)
    {
        (Vector3 a, Vector3 b, float r) = WorldSegment();
        Grow(ref lo, ref hi, a - Vector3.one * r); Grow(ref lo, ref hi, a + Vector3.one * r);
        Grow(ref lo, ref hi, b - Vector3.one * r); Grow(ref lo, ref hi, b + Vector3.one * r);
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        (Vector3 a, Vector3 b, float r) = WorldSegment();
        Vector3 ab = b - a;
        float t = ab.sqrMagnitude < 1e-12f ? 0f : Mathf.Clamp01(Vector3.Dot(position - a, ab) / ab.sqrMagnitude);
        Vector3 c = a + ab * t, d = position - c;
        return d.magnitude <= r ? position : c + d.normalized * r;
    }
}
