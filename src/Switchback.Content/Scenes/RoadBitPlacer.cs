using Switchback.Content.InRide;
using Switchback.Content.Road;
using Switchback.Game;

namespace Switchback.Content.Scenes;

/// <summary>
/// Dresses each road piece the generator lays with its pickups: a weaving line of bits on every other plain
/// piece, a bundle in a bit-bonus socket and a tape in a tape socket. They are children of the piece, so
/// they leave with it.
/// </summary>
public sealed class RoadBitPlacer : Behaviour
{
    public RoadGenerator? generator;
    public int bitsPerLine = 6;
    public float bitSpacing = 3.5f;
    public float bitHeight = 0.8f;

    private RoadSegment? _lastSeen;
    private readonly HashSet<RoadSegment> _dressed = new(ReferenceEqualityComparer.Instance);
    private int _piecesDressed;

    protected override void LateUpdate()
    {
        if (generator is null || !generator.IsAlive) return;
        RoadSegment? last = generator.LastPiece;
        if (last is null || ReferenceEquals(last, _lastSeen)) return;
        _lastSeen = last;
        _dressed.RemoveWhere(static s => !s.IsAlive);
        foreach (RoadSegment piece in generator.LivePiecesInOrder())
            if (_dressed.Add(piece)) Dress(piece);
    }

    private void Dress(RoadSegment piece)
    {
        int index = _piecesDressed++;
        if (index == 0) return; // the start piece, where the board waits
        if (RoadPieceKit.GeometryOf(piece.name) is not RoadGeometry g) return;
        Transform t = piece.transform;
        switch (g.design.feature)
        {
            case PieceFeature.BitBonus:
                PlaceAtSocket(t, "BitBonusSocket", PickupTemplates.BitBundle);
                return;
            case PieceFeature.Tape:
                PlaceAtSocket(t, "TapeSocket", PickupTemplates.Tape);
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
            EngineObject.Instantiate(PickupTemplates.Bit, t.TransformPoint(local), t.rotation, t);
        }
    }

    private static void PlaceAtSocket(Transform piece, string socketName, Template template)
    {
        Transform? socket = piece.Find(socketName);
        if (socket is null) return;
        EngineObject.Instantiate(template, socket.position + Vector3.up * 0.8f, socket.rotation, socket);
    }
}
