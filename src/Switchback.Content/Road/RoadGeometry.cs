namespace Switchback.Content.Road;

public enum SceneryKind { Pine, Rock, Post, Block, Palm }

/// <summary>A roadside object: where it stands, how big it is, and the box that crashes the rider (none when zero).</summary>
public readonly record struct SceneryItem(SceneryKind kind, Vector3 position, float yaw, float scale, Vector3 colliderCenter, Vector3 colliderSize);

/// <summary>A named attachment point on a piece (its end, a trigger, a socket for a later object).</summary>
public readonly record struct PieceMarker(string name, Vector3 position, float heading);

/// <summary>The ramp of a jump piece, measured along the road.</summary>
public readonly record struct RampShape(float start, float length, float angle, float height, float width);

/// <summary>
/// Everything of one road piece as plain data: the ride surface (road and verges, also its collider), the drawn
/// markings and roadside, the rails (obstacles), a ramp, scenery and markers. Built once per template.
/// </summary>
public sealed class RoadGeometry
{
    /// <summary>Spacing of the rows the markings are drawn on (the surface's own rows are further apart on straights).</summary>
    public const float MarkingSpacing = 1f;
    /// <summary>Quads across the asphalt: one per lane. The physics blends vertex normals across the surface, so
    /// wider quads ride as smoothly as narrow ones and every triangle saved makes laying a piece cheaper.</summary>
    public const int LaneQuads = 2;
    public const float VergeWidth = 0.9f;
    public const float RampSink = 0.02f;
    /// <summary>How far the ground beyond the verges reaches and falls: wide enough to fill the view, never so
    /// wide that it folds over itself inside the tightest bend (radius 30 m).</summary>
    public const float SkirtWidth = 22f;
    public const float SkirtDrop = 8f;

    public required RoadPieceDesign design;
    public required RoadFrame[] frames;
    public readonly MeshData surface = new();
    public readonly MeshData surfaceCollider = new();
    public readonly MeshData markings = new();
    public readonly MeshData roadside = new();
    /// <summary>What shines by itself (windows, lamps, signals): drawn unlit, so it glows in the evening light.</summary>
    public readonly MeshData glow = new();
    public readonly MeshData rails = new();
    public readonly MeshData railCollider = new();
    public MeshData? ramp;
    public RampShape? rampShape;
    public readonly List<SceneryItem> scenery = new();
    public readonly List<PieceMarker> markers = new();
    public readonly List<ObstacleBox> obstacles = new();
    /// <summary>Where the roadside shapes baked into the meshes stand (their footprint's centre and radius), for checks.</summary>
    public readonly List<(string kind, Vector3 position, float radius)> props = new();

    public RoadFrame start => frames[0];
    public RoadFrame end => frames[^1];
    public float length => frames[^1].s;

    /// <summary>Frames every <paramref name="spacing"/> metres, between the surface's rows as the surface is.</summary>
    public RoadFrame[] Resample(float spacing)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / spacing));
        var result = new RoadFrame[n + 1];
        for (int i = 0; i <= n; i++) result[i] = FrameAt(length * i / n);
        return result;
    }

    /// <summary>The frame at distance <paramref name="s"/>, between rows by straight interpolation (as the mesh is).</summary>
    public RoadFrame FrameAt(float s)
    {
        s = Mathf.Clamp(s, 0f, length);
        int lo = 0, hi = frames.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (frames[mid].s <= s) lo = mid; else hi = mid;
        }
        int i = lo;
        RoadFrame a = frames[i], b = frames[i + 1];
        float t = b.s > a.s ? (s - a.s) / (b.s - a.s) : 0f;
        return new RoadFrame(Vector3.LerpUnclamped(a.position, b.position, t), Mathf.LerpUnclamped(a.heading, b.heading, t),
            Mathf.LerpUnclamped(a.grade, b.grade, t), Mathf.LerpUnclamped(a.bank, b.bank, t), Mathf.LerpUnclamped(a.width, b.width, t), s);
    }

    /// <summary>Half the ride surface (road plus verge) at a frame.</summary>
    public static float HalfSurface(RoadFrame f) => f.width / 2f + VergeWidth;
}

/// <summary>A solid box (arch pillars) that crashes the rider.</summary>
public readonly record struct ObstacleBox(Vector3 center, Vector3 size, float heading);
