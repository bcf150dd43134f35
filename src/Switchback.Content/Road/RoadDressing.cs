namespace Switchback.Content.Road;

/// <summary>
/// Shapes the City and Seaside roadsides are made of, baked into a piece's roadside (lit) and glow (unlit) meshes:
/// one draw each per piece however much stands beside the road. Sides are -1 (left) and +1 (right).
/// </summary>
internal static class RoadDressing
{
    public static Color Shade(Color c, float f) => new(Mathf.Clamp01(c.r * f), Mathf.Clamp01(c.g * f), Mathf.Clamp01(c.b * f), 1f);

    public static Color Mix(Color a, Color b, float t) => new(Mathf.Lerp(a.r, b.r, t), Mathf.Lerp(a.g, b.g, t), Mathf.Lerp(a.b, b.b, t), 1f);

    /// <summary>
    /// Sweeps a cross-section along the rows: <paramref name="profile"/> gives each row's points from the road
    /// outward, and span j (between points j and j+1) is drawn in <paramref name="colour"/>(row, j) where it is not null.
    /// </summary>
    public static void Sweep(MeshData m, RoadFrame[] rows, float side, Func<RoadFrame, Vector3[]> profile, Func<RoadFrame, int, Color?> colour)
    {
        Vector3[]? last = null;
        RoadFrame prev = default;
        foreach (RoadFrame f in rows)
        {
            Vector3[] p = profile(f);
            if (last is not null)
                for (int j = 0; j + 1 < p.Length && j + 1 < last.Length; j++)
                {
                    if (colour(prev, j) is not Color c) continue;
                    Vector3 facing = Vector3.Cross(prev.Along, (last[j + 1] - last[j]) * side);
                    if (facing.sqrMagnitude < 1e-8f) facing = Vector3.up;
                    m.FlatQuad(last[j], p[j], p[j + 1], last[j + 1], c, facing);
                }
            last = p;
            prev = f;
        }
    }

    /// <summary>A box standing on <paramref name="foot"/>, turned to <paramref name="heading"/>.</summary>
    public static void Box(MeshData m, Vector3 foot, Vector3 size, float heading, Color c) =>
        m.Block(RoadGeometryBuilder.BoxCorners(foot, size, heading), c);

    /// <summary>A flat-shaded prism from <paramref name="bottom"/> to <paramref name="top"/>, narrowing from r0 to r1 (0: a cone).</summary>
    public static void Prism(MeshData m, Vector3 bottom, Vector3 top, float r0, float r1, int sides, Color c, float turn = 0f)
    {
        Vector3 axis = (top - bottom).normalized;
        Vector3 u = Vector3.Cross(axis, Mathf.Abs(axis.y) > 0.9f ? Vector3.right : Vector3.up).normalized;
        Vector3 w = Vector3.Cross(axis, u);
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * Mathf.PI * 2f / sides, a1 = turn + (i + 1) * Mathf.PI * 2f / sides;
            Vector3 d0 = u * Mathf.Cos(a0) + w * Mathf.Sin(a0), d1 = u * Mathf.Cos(a1) + w * Mathf.Sin(a1);
            Vector3 b0 = bottom + d0 * r0, b1 = bottom + d1 * r0, t0 = top + d0 * r1, t1 = top + d1 * r1;
            Vector3 facing = (d0 + d1).normalized;
            if (r1 < 1e-4f) m.FlatQuad(b0, b1, top, top, c, facing);
            else m.FlatQuad(b0, b1, t1, t0, c, facing);
        }
        if (r1 >= 1e-4f) Cap(m, top, axis, u, w, r1, sides, c, turn);
    }

    private static void Cap(MeshData m, Vector3 centre, Vector3 axis, Vector3 u, Vector3 w, float r, int sides, Color c, float turn)
    {
        for (int i = 0; i < sides; i += 2)
        {
            float a0 = turn + i * Mathf.PI * 2f / sides, a1 = turn + (i + 1) * Mathf.PI * 2f / sides, a2 = turn + (i + 2) * Mathf.PI * 2f / sides;
            Vector3 p0 = centre + (u * Mathf.Cos(a0) + w * Mathf.Sin(a0)) * r;
            Vector3 p1 = centre + (u * Mathf.Cos(a1) + w * Mathf.Sin(a1)) * r;
            Vector3 p2 = centre + (u * Mathf.Cos(a2) + w * Mathf.Sin(a2)) * r;
            m.FlatQuad(centre, p0, p1, p2, c, axis);
        }
    }

    /// <summary>A quad on a face: <paramref name="origin"/> is its lower left seen from the front, spanning right and up.</summary>
    public static void Panel(MeshData m, Vector3 origin, Vector3 right, Vector3 up, Color c, Vector3 facing) =>
        m.FlatQuad(origin, origin + right, origin + right + up, origin + up, c, facing);

    /// <summary>The frame <paramref name="s"/> metres along and the point <paramref name="away"/> metres beyond the surface's edge, level with it.</summary>
    public static Vector3 Beside(RoadGeometry g, float s, float side, float away, out RoadFrame f)
    {
        f = g.FrameAt(s);
        float hs = RoadGeometry.HalfSurface(f);
        Vector3 edge = f.Point(side * hs);
        return edge + f.FlatRight * (side * away);
    }

    /// <summary>True when every point is at least <paramref name="clear"/> metres (horizontally) from the centre line.</summary>
    public static bool Clear(RoadGeometry g, float clear, params Vector3[] points)
    {
        foreach (Vector3 p in points)
            if (RoadGeometryBuilder.ClearanceFromRoad(g, p) < clear) return false;
        return true;
    }

    /// <summary>Corners of a footprint centred on <paramref name="centre"/> (size x across, z along), turned to <paramref name="heading"/>.</summary>
    public static Vector3[] Footprint(Vector3 centre, float x, float z, float heading)
    {
        Quaternion q = Quaternion.Euler(0f, heading, 0f);
        return [centre + q * new Vector3(-x / 2f, 0f, -z / 2f), centre + q * new Vector3(x / 2f, 0f, -z / 2f),
            centre + q * new Vector3(x / 2f, 0f, z / 2f), centre + q * new Vector3(-x / 2f, 0f, z / 2f)];
    }
}
