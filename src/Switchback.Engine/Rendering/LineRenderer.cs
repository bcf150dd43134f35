namespace Switchback.Engine;

/// <summary>
/// A ribbon through points that always faces the camera; colour and width run from start to end. Drawn
/// unlit with alpha blending, tinted by its material's colour and texture when it has one.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public AnimationCurve? widthCurve;
    private Gradient _gradient = Gradient.FromTo(Color.white, Color.white);

    /// <summary>Colour along the line, 0 at the first point and 1 at the last.</summary>
    public Gradient colorGradient
    {
        get => _gradient;
        set => _gradient = value ?? Gradient.FromTo(Color.white, Color.white);
    }

    /// <summary>Setting either end makes the line a plain blend between the two ends.</summary>
    public Color startColor
    {
        get => _gradient.Evaluate(0f);
        set => _gradient = Gradient.FromTo(value, endColor);
    }

    public Color endColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient = Gradient.FromTo(startColor, value);
    }

    public int positionCount
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            if (_positions.Length < _count) Array.Resize(ref _positions, Math.Max(_count, _positions.Length * 2));
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_count) _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.zero;

    public void SetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _count);
        Array.Copy(positions, _positions, n);
    }

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _count);
        Array.Copy(_positions, positions, n);
        return n;
    }

    internal Vector3 WorldPosition(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    internal float WidthAt(float t) =>
        (widthCurve is { length: > 0 } ? widthCurve.Evaluate(t) : Mathf.Lerp(startWidth, endWidth, t)) * widthMultiplier;

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.zero);
            Vector3 min = WorldPosition(0), max = min;
            for (int i = 1; i < _count; i++) { Vector3 p = WorldPosition(i); min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            float pad = MathF.Max(startWidth, endWidth) * widthMultiplier;
            return new Bounds((min + max) * 0.5f, max - min + Vector3.one * pad);
        }
    }
}
