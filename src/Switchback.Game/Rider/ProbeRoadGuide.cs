using Switchback.Game.Core;

namespace Switchback.Game.Rider;

/// <summary>
/// Finds the road's centre line by looking at it: stations every few metres ahead, each found by rays cast
/// down across the road to its two edges. Works on any road of "Road"/"Ramp" surfaces, laid in any way,
/// and only looks a little further each frame, so it costs a handful of rays per frame.
/// </summary>
public sealed class ProbeRoadGuide : IRoadGuide
{
    public const int RoadLayer = 9;
    private const int Mask = 1 << Layers.Road;
    private const float Spacing = 3f;
    private const float MaxHalfWidth = 16f;

    private readonly List<Vector3> _centre = new(256);
    private readonly List<float> _halfWidth = new(256);
    private int _hint;

    // The autopilot asks for many distances ahead from one position each frame: the nearest station is
    // found once and reused while the stations, the position and the starting hint are the same.
    private int _version, _memoVersion = -1, _memoStart, _memoResult;
    private Vector3 _memoPosition;

    /// <summary>How far ahead of the rider stations are kept.</summary>
    public float horizon = 90f;

    /// <summary>Starts the line under <paramref name="start"/>, running along <paramref name="forward"/>.</summary>
    public ProbeRoadGuide(Vector3 start, Vector3 forward)
    {
        forward.y = 0f;
        forward = forward.sqrMagnitude > 1e-6f ? forward.normalized : Vector3.forward;
        if (Station(start - forward * Spacing, forward, out Vector3 c0, out float w0)) Add(c0, w0);
        if (Station(start, forward, out Vector3 c1, out float w1)) Add(c1, w1);
    }

    public int count => _centre.Count;

    public bool TryGetCentreAhead(Vector3 position, float ahead, out Vector3 point, out Vector3 tangent, out float halfWidth)
    {
        point = tangent = Vector3.zero;
        halfWidth = 0f;
        if (_centre.Count < 2) return false;
        int i = Nearest(position);
        Extend(i, ahead);
        Trim();
        i = Nearest(position);

        // Walk the stations from the nearest one.
        float left = ahead;
        while (i + 1 < _centre.Count)
        {
            Vector3 a = _centre[i], b = _centre[i + 1];
            float seg = Vector3.Distance(a, b);
            if (left <= seg)
            {
                float t = seg > 0f ? left / seg : 0f;
                point = Vector3.Lerp(a, b, t);
                tangent = (b - a).normalized;
                halfWidth = Mathf.Lerp(_halfWidth[i], _halfWidth[i + 1], t);
                return true;
            }
            left -= seg;
            i++;
        }
        point = _centre[^1];
        tangent = (_centre[^1] - _centre[^2]).normalized;
        halfWidth = _halfWidth[^1];
        return false;
    }

    /// <summary>One walk along the stations for every distance, instead of one walk per distance.</summary>
    public int TangentsAhead(Vector3 position, float step, Span<Vector3> tangents)
    {
        if (_centre.Count < 2 || tangents.Length == 0) return 0;
        // As many extension rounds as single look-ups would have made, stopping once the line stops growing.
        float reach = step * (tangents.Length - 1);
        for (int k = 0; k < tangents.Length; k++)
        {
            int before = _centre.Count;
            Extend(Nearest(position), reach);
            if (_centre.Count == before) break;
        }
        Trim();
        int i = Nearest(position), n = 0;
        float walked = 0f;
        while (n < tangents.Length && i + 1 < _centre.Count)
        {
            Vector3 a = _centre[i], b = _centre[i + 1];
            float seg = Vector3.Distance(a, b);
            if (n * step - walked <= seg)
            {
                tangents[n++] = (b - a).normalized;
                continue;
            }
            walked += seg;
            i++;
        }
        return n;
    }

    private void Add(Vector3 c, float w)
    {
        _centre.Add(c);
        _halfWidth.Add(w);
        _version++;
    }

