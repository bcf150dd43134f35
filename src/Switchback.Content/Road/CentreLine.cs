namespace Switchback.Content.Road;

/// <summary>
/// A key of a road piece's centre line: at distance <see cref="s"/> along the piece, how sharply it turns
/// (1/radius, positive to the right), how steeply it falls (metres down per metre ahead), how it is banked
/// (degrees, positive lowers the right edge) and how wide it is. Values between keys ease in and out.
/// </summary>
public readonly record struct Station(float s, float curvature, float grade, float bank, float width);

/// <summary>One row of the road: a point of the centre line with its heading, grade, banking and width.</summary>
public readonly struct RoadFrame
{
    public readonly Vector3 position;
    /// <summary>Heading in degrees about the up axis; 0 is the piece's forward (+Z), positive turns right.</summary>
    public readonly float heading;
    public readonly float grade, bank, width, s;

    public RoadFrame(Vector3 position, float heading, float grade, float bank, float width, float s)
    {
        this.position = position; this.heading = heading; this.grade = grade; this.bank = bank; this.width = width; this.s = s;
    }

    public Vector3 FlatForward => new(Mathf.Sin(heading * Mathf.Deg2Rad), 0f, Mathf.Cos(heading * Mathf.Deg2Rad));
    public Vector3 FlatRight => new(Mathf.Cos(heading * Mathf.Deg2Rad), 0f, -Mathf.Sin(heading * Mathf.Deg2Rad));

    /// <summary>Along the road, downhill.</summary>
    public Vector3 Along => (FlatForward + new Vector3(0f, -grade, 0f)).normalized;

    /// <summary>Across the road to the right, tilted by the banking.</summary>
    public Vector3 Across
    {
        get
        {
            float b = bank * Mathf.Deg2Rad;
            return FlatRight * Mathf.Cos(b) + Vector3.down * Mathf.Sin(b);
        }
    }

    /// <summary>The surface normal at this row.</summary>
    public Vector3 Up => Vector3.Cross(Along, Across).normalized;

    /// <summary>The heading alone: pieces are placed upright, turned only about the up axis.</summary>
    public Quaternion Rotation => Quaternion.Euler(0f, heading, 0f);

    /// <summary>A point <paramref name="across"/> metres right of the centre and <paramref name="above"/> over the surface.</summary>
    public Vector3 Point(float across, float above = 0f) => position + Across * across + Up * above;
}

/// <summary>
/// The centre line of a road piece, integrated from its stations. Every piece starts at its origin heading
/// forward and both starts and ends on a short stretch of the standard join (straight, <see cref="JoinGrade"/>,
/// level, <see cref="JoinWidth"/> wide), so any piece can follow any other with no step in height, heading,
/// banking, width or surface normal.
/// </summary>
public sealed class CentreLine
{
    public const float JoinGrade = 0.08f;
    public const float JoinWidth = 9f;
    public const float JoinLength = 2f;
    private const float Substep = 0.05f;

    private readonly Station[] _stations;

    public CentreLine(IEnumerable<Station> stations)
    {
        _stations = stations.OrderBy(static k => k.s).ToArray();
        if (_stations.Length < 2) throw new ArgumentException("a centre line needs at least two stations");
    }

    public float length => _stations[^1].s;

    public Station At(float s)
    {
        Station[] k = _stations;
        if (s <= k[0].s) return k[0] with { s = s };
        if (s >= k[^1].s) return k[^1] with { s = s };
        int i = 1;
        while (k[i].s < s) i++;
        Station a = k[i - 1], b = k[i];
        float t = b.s > a.s ? (s - a.s) / (b.s - a.s) : 1f;
        t = t * t * (3f - 2f * t);
        return new Station(s, Mathf.LerpUnclamped(a.curvature, b.curvature, t), Mathf.LerpUnclamped(a.grade, b.grade, t),
            Mathf.LerpUnclamped(a.bank, b.bank, t), Mathf.LerpUnclamped(a.width, b.width, t));
    }

