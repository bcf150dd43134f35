using Switchback.Content.Road;


namespace Switchback.Content.Fixtures;

/// <summary>
/// Moves its object along the road's centre line at a steady speed, entering each piece as a rider would (so
/// the generator keeps laying road ahead), looking a little ahead and from a little above.
/// </summary>
public sealed class RoadFlyThrough : Behaviour
{
    public RoadGenerator? generator;
    public float speed = 40f;
    public float height = 2.6f;
    public float lookAhead = 18f;
    public int pieces = 200;
    /// <summary>Pieces to rush through at the start, to look at a later part of the road.</summary>
    public int skipPieces;

    private readonly List<RoadSegment> _path = new();
    private int _piece;
    private float _along;
    private int _entered;

    protected override void Update()
    {
        if (generator is null) return;
        SyncPath();
        if (_path.Count < 2) return;
        // Once the last piece has been laid the camera stops short of the end of the road, still looking along it.
        if (RoadLeft() > lookAhead + 5f) _along += speed * Time.deltaTime * (_entered < skipPieces ? 25f : 1f);
        while (_piece + 1 < _path.Count && _along >= Length(_piece))
        {
            _along -= Length(_piece);
            _piece++;
            if (_entered < pieces)
            {
                _entered++;
                if (_entered % 50 == 0) Log.Info($"Fly-through: {_entered} pieces entered, at {transform.position}");
                _path[_piece].GetComponentInChildren<SegmentStartTrigger>()?.Enter();
                if (Geometry(_piece)?.design.feature is PieceFeature f && f != PieceFeature.None || _path[_piece].name.Contains("narrow"))
                    Log.Info($"Fly-through: piece {_entered} is {_path[_piece].name} (frame {Time.frameCount})");
                SyncPath();
            }
        }
        Vector3 here = PointAt(_piece, _along), ahead = PointAt(_piece, _along + lookAhead);
        transform.position = here + Vector3.up * height;
        transform.LookAt(ahead + Vector3.up * (height * 0.4f));
    }

    /// <summary>Pieces in laying order, oldest live first; keeps the one the camera is on at its index.</summary>
    private void SyncPath()
    {
        RoadSegment? current = _piece < _path.Count ? _path[_piece] : null;
        _path.Clear();
        foreach (RoadSegment s in generator!.LivePiecesInOrder()) _path.Add(s);
        int i = current is null ? 0 : _path.IndexOf(current);
        _piece = Math.Max(0, i);
    }

    private float RoadLeft()
    {
        float left = -_along;
        for (int i = _piece; i < _path.Count; i++) left += Length(i);
        return left;
    }

    private RoadGeometry? Geometry(int i) => RoadPieceKit.GeometryOf(_path[i].name);

    private float Length(int i) =>
        Geometry(i)?.length ?? Vector3.Distance(_path[i].transform.position, _path[i].endPosition!.position);

    /// <summary>A point on the centre line, <paramref name="along"/> metres into piece <paramref name="i"/> (or beyond).</summary>
    private Vector3 PointAt(int i, float along)
    {
        while (i + 1 < _path.Count && along > Length(i)) { along -= Length(i); i++; }
        if (Geometry(i) is RoadGeometry g) return _path[i].transform.TransformPoint(g.FrameAt(along).position);
        Vector3 a = _path[i].transform.position, b = _path[i].endPosition!.position;
        return Vector3.Lerp(a, b, along / Math.Max(0.01f, Length(i)));
    }
}