    private int Nearest(Vector3 p)
    {
        int best = Math.Clamp(_hint, 0, _centre.Count - 1);
        if (_memoVersion == _version && _memoStart == best && p.x == _memoPosition.x && p.y == _memoPosition.y && p.z == _memoPosition.z)
            return _hint = _memoResult;
        _memoStart = best;
        float bestD = Flat(_centre[best] - p).sqrMagnitude;
        for (int i = Math.Max(0, best - 5); i < Math.Min(_centre.Count, best + 40); i++)
        {
            float d = Flat(_centre[i] - p).sqrMagnitude;
            if (d < bestD) { bestD = d; best = i; }
        }
        _hint = best;
        _memoVersion = _version;
        _memoPosition = p;
        _memoResult = best;
        return best;
    }

    /// <summary>Adds stations until the line reaches <paramref name="ahead"/> (and the horizon) past station i.</summary>
    private void Extend(int from, float ahead)
    {
        float want = MathF.Max(ahead, horizon);
        float have = (_centre.Count - 1 - from) * Spacing;
        int budget = 4; // a few stations per call keep a frame cheap
        while (have < want && budget-- > 0)
        {
            Vector3 last = _centre[^1];
            Vector3 dir = Flat(last - _centre[^2]);
            dir = dir.sqrMagnitude > 1e-6f ? dir.normalized : Vector3.forward;
            // Follow the bend: aim the next station along the turn of the last two segments.
            if (_centre.Count >= 3)
            {
                Vector3 before = Flat(_centre[^2] - _centre[^3]);
                if (before.sqrMagnitude > 1e-6f)
                {
                    float turn = Vector3.SignedAngle(before.normalized, dir, Vector3.up);
                    dir = Quaternion.AngleAxis(Math.Clamp(turn, -30f, 30f), Vector3.up) * dir;
                }
            }
            // No road there (yet): pieces ahead are laid, and their colliders switched on, over the coming frames.
            if (!Station(last + dir * Spacing, dir, out Vector3 c, out float w)) break;
            Add(c, w);
            have += Spacing;
        }
    }

    // Stations far behind the rider are of no more use.
    private void Trim()
    {
        if (_hint < 200) return;
        int drop = _hint - 20;
        _centre.RemoveRange(0, drop);
        _halfWidth.RemoveRange(0, drop);
        _hint -= drop;
        _version++;
    }

    /// <summary>The road's centre and half width across <paramref name="guess"/>, or false where there is no road.</summary>
    private static bool Station(Vector3 guess, Vector3 forward, out Vector3 centre, out float halfWidth)
    {
        centre = guess;
        halfWidth = 0f;
        Vector3 right = Vector3.Cross(Vector3.up, forward).normalized;
        float start = float.NaN;
        for (int k = 0; k <= 8 && float.IsNaN(start); k++)
        {
            if (RoadAt(guess + right * k, out _)) start = k;
            else if (k > 0 && RoadAt(guess - right * k, out _)) start = -k;
        }
        if (float.IsNaN(start)) return false;
        float l = Edge(guess, right, start, -1f);
        float r = Edge(guess, right, start, 1f);
        float mid = (l + r) * 0.5f;
        if (!RoadAt(guess + right * mid, out Vector3 surface)) surface = guess + right * mid;
        centre = surface;
        halfWidth = (r - l) * 0.5f;
        return true;
    }

    /// <summary>The offset of the road's edge on one side, from an offset that is on the road.</summary>
    private static float Edge(Vector3 origin, Vector3 right, float on, float side)
    {
        float inside = on, outside = on;
        for (float x = on + side; MathF.Abs(x) <= MaxHalfWidth * 2f; x += side)
        {
            if (!RoadAt(origin + right * x, out _)) { outside = x; break; }
            inside = x;
            outside = x + side;
        }
        for (int i = 0; i < 3; i++)
        {
            float m = (inside + outside) * 0.5f;
            if (RoadAt(origin + right * m, out _)) inside = m; else outside = m;
        }
        return inside;
    }

    private static bool RoadAt(Vector3 p, out Vector3 surface)
    {
        if (Physics.Raycast(p + Vector3.up * 12f, Vector3.down, out RaycastHit hit, 40f, Mask, QueryTriggerInteraction.Ignore)
            && (hit.collider.CompareTag("Road") || hit.collider.CompareTag("Ramp")))
        {
            surface = hit.point;
            return true;
        }
        surface = p;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);
}
