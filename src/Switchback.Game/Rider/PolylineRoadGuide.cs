/*
 * Holds a centre line as points with their running distance from the start, and answers look-ahead
 * queries on it. A query projects the position onto the nearest segment, adds the distance ahead,
 * and interpolates the line there. The segment found is remembered, so later searches scan only
 * around it.
 */
namespace Switchback.Game.Rider;

/// <summary>A road guide over a centre line given as points (a test road, or pieces joined end to end).</summary>
public sealed class PolylineRoadGuide : IRoadGuide
{
    private readonly List<Vector3> _points = [];
    private readonly List<float> _distance = [];
    private int _hint;

    public float halfWidth;

    public PolylineRoadGuide(float halfWidth) => this.halfWidth = halfWidth;

    public int count => _points.Count;

    /// <summary>Adds the next centre-line point; points closer than 1 mm to the last are skipped.</summary>
    public void Add(Vector3 point)
    {
        if (_points.Count > 0)
        {
            float step = Vector3.Distance(_points[^1], point);
            if (step < 1e-3f) return;
            _distance.Add(_distance[^1] + step);
        }
        else _distance.Add(0f);
        _points.Add(point);
    }

    public bool TryGetCentreAhead(Vector3 position, float ahead, out Vector3 point, out Vector3 tangent, out float width)
    {
        point = tangent = Vector3.zero;
        width = halfWidth;
        // One point makes no segment, so there is neither a nearest distance nor a tangent to
        // give.
        if (_points.Count < 2) return false;
        float s = Nearest(position);
        return Sample(s + ahead, out point, out tangent);
    }

    /// <summary>Distance along the line of the point nearest to <paramref name="p"/>, searched near the last answer.</summary>
    private float Nearest(Vector3 p)
    {
        int from = Math.Max(0, _hint - 20), to = Math.Min(_points.Count - 1, _hint + 60);
        // A zero hint means no search has run yet, so the whole line is scanned. Storing at least
        // 1 afterwards keeps later calls on the window.
        if (_hint == 0) { from = 0; to = _points.Count - 1; }
        float best = float.MaxValue, bestS = 0f;
        int bestI = _hint;
        for (int i = from; i < to; i++)
        {
            Vector3 a = _points[i], b = _points[i + 1];
            Vector3 ab = b - a;
            float t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / ab.sqrMagnitude);
            float d = (a + ab * t - p).sqrMagnitude;
            if (d < best) { best = d; bestS = _distance[i] + (_distance[i + 1] - _distance[i]) * t; bestI = i; }
        }
        _hint = Math.Max(bestI, 1);
        return bestS;
    }

    private bool Sample(float s, out Vector3 point, out Vector3 tangent)
    {
        int last = _points.Count - 1;
        // Past the end the last point and tangent are still filled in, but the result is false.
        if (s >= _distance[last])
        {
            point = _points[last];
            tangent = (_points[last] - _points[last - 1]).normalized;
            return false;
        }
        int i = _distance.BinarySearch(s);
        // A miss returns the complement of the next larger index. With distances 0, 10, 25 and s =
        // 12 that is ~2, giving segment 1 and t = 2/15.
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, last - 1);
        float seg = _distance[i + 1] - _distance[i];
        float t = seg > 0f ? (s - _distance[i]) / seg : 0f;
        point = Vector3.Lerp(_points[i], _points[i + 1], t);
        tangent = (_points[i + 1] - _points[i]).normalized;
        return true;
    }
}
