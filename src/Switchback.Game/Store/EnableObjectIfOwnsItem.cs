namespace Switchback.Game.Store;

/// <summary>
/// Shows its object when the named item is owned (or, with <see cref="TurnOffIfOwned"/>, when it is not); an
/// empty id leaves the object as it is.
/// </summary>
public class EnableObjectIfOwnsItem : Behaviour
{
    public string OwnedItemID = "";
    public bool TurnOffIfOwned;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(OwnedItemID)) return;
        gameObject.SetActive(StoreInventory.IsOwned(OwnedItemID) != TurnOffIfOwned);
    }
}
