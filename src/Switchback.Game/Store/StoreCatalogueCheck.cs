using Switchback.Game.Progress;

namespace Switchback.Game.Store;

/// <summary>
/// Checks the board and wardrobe catalogues: each holds only its own kinds, ids are unique, prices are not
/// negative, every default item exists, and every lock id is "DEFAULT" or opened by some story level, trial or
/// achievement (<paramref name="namedLockIds"/>). All faults are reported at once.
/// </summary>
public static class StoreCatalogueCheck
{
    public static void Verify(StoreItemLibrary board, StoreItemLibrary wardrobe, IReadOnlySet<string> namedLockIds)
    {
        var faults = new List<string>();
        Check(board, "board", t => t.IsBoardPart(), namedLockIds, faults);
        Check(wardrobe, "wardrobe", t => t.IsClothing(), namedLockIds, faults);
        foreach (StoreItemType type in Enum.GetValues<StoreItemType>())
        {
            StoreItemLibrary library = type.IsBoardPart() ? board : wardrobe;
            string id = StoreInventory.DefaultIdFor(type);
            StoreItem? item = library.storeItems.FirstOrDefault(i => Id(i) == id);
            if (item is null) faults.Add($"the default {type} \"{id}\" is missing");
            else if (item.lockID != StoreItem.DefaultLockId) faults.Add($"the default {type} \"{id}\" is locked by \"{item.lockID}\"");
        }
        if (faults.Count > 0)
            throw new CatalogueException($"The store catalogues hold {faults.Count} fault(s):\n  " + string.Join("\n  ", faults));
    }

    /// <summary>The lock ids the items carry, for checking what other catalogues name.</summary>
    public static HashSet<string> LockIds(params StoreItemLibrary[] libraries) =>
        libraries.SelectMany(l => l.storeItems).Select(i => i.lockID).ToHashSet(StringComparer.Ordinal);

    public static HashSet<string> ItemIds(params StoreItemLibrary[] libraries) =>
        libraries.SelectMany(l => l.storeItems).Select(Id).ToHashSet(StringComparer.Ordinal);

    private static void Check(StoreItemLibrary library, string name, Func<StoreItemType, bool> belongs,
        IReadOnlySet<string> namedLockIds, List<string> faults)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (StoreItem item in library.storeItems)
        {
            string id = Id(item), where = $"{name} item \"{id}\"";
            if (item.name.Trim().Length == 0) faults.Add($"a {name} item has no name");
            if (!Enum.IsDefined(item.type)) faults.Add($"{where}: unknown type {(int)item.type}");
            else if (!belongs(item.type)) faults.Add($"{where}: a {item.type} does not belong in the {name} catalogue");
            if (!ids.Add(id)) faults.Add($"{where}: the id appears twice");
            if (item.price < 0) faults.Add($"{where}: the price {item.price} is negative");
            if (item.lockID.Length == 0) faults.Add($"{where}: no lockID");
            else if (item.lockID != StoreItem.DefaultLockId && !namedLockIds.Contains(item.lockID))
                faults.Add($"{where}: lock \"{item.lockID}\" is opened by no story level, trial or achievement");
        }
    }

    private static string Id(StoreItem item) => StoreItem.IdFor(item.type, item.name);
}
