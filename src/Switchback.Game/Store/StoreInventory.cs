using Switchback.Game.Progress;

namespace Switchback.Game.Store;

/// <summary>What a purchase came to.</summary>
public enum PurchaseResult
{
    /// <summary>Paid, owned, equipped and saved.</summary>
    Bought = 0,
    /// <summary>Already owned (or a default item): equipped, nothing charged.</summary>
    AlreadyOwned = 1,
    /// <summary>The wallet holds less than the price: nothing changed.</summary>
    NotEnoughBits = 2,
    /// <summary>No item: nothing changed.</summary>
    NoItem = 3,
}

/// <summary>
/// Ownership, locks and equipment of store items, all kept in the save record (nothing here keeps a copy), and
/// the buy, own and equip operations every shop calls. Bits go through the one wallet: a purchase pays first,
/// and only a paid purchase owns, equips and saves. Every save here is deferred, so the changes of one purchase
/// reach the disk in one write at the end of the frame (or at quit).
/// </summary>
public static class StoreInventory
{
    private static readonly RuntimeLocal<Action<StoreItem>?> _bought = new();
    private static readonly RuntimeLocal<Action<StoreItem>?> _equipped = new();

    /// <summary>A paid purchase, before the item is equipped (the purchase sound).</summary>
    public static event Action<StoreItem>? Bought
    {
        add => _bought.Value += value;
        remove => _bought.Value -= value;
    }

    /// <summary>An item written into its slot (the equip sound, a preview refresh).</summary>
    public static event Action<StoreItem>? Equipped
    {
        add => _equipped.Value += value;
        remove => _equipped.Value -= value;
    }

    private static SaveData Save => SaveSystem.CurrentSaveData();

    /// <summary>The items every new record owns and equips, one per type.</summary>
    public static string DefaultIdFor(StoreItemType type) => type switch
    {
        StoreItemType.WHEEL => SaveData.DefaultWheelsId,
        StoreItemType.DECK => SaveData.DefaultDeckId,
        StoreItemType.TRUCK => SaveData.DefaultTrucksId,
        StoreItemType.SHIRT => SaveData.DefaultShirtId,
        StoreItemType.FACEWARE => SaveData.DefaultFacewareId,
        StoreItemType.HAT => SaveData.DefaultHatId,
        StoreItemType.WALKDUDE => SaveData.DefaultWalkdudeId,
        _ => "",
    };

    public static bool IsDefault(StoreItem item) => DefaultIdFor(item.type) == IdOf(item);

    public static bool IsOwned(string id) => Save.ownedItemsIds.Contains(id);

    public static bool IsOwned(StoreItem item) => IsOwned(IdOf(item));

    /// <summary>The lock is open: the hub offers the item.</summary>
    public static bool IsUnlocked(StoreItem item) => Save.unlockedStoreItemsIds.Contains(item.lockID);

    /// <summary>Not yet in the seen list: shown with a marker.</summary>
    public static bool IsNew(StoreItem item) => !Save.seenItemsIds.Contains(IdOf(item));

    /// <summary>The id in the slot of <paramref name="type"/>.</summary>
    public static string EquippedId(StoreItemType type) => type switch
    {
        StoreItemType.WHEEL => Save.equippedWheelsId,
        StoreItemType.DECK => Save.equippedDeckId,
        StoreItemType.TRUCK => Save.equippedTrucksId,
        StoreItemType.SHIRT => Save.equippedShirtId,
        StoreItemType.FACEWARE => Save.equippedFacewareId,
        StoreItemType.HAT => Save.equippedHatId,
        StoreItemType.WALKDUDE => Save.equippedWalkdudeId,
        _ => "",
    };

    public static bool IsEquipped(StoreItem item) => EquippedId(item.type) == IdOf(item);

    public static StoreItemStatusState StatusOf(StoreItem item) =>
        IsEquipped(item) ? StoreItemStatusState.EQUIPPED
        : IsOwned(item) || IsDefault(item) ? StoreItemStatusState.OWNED
        : StoreItemStatusState.AVAILABLE;

