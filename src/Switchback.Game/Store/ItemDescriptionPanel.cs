using Switchback.Engine.UI;

namespace Switchback.Game.Store;

/// <summary>Name, description, price, icon and state of one item.</summary>
public class ItemDescriptionPanel : Behaviour
{
    public Text? itemNameText;
    public Text? itemDescriptionText;
    public Text? itemPriceText;
    public Image? itemImage;
    public StoreItemStatus? storeItemStatus;

    /// <summary>The item shown last; none before the first.</summary>
    public StoreItem? item { get; private set; }

    /// <summary>Fills the panel from <paramref name="shown"/> and the save record.</summary>
    public void Show(StoreItem shown)
    {
        item = shown;
        if (itemNameText) itemNameText!.text = shown.name;
        if (itemDescriptionText) itemDescriptionText!.text = shown.itemDescription;
        if (itemPriceText) itemPriceText!.text = StoreMessages.Price(StoreInventory.PriceOf(shown));
        if (itemImage)
        {
            itemImage!.sprite = shown.sprite;
            itemImage.enabled = shown.sprite is not null;
        }
        if (storeItemStatus) storeItemStatus!.UpdateStatusObject(StoreInventory.StatusOf(shown));
    }

    /// <summary>Shows the state again after a purchase or an equip elsewhere.</summary>
    public void Refresh()
    {
        if (item is not null) Show(item);
    }
}
