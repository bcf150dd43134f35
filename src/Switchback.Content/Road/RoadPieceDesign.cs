namespace Switchback.Content.Road;

/// <summary>What a piece carries besides its road.</summary>
public enum PieceFeature
{
    None, Ramp, Gate, Checkpoint, SoftCheckpoint, EndlessCheckpoint, Tape, Objective, BitBonus, KitPickup, KitDropoff,
    TrialStart, TrialFinish,
    /// <summary>City: the road runs under a deck between walls.</summary>
    Underpass,
    /// <summary>City: a zebra crossing with traffic lights.</summary>
    Crossing,
    /// <summary>Seaside: the cliff drops right beside the road on the sea side.</summary>
    CliffEdge,
    /// <summary>Seaside: the road is laid in planks.</summary>
    Boardwalk,
}

/// <summary>
/// A road piece as a designer would describe it: its centre line, one feature placed at a fraction of its
/// length, how much roadside scenery it gets, and the one place it belongs to (none: every place has it).
/// </summary>
public sealed record RoadPieceDesign(string name, CentreLine line, PieceFeature feature = PieceFeature.None,
    float featureAt = 0.5f, float sceneryDensity = 1f, RoadPlace? place = null)
{
    public bool BelongsTo(RoadLook look) => place is null || place == look.place;

    /// <summary>Name of the socket child where the feature's object (gate, pickup, kit) is put later.</summary>
    public string? SocketName => feature switch
    {
        PieceFeature.Gate => "GateSocket",
        PieceFeature.Tape => "TapeSocket",
        PieceFeature.Objective => "ObjectiveSocket",
        PieceFeature.BitBonus => "BitBonusSocket",
        PieceFeature.KitPickup => "KitPickupSocket",
        PieceFeature.KitDropoff => "KitDropoffSocket",
        _ => null,
    };
}
