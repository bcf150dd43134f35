namespace Switchback.Content.Road;

/// <summary>What a piece carries besides its road.</summary>
public enum PieceFeature
{
    None, Ramp, Gate, Checkpoint, SoftCheckpoint, EndlessCheckpoint, Tape, Objective, BitBonus, KitPickup, KitDropoff,
    TrialStart, TrialFinish,
}

/// <summary>
/// A road piece as a designer would describe it: its centre line, one feature placed at a fraction of its
/// length, and how much roadside scenery it gets.
/// </summary>
public sealed record RoadPieceDesign(string name, CentreLine line, PieceFeature feature = PieceFeature.None,
    float featureAt = 0.5f, float sceneryDensity = 1f)
{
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
