/*
 * Turns the settings of circle, box and convex polygon components into Aether shapes. Enabling a
 * collider registers it with the Physics2DSystem, and the setters only mark that system dirty,
 * leaving the live shape alone. At the next Flush the system empties and refills the fixtures,
 * decides the owner and calls BuildShape with the collider's place in its body's frame. Reads that
 * depend on the built world flush first for that reason.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Switchback.Engine;

/// <summary>Base of the 2D colliders; belongs to the nearest enabled <see cref="Rigidbody2D"/> on or above its object.</summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;

    internal Physics2DSystem? system;
    internal bool registered;
    internal Rigidbody2D? owner;
    internal Body? staticBody;
    internal readonly List<Fixture> fixtures = new(1);

    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; Invalidate(); } }
    public Vector2 offset { get => _offset; set { _offset = value; Invalidate(); } }

    public Rigidbody2D? attachedRigidbody { get { system?.Flush(); return owner; } }

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        system?.Flush();
        var p = new AVector2(point.x, point.y);
        foreach (Fixture f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    protected sealed override void OnEnable() => Physics2DSystem.Of(OwnerRuntime).Register(this);

    protected sealed override void OnDisable() => system?.Unregister(this);

    /// <summary>
    /// An unregistered collider needs no mark: Register sets the dirty flag itself, and the rebuild
    /// then reads the current field values.
    /// </summary>
    protected void Invalidate()
    {
        if (registered) system?.MarkDirty(this);
    }

    /// <summary>The shape in the body's frame: <paramref name="local"/> is this collider's pivot there, <paramref name="angle"/> its turn.</summary>
    internal abstract Shape BuildShape(AVector2 local, float angle, Vector3 scale, float density);

    /// <summary>
    /// Counter-clockwise turn by an angle in radians: (1, 0) turned by a quarter circle gives (0,
    /// 1).
    /// </summary>
    internal static AVector2 Rotate(AVector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new AVector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>
    /// Scaled but not turned, so callers still rotate it by the collider's angle; a negative scale
    /// mirrors the offset.
    /// </summary>
    internal AVector2 ScaledOffset(Vector3 scale) => new(_offset.x * scale.x, _offset.y * scale.y);
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = value; Invalidate(); } }

    internal override Shape BuildShape(AVector2 local, float angle, Vector3 scale, float density)
    {
        // A circle cannot stretch, so the larger axis scale wins: radius 0.5 at scale (2, -3)
        // gives 1.5. The floor keeps the radius above zero when the radius or scale is zero.
        float r = MathF.Max(_radius * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y)), 1e-4f);
        return new CircleShape(r, density) { Position = local + Rotate(ScaledOffset(scale), angle) };
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;

    public Vector2 size { get => _size; set { _size = value; Invalidate(); } }

    internal override Shape BuildShape(AVector2 local, float angle, Vector3 scale, float density)
    {
        // CreateRectangle takes half sizes, so size 1 at scale 4 gives 2.
        float hx = MathF.Max(MathF.Abs(_size.x * scale.x) * 0.5f, 1e-4f), hy = MathF.Max(MathF.Abs(_size.y * scale.y) * 0.5f, 1e-4f);
        Vertices box = PolygonTools.CreateRectangle(hx, hy, local + Rotate(ScaledOffset(scale), angle), angle);
        return new PolygonShape(box, density);
    }
}

/// <summary>A convex polygon (at most 8 points, as the 2D solver allows), in the object's local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    /// <summary>
    /// Copied on the way in and out: editing a shared array in place would bypass the point count
    /// check and Invalidate.
    /// </summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            if (value is null || value.Length < 3 || value.Length > 8) throw new ArgumentException("A polygon needs 3 to 8 points");
            _points = (Vector2[])value.Clone();
            Invalidate();
        }
    }

    internal override Shape BuildShape(AVector2 local, float angle, Vector3 scale, float density)
    {
        var verts = new Vertices(_points.Length);
        AVector2 off = ScaledOffset(scale);
        // Order matters: scale, offset, turn, then shift. Point (0.5, 0) at scale (2, 1) with
        // offset (1, 0) becomes (3, 0); a quarter turn makes it (0, 3), and local (3, 0) moves it
        // to (3, 3).
        foreach (Vector2 p in _points)
            verts.Add(local + Rotate(new AVector2(p.x * scale.x, p.y * scale.y) + off, angle));
        return new PolygonShape(verts, density);
    }
}
