namespace Switchback.Game.Store;

/// <summary>
/// Dresses a board model with a deck, trucks and wheels: the equipped ones of the save record when it first
/// runs, or any template a store screen asks for (a preview changes the model, never the record).
/// </summary>
public class UpdateBoardParts : Behaviour
{
    public StoreItemLibrary? storeItemLibrary;
    public Template? deckToEquip;
    public Template? trucksToEquip;
    public Template? wheelsToEquip;
    public GameObject? currentDeck;
    public GameObject?[] currentTruckBase = [];
    public GameObject?[] currentTruckAxis = [];
    public GameObject?[] currentWheels = [];
    public Transform? deck_slot;
    public Transform?[] truckBase_slot = [];
    public Transform?[] truckAxis_slot = [];
    public Transform?[] wheel_slots = [];
    public Animator? boardAnimator;
    /// <summary>A board on display turns slowly; a ridden board must not.</summary>
    public bool turnOnDisplay = true;

    public const string TruckBaseName = "base", TruckAxisName = "axis", ChangeWheelTrigger = "ChangeWheel";

    protected override void Start() => UpdateEquippedBoard();

    protected override void FixedUpdate()
    {
        if (!turnOnDisplay) return;
        transform.Rotate(Vector3.right, 1f, Space.Self);
        transform.Rotate(Vector3.up, 1f, Space.Self);
    }

    /// <summary>
    /// Shows the deck, trucks and wheels equipped in the save record. An id the library lacks keeps the part
    /// shown, or shows the part set on the component when there is none yet, so a board is never bare.
    /// </summary>
    public void UpdateEquippedBoard()
    {
        if (storeItemLibrary is null) return;
        UpdateDeck(storeItemLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.DECK)) ?? (currentDeck ? null : deckToEquip));
        UpdateTrucks(storeItemLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.TRUCK)));
        bool bare = !currentWheels.Any(w => w);
        UpdateWheels(storeItemLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.WHEEL)) ?? (bare ? wheelsToEquip : null));
    }

    /// <summary>Shows the parts set on the component.</summary>
    public void UpdateBoard()
    {
        UpdateDeck(deckToEquip);
        UpdateTrucks(trucksToEquip);
        UpdateWheels(wheelsToEquip);
    }

    /// <summary>Shows <paramref name="template"/> as the deck; none keeps the current deck.</summary>
    public void UpdateDeck(Template? template)
    {
        if (template is null || deck_slot is null) return;
        StoreModels.Remove(currentDeck);
        currentDeck = StoreModels.Place(template, deck_slot);
    }

    /// <summary>
    /// Shows the "base" and "axis" parts of <paramref name="template"/> (none: <see cref="trucksToEquip"/>) in
    /// every truck slot. A template without a part leaves that part as it was.
    /// </summary>
    public void UpdateTrucks(Template? template)
    {
        template ??= trucksToEquip;
        if (template is null) return;
        currentTruckBase = PlaceParts(template, TruckBaseName, truckBase_slot, currentTruckBase);
        currentTruckAxis = PlaceParts(template, TruckAxisName, truckAxis_slot, currentTruckAxis);
    }

    /// <summary>Shows <paramref name="template"/> on every wheel slot; none keeps the current wheels.</summary>
    public void UpdateWheels(Template? template)
    {
        if (template is not null)
        {
            GameObject?[] wheels = Fit(currentWheels, wheel_slots.Length);
            for (int i = 0; i < wheel_slots.Length; i++)
            {
                if (wheel_slots[i] is not { } slot) continue;
                StoreModels.Remove(wheels[i]);
                wheels[i] = StoreModels.Place(template, slot);
            }
            currentWheels = wheels;
        }
        if (boardAnimator) boardAnimator!.SetTrigger(ChangeWheelTrigger);
    }

    private static GameObject?[] PlaceParts(Template template, string part, Transform?[] slots, GameObject?[] current)
    {
        GameObject?[] placed = Fit(current, slots.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } slot) continue;
            GameObject? copy = StoreModels.PlacePart(template, part, slot);
            if (copy is null) continue;
            StoreModels.Remove(placed[i]);
            placed[i] = copy;
        }
        return placed;
    }

    // One current object per slot, whatever length the arrays were given.
    private static GameObject?[] Fit(GameObject?[] current, int length)
    {
        if (current.Length == length) return current;
        var fitted = new GameObject?[length];
        Array.Copy(current, fitted, Math.Min(current.Length, length));
        return fitted;
    }
}