    /// <summary>
    /// Rows along the piece, the first at 0 and the last exactly at the end, as far apart as the shape allows:
    /// a new row whenever the road has turned <see cref="RowTurn"/> degrees, changed grade, banking or width
    /// noticeably, or run <see cref="MaxRowSpacing"/> metres. Straights get few rows, tight bends many.
    /// </summary>
    public RoadFrame[] Sample()
    {
        var frames = new List<RoadFrame>();
        // Integrate in doubles with fine midpoint steps: the end marker must land within a millimetre of the last row.
        double x = 0, y = 0, z = 0, heading = 0, s = 0;
        Station last = At(0f);
        double lastS = 0, lastHeading = 0;
        frames.Add(Frame(0, 0, 0, 0, 0));
        while (s < length - 1e-9)
        {
            double ds = Math.Min(Substep, length - s);
            Station mid = At((float)(s + ds * 0.5));
            double hMid = heading + mid.curvature * ds * 0.5;
            x += Math.Sin(hMid) * ds;
            z += Math.Cos(hMid) * ds;
            y -= mid.grade * ds;
            heading += mid.curvature * ds;
            s += ds;
            Station k = At((float)s);
            bool end = s >= length - 1e-9;
            bool due = s - lastS >= MaxRowSpacing - 1e-6
                       || Math.Abs(heading - lastHeading) * 180.0 / Math.PI >= RowTurn
                       || MathF.Abs(k.grade - last.grade) >= 0.006f || MathF.Abs(k.bank - last.bank) >= RowBank
                       || MathF.Abs(k.width - last.width) >= 0.25f;
            if (!end && !due) continue;
            if (end) s = length;
            frames.Add(Frame(x, y, z, heading, s));
            last = k; lastS = s; lastHeading = heading;
        }
        return frames.ToArray();
    }

    public const float MaxRowSpacing = 4f;
    public const float RowTurn = 3f;
    /// <summary>Degrees of banking per row: the ride collider's single quad across a row stays within 2.5 cm of the road.</summary>
    public const float RowBank = 0.4f;

    private RoadFrame Frame(double x, double y, double z, double heading, double s)
    {
        Station k = At((float)s);
        return new RoadFrame(new Vector3((float)x, (float)y, (float)z), (float)(heading * 180.0 / Math.PI), k.grade, k.bank, k.width, (float)s);
    }

    /// <summary>Stations of a straight join at <paramref name="s"/>.</summary>
    public static Station Join(float s) => new(s, 0f, JoinGrade, 0f, JoinWidth);

    // ---- shapes -----------------------------------------------------------------------------------

    /// <summary>A straight piece; <paramref name="midGrade"/> is reached in the middle (a drop when steeper than the join).</summary>
    public static CentreLine Straight(float length, float midGrade = JoinGrade, float midWidth = JoinWidth, float ease = 10f)
    {
        float a = JoinLength, b = length - JoinLength;
        ease = Math.Min(ease, (b - a) / 2f - 0.5f);
        return new CentreLine([
            Join(0f), Join(a),
            new Station(a + ease, 0f, midGrade, 0f, midWidth),
            new Station(b - ease, 0f, midGrade, 0f, midWidth),
            Join(b), Join(length),
        ]);
    }

    /// <summary>
    /// A curve turning <paramref name="angle"/> degrees (positive right) at <paramref name="radius"/>, eased in and
    /// out over <paramref name="ease"/> metres (each easement turns half as much as its length at full curvature).
    /// </summary>
    public static CentreLine Curve(float angle, float radius, float ease, float bank, float grade = JoinGrade)
    {
        float k = MathF.Sign(angle) / radius;
        float arc = MathF.Abs(angle) * Mathf.Deg2Rad * radius - ease; // the constant-radius part
        float a = JoinLength, s1 = a + ease, s2 = s1 + arc, s3 = s2 + ease, end = s3 + JoinLength;
        float b = MathF.Sign(angle) * bank;
        return new CentreLine([
            Join(0f), Join(a),
            new Station(s1, k, grade, b, JoinWidth), new Station(s2, k, grade, b, JoinWidth),
            Join(s3), Join(end),
        ]);
    }

    /// <summary>Two opposite curves: right then left when <paramref name="angle"/> is positive.</summary>
    public static CentreLine SBend(float angle, float radius, float ease, float bank)
    {
        float k = MathF.Sign(angle) / radius, b = MathF.Sign(angle) * bank;
        float arc = MathF.Abs(angle) * Mathf.Deg2Rad * radius - ease;
        float s = JoinLength;
        var st = new List<Station> { Join(0f), Join(s) };
        foreach (float sign in new[] { 1f, -1f })
        {
            st.Add(new Station(s += ease, sign * k, JoinGrade, sign * b, JoinWidth));
            st.Add(new Station(s += arc, sign * k, JoinGrade, sign * b, JoinWidth));
            st.Add(new Station(s += ease, 0f, JoinGrade, 0f, JoinWidth));
        }
        st.Add(Join(s + JoinLength));
        return new CentreLine(st);
    }
}
