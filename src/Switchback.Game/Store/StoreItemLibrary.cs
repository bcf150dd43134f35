// PLACEHOLDER: replaced by the owner's version at merge.
namespace Switchback.Game.Store;

public sealed class StoreItemLibrary
{
    public List<StoreItem> storeItems = [];
}
