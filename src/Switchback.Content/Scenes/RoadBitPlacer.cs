using Switchback.Content.InRide;
using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>
/// Dresses each road piece the generator lays with its pickups: a weaving line of bits on every other plain
/// piece, a bundle in a bit-bonus socket and a tape in a tape socket; between the lines, in turn, a row of blue
/// bits down the middle, a poison can and a fake bit off to one side, and over a ramp a high bit in the air. They are children of the piece while it
/// is laid; when the road leaves the piece behind they are taken off and kept, and the next pieces laid are
/// dressed from them, so a long ride builds no more pickups once its first stretch is dressed.
/// </summary>
public sealed class RoadBitPlacer : Behaviour
{
    public RoadGenerator? generator;
    /// <summary>The ride's status effects, handed to every bit laid: poison turns them evil.</summary>
    public StatusEffectSystem? statusEffects;
    public int bitsPerLine = 6;
    public float bitSpacing = 3.5f;
    public float bitHeight = 0.8f;
    /// <summary>Blue rows, poison, fake bits and high bits too (the tutorial brings in only plain bits).</summary>
    public bool extras = true;
    /// <summary>How far from the middle the poison cans and fake bits stand: a rider on the line misses them.</summary>
    public float sideOffset = 3f;

    /// <summary>One pickup built by the placer, and the parts of it that go back to how they were built.</summary>
    private sealed class Pickup(Template template, GameObject root)
    {
        public readonly Template template = template;
        public readonly GameObject root = root;
        public readonly IRoadPieceReset[] resets = root.GetComponentsInChildren<IRoadPieceReset>(includeInactive: true).ToArray();
    }

    /// <summary>The pickups on one piece, and which lay of the piece they were set out for.</summary>
    private sealed class Dressing
    {
        public int laid;
        public readonly List<Pickup> pickups = new(8);
    }

    private RoadSegment? _lastSeen;
    // The laid pieces only: a piece the road leaves behind is taken off, and dressed anew when it is laid again.
    private readonly Dictionary<RoadSegment, Dressing> _dressed = new(32, ReferenceEqualityComparer.Instance);
    private readonly List<RoadSegment> _gone = new();
    private readonly Stack<Dressing> _spareDressings = new();
    private readonly Dictionary<Template, Stack<Pickup>> _kept = new(ReferenceEqualityComparer.Instance);
    private Transform? _keptUnder;
    private int _piecesDressed;

    protected override void LateUpdate()
    {
        if (generator is null || !generator.IsAlive) return;
        RoadSegment? last = generator.LastPiece;
        if (last is null || ReferenceEquals(last, _lastSeen)) return;
        _lastSeen = last;
        TakeOffLeftPieces();
        foreach (RoadSegment piece in generator.LivePiecesInOrder())
        {
            if (_dressed.ContainsKey(piece)) continue;
            Dressing dressing = _spareDressings.TryPop(out Dressing? spare) ? spare : new Dressing();
            dressing.laid = piece.timesLaid;
            _dressed[piece] = dressing;
            Dress(piece, dressing);
        }
    }

    /// <summary>
    /// Keeps the pickups of the pieces the road has left behind: switched off in the pool, laid again since they
    /// were dressed, or gone with their scene.
    /// </summary>
    private void TakeOffLeftPieces()
    {
        foreach ((RoadSegment piece, Dressing dressing) in _dressed)
        {
            if (piece.IsAlive && piece.gameObject.activeSelf && piece.timesLaid == dressing.laid) continue;
            TakeOff(dressing);
            _gone.Add(piece);
        }
        foreach (RoadSegment piece in _gone)
            if (_dressed.Remove(piece, out Dressing? left)) _spareDressings.Push(left);
        _gone.Clear();
    }

    private void TakeOff(Dressing dressing)
    {
        _keptUnder ??= KeptUnder();
        foreach (Pickup pickup in dressing.pickups)
        {
            if (!pickup.root.IsAlive()) continue;
            pickup.root.SetActive(false);
            pickup.root.transform.SetParent(_keptUnder, worldPositionStays: false);
            if (!_kept.TryGetValue(pickup.template, out Stack<Pickup>? stack)) _kept[pickup.template] = stack = new Stack<Pickup>(64);
            stack.Push(pickup);
        }
        dressing.pickups.Clear();
    }

