using Switchback.Engine.UI;

namespace Switchback.Game.Store;

/// <summary>
/// One store catalogue: the board library (wheels, decks, trucks) or the wardrobe library (shirts, glasses,
/// hats, walking figures). Ids are built from type and name once, on first use, and stay for the run.
/// </summary>
public sealed class StoreItemLibrary
{
    public List<StoreItem> storeItems = [];

    /// <summary>Picture behind item previews.</summary>
    public Sprite? itemPreviewBG { get; set; }

    private bool _idsBuilt;

    /// <summary>
    /// Builds every item's id by the id rule (once; later calls do nothing). A price below 0 would pay the
    /// player for buying, so it becomes 0.
    /// </summary>
    public void Init()
    {
        if (_idsBuilt) return;
        foreach (StoreItem item in storeItems)
        {
            item.itemID = StoreItem.IdFor(item.type, item.name);
            if (item.price >= 0) continue;
            Log.Info($"Store item {item.itemID} had the price {item.price}; it costs 0 instead.");
            item.price = 0;
        }
        _idsBuilt = true;
    }

    /// <summary>The first item with <paramref name="id"/>, or none.</summary>
    public StoreItem? GetItemFromId(string? id)
    {
        Init();
        if (string.IsNullOrEmpty(id)) return null;
        foreach (StoreItem item in storeItems)
            if (item.itemID == id) return item;
        return null;
    }

    /// <summary>The model of the item with <paramref name="id"/>; none when no item has the id or the item has no model.</summary>
    public Template? GetModelFromId(string? id) => GetItemFromId(id)?.model;

    public IEnumerable<StoreItem> ItemsOfType(StoreItemType type)
    {
        Init();
        return storeItems.Where(i => i.type == type);
    }

    /// <summary>Items whose lock is open: what the hub offers.</summary>
    public IEnumerable<StoreItem> UnlockedItems()
    {
        Init();
        return storeItems.Where(StoreInventory.IsUnlocked);
    }
}
