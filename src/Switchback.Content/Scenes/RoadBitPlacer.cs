using Switchback.Content.InRide;
using Switchback.Content.Road;
using Switchback.Game;

namespace Switchback.Content.Scenes;

/// <summary>
/// Dresses each road piece the generator lays with its pickups: a weaving line of bits on every other plain
/// piece, a bundle in a bit-bonus socket and a tape in a tape socket. They are children of the piece, so
/// they leave with it; a taken one is only switched off, and a piece laid again from the pool gets its
/// pickups back as they were placed.
/// </summary>
public sealed class RoadBitPlacer : Behaviour
{
    public RoadGenerator? generator;
    public int bitsPerLine = 6;
    public float bitSpacing = 3.5f;
    public float bitHeight = 0.8f;

    /// <summary>The pickups placed on one piece, and the lay of the piece they were last set out for.</summary>
    private sealed class Dressing
    {
        public int laid;
        public readonly List<GameObject> pickups = new();
        public readonly List<IRoadPieceReset> resets = new();
    }

    private RoadSegment? _lastSeen;
    private readonly Dictionary<RoadSegment, Dressing> _dressed = new(ReferenceEqualityComparer.Instance);
    private readonly List<RoadSegment> _gone = new();
    private int _piecesDressed;

    protected override void LateUpdate()
    {
        if (generator is null || !generator.IsAlive) return;
        RoadSegment? last = generator.LastPiece;
        if (last is null || ReferenceEquals(last, _lastSeen)) return;
        _lastSeen = last;
        Forget();
        foreach (RoadSegment piece in generator.LivePiecesInOrder())
        {
            if (!_dressed.TryGetValue(piece, out Dressing? dressing))
            {
                _dressed[piece] = dressing = new Dressing();
                Dress(piece, dressing);
            }
            else if (dressing.laid != piece.timesLaid) SetOutAgain(dressing);
            dressing.laid = piece.timesLaid;
        }
    }

    /// <summary>Drops the pieces that went with their scene.</summary>
    private void Forget()
    {
        foreach (RoadSegment piece in _dressed.Keys)
            if (!piece.IsAlive) _gone.Add(piece);
        foreach (RoadSegment piece in _gone) _dressed.Remove(piece);
        _gone.Clear();
    }

    private static void SetOutAgain(Dressing dressing)
    {
        foreach (IRoadPieceReset reset in dressing.resets) reset.ResetForReuse();
        foreach (GameObject pickup in dressing.pickups)
            if (pickup.IsAlive()) pickup.SetActive(true);
    }

    private void Dress(RoadSegment piece, Dressing dressing)
    {
        int index = _piecesDressed++;
        if (index == 0) return; // the start piece, where the board waits
        if (RoadPieceKit.GeometryOf(piece.name) is not RoadGeometry g) return;
        Transform t = piece.transform;
        switch (g.design.feature)
        {
            case PieceFeature.BitBonus:
                PlaceAtSocket(t, "BitBonusSocket", PickupTemplates.BitBundle, dressing);
                return;
            case PieceFeature.Tape:
                PlaceAtSocket(t, "TapeSocket", PickupTemplates.Tape, dressing);
                return;
            case PieceFeature.None:
                break;
            default:
                return;
        }
        if (index % 2 == 0 || g.obstacles.Count > 0 || g.rampShape is not null) return;
        float span = bitSpacing * (bitsPerLine - 1);
        if (g.length < span + 10f) return;
        float start = (g.length - span) * 0.5f;
        float weave = (index % 4 == 1 ? 1f : -1f) * 1.6f;
        for (int i = 0; i < bitsPerLine; i++)
        {
            RoadFrame f = g.FrameAt(start + i * bitSpacing);
            float across = weave * MathF.Sin(MathF.PI * i / (bitsPerLine - 1));
            Vector3 local = f.Point(across, bitHeight);
            Keep(dressing, EngineObject.Instantiate(PickupTemplates.Bit, t.TransformPoint(local), t.rotation, t));
        }
    }

    private static void PlaceAtSocket(Transform piece, string socketName, Template template, Dressing dressing)
    {
        Transform? socket = piece.Find(socketName);
        if (socket is null) return;
        Keep(dressing, EngineObject.Instantiate(template, socket.position + Vector3.up * 0.8f, socket.rotation, socket));
    }

    private static void Keep(Dressing dressing, GameObject pickup)
    {
        dressing.pickups.Add(pickup);
        dressing.resets.AddRange(pickup.GetComponentsInChildren<IRoadPieceReset>(includeInactive: true));
    }
}