    private Transform KeptUnder()
    {
        var go = new GameObject("Kept pickups");
        go.transform.SetParent(transform, false);
        return go.transform;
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
        if (g.rampShape is RampShape ramp)
        {
            // High in the flight off the lip: taken only in the air.
            if (extras && index % 3 == 0) Place(PickupTemplates.HighBit, t, g.FrameAt(Math.Min(g.length - 1f, ramp.start + ramp.length + 6f)).Point(0f, ramp.height + 2.5f), Quaternion.identity, dressing);
            return;
        }
        if (g.obstacles.Count > 0) return;
        if (index % 2 == 0)
        {
            if (extras) DressBetweenLines(t, g, index, dressing);
            return;
        }
        float span = bitSpacing * (bitsPerLine - 1);
        if (g.length < span + 10f) return;
        float start = (g.length - span) * 0.5f;
        float weave = (index % 4 == 1 ? 1f : -1f) * 1.6f;
        for (int i = 0; i < bitsPerLine; i++)
        {
            RoadFrame f = g.FrameAt(start + i * bitSpacing);
            float across = weave * MathF.Sin(MathF.PI * i / (bitsPerLine - 1));
            Place(PickupTemplates.Bit, t, f.Point(across, bitHeight), Quaternion.identity, dressing);
        }
    }

    private void DressBetweenLines(Transform t, RoadGeometry g, int index, Dressing dressing)
    {
        float side = (index / 2 % 2 == 0 ? 1f : -1f) * sideOffset;
        switch (index / 2 % 4)
        {
            case 1 when g.length >= 24f:
                // The row runs along the piece's forward axis, so it lies down the middle of a straight.
                RoadFrame from = g.FrameAt(g.length * 0.5f - 6f);
                if (MathF.Abs(Mathf.DeltaAngle(from.heading, g.FrameAt(g.length * 0.5f + 6f).heading)) < 3f)
                    Place(PickupTemplates.BlueBitRow, t, from.Point(0f, bitHeight), Quaternion.LookRotation(from.Along, from.Up), dressing);
                break;
            case 2 when index >= 6:
                Place(PickupTemplates.PoisonCan, t, g.FrameAt(g.length * 0.5f).Point(side, 0f), Quaternion.identity, dressing);
                break;
            case 3 when index >= 6:
                Place(PickupTemplates.FakeBit, t, g.FrameAt(g.length * 0.5f).Point(side, bitHeight), Quaternion.identity, dressing);
                break;
        }
    }

    private void PlaceAtSocket(Transform piece, string socketName, Template template, Dressing dressing)
    {
        Transform? socket = piece.Find(socketName);
        if (socket is null) return;
        Place(template, socket, socket.InverseTransformPoint(socket.position + Vector3.up * 0.8f), Quaternion.identity, dressing);
    }

    /// <summary>A kept pickup of the template set out fresh, or a new one, at a local pose under <paramref name="parent"/>.</summary>
    private void Place(Template template, Transform parent, Vector3 localPosition, Quaternion localRotation, Dressing dressing)
    {
        Pickup? pickup = null;
        if (_kept.TryGetValue(template, out Stack<Pickup>? stack))
            while (stack.TryPop(out Pickup? kept))
                if (kept.root.IsAlive()) { pickup = kept; break; }
        if (pickup is null)
        {
            pickup = new Pickup(template, EngineObject.Instantiate(template, parent.TransformPoint(localPosition), parent.rotation * localRotation, parent));
            foreach (TanukiBit bit in pickup.root.GetComponentsInChildren<TanukiBit>(includeInactive: true)) bit.statusEffects = statusEffects;
        }
        else
        {
            Transform pt = pickup.root.transform;
            pt.SetParent(parent, worldPositionStays: false);
            pt.localPosition = localPosition;
            pt.localRotation = localRotation;
            foreach (IRoadPieceReset reset in pickup.resets) reset.ResetForReuse();
            pickup.root.SetActive(true);
        }
        dressing.pickups.Add(pickup);
    }
}
