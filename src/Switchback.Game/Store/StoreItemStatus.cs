namespace Switchback.Game.Store;

/// <summary>
/// Shows one of three objects for an item's state (available, owned, equipped). Setting
/// <see cref="currentStatus"/> is enough: the next frame shows it.
/// </summary>
public class StoreItemStatus : Behaviour
{
    public GameObject? availableObject;
    public GameObject? ownedObject;
    public GameObject? equippedObject;
    public StoreItemStatusState currentStatus = StoreItemStatusState.AVAILABLE;
    private StoreItemStatusState? _shown;

    public void UpdateStatusObject(StoreItemStatusState toState)
    {
        currentStatus = toState;
        _shown = toState;
        foreach (GameObject? go in (GameObject?[])[availableObject, ownedObject, equippedObject])
            if (go) go!.SetActive(false);
        GameObject? show = toState switch
        {
            StoreItemStatusState.OWNED => ownedObject,
            StoreItemStatusState.EQUIPPED => equippedObject,
            _ => availableObject,
        };
        if (show) show!.SetActive(true);
    }

    protected override void Update()
    {
        if (_shown != currentStatus) UpdateStatusObject(currentStatus);
    }
}
