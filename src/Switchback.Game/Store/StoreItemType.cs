namespace Switchback.Game.Store;

/// <summary>The kind of a store item; it decides the equipment slot. 0 to 2 are board parts, 3 to 6 clothing.</summary>
public enum StoreItemType
{
    WHEEL = 0,
    DECK = 1,
    TRUCK = 2,
    SHIRT = 3,
    FACEWARE = 4,
    HAT = 5,
    WALKDUDE = 6,
}

/// <summary>Where an item stands for the player.</summary>
public enum StoreItemStatusState
{
    /// <summary>Not owned.</summary>
    AVAILABLE = 0,
    /// <summary>Owned, not equipped.</summary>
    OWNED = 1,
    EQUIPPED = 2,
}

public static class StoreItemTypes
{
    public static bool IsBoardPart(this StoreItemType type) => type is StoreItemType.WHEEL or StoreItemType.DECK or StoreItemType.TRUCK;

    public static bool IsClothing(this StoreItemType type) => type is >= StoreItemType.SHIRT and <= StoreItemType.WALKDUDE;
}