    /// <summary>True when the wallet could pay for the item now.</summary>
    public static bool CanAfford(StoreItem item) => BitWallet.Balance >= PriceOf(item);

    /// <summary>
    /// A confirmed purchase: an owned item is only equipped (never charged twice); otherwise the wallet pays
    /// first, and only when it does is the item owned and equipped. A short balance changes nothing.
    /// </summary>
    public static PurchaseResult BuyItem(StoreItem? item)
    {
        if (item is null) return PurchaseResult.NoItem;
        if (IsOwned(item) || IsDefault(item))
        {
            OwnItem(item);
            EquipItem(item);
            return PurchaseResult.AlreadyOwned;
        }
        if (!BitWallet.TrySpend(PriceOf(item))) return PurchaseResult.NotEnoughBits;
        OwnItem(item);
        _bought.Value?.Invoke(item);
        EquipItem(item);
        Log.Info($"Bought {IdOf(item)} for {PriceOf(item)} bits");
        return PurchaseResult.Bought;
    }

    /// <summary>Adds the item to the owned list once. Owning never ends.</summary>
    public static void OwnItem(StoreItem item)
    {
        if (!AddOnce(Save.ownedItemsIds, IdOf(item))) return;
        SaveSystem.SaveGame(false);
    }

    /// <summary>
    /// Writes the item into its type's slot. Only an owned or default item can be equipped; anything else is
    /// refused and the slot stays.
    /// </summary>
    public static bool EquipItem(StoreItem item)
    {
        string id = IdOf(item);
        if (!IsOwned(id) && !IsDefault(item))
        {
            Log.Info($"Cannot equip {id}: it is not owned.");
            return false;
        }
        SaveData save = Save;
        switch (item.type)
        {
            case StoreItemType.WHEEL: save.equippedWheelsId = id; break;
            case StoreItemType.DECK: save.equippedDeckId = id; break;
            case StoreItemType.TRUCK: save.equippedTrucksId = id; break;
            case StoreItemType.SHIRT: save.equippedShirtId = id; break;
            case StoreItemType.FACEWARE: save.equippedFacewareId = id; break;
            case StoreItemType.HAT: save.equippedHatId = id; break;
            case StoreItemType.WALKDUDE: save.equippedWalkdudeId = id; break;
            default: return false;
        }
        SaveSystem.SaveGame(false);
        _equipped.Value?.Invoke(item);
        return true;
    }

    /// <summary>Marks the item as seen, so it loses its new-item marker.</summary>
    public static void MarkSeen(StoreItem item)
    {
        if (AddOnce(Save.seenItemsIds, IdOf(item))) SaveSystem.SaveGame(false);
    }

    public static int PriceOf(StoreItem item) => Math.Max(0, item.price);

    private static string IdOf(StoreItem item) => item.itemID.Length > 0 ? item.itemID : StoreItem.IdFor(item.type, item.name);

    private static bool AddOnce(List<string> list, string id)
    {
        if (list.Contains(id)) return false;
        list.Add(id);
        return true;
    }
}

/// <summary>The words a shop shows after a purchase.</summary>
public static class StoreMessages
{
    public const string BoughtTitle = "You Bought It successfully!";
    public const string BoughtText = "Enjoy the play with the brand new Ride :)";
    public const string NotEnoughBitsTitle = "Not Enough Bits!";
    public const string NotEnoughBitsText = "You don't have enough bits to purchase this item :(";
    public const string EquippedLabel = "Equipped";

    /// <summary>The popup title and text for a purchase result; none for a result that needs no popup.</summary>
    public static (string title, string text)? For(PurchaseResult result) => result switch
    {
        PurchaseResult.Bought => (BoughtTitle, BoughtText),
        PurchaseResult.NotEnoughBits => (NotEnoughBitsTitle, NotEnoughBitsText),
        _ => null,
    };

    /// <summary>A price as the player reads it ("1,200 bits").</summary>
    public static string Price(int bits) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:n0} bits", bits);
}
