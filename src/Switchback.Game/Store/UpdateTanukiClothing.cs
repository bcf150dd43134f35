namespace Switchback.Game.Store;

/// <summary>
/// Dresses a rider model with a shirt, glasses, a hat and a walking figure: the equipped ones of the save
/// record when it first runs, or any template a store screen asks for. Shirts and walking figures are
/// pictures put on the rider's own bodies (each its own material copy, so one rider's shirt never shows on
/// another); glasses and hats are models placed in the face and hat slots. None takes the piece away.
/// </summary>
public class UpdateTanukiClothing : Behaviour
{
    public StoreItemLibrary? wardrobeStoreLibrary;
    /// <summary>What shows without a shirt.</summary>
    public GameObject? nakedTanuki;
    /// <summary>The shirt the shirt's picture is put on.</summary>
    public GameObject? TshirtTanuki;
    /// <summary>The walking-figure body its picture is put on.</summary>
    public GameObject? WalkdudeTanuki;
    public Transform? hatSlot;
    public Transform? faceSlot;

    /// <summary>Only templates carrying this tag dress the rider in a shirt.</summary>
    public const string ShirtTag = "Tshirt";

    protected override void Start() => UpdateEquippedGear();

    /// <summary>Shows the shirt, glasses, hat and walking figure equipped in the save record.</summary>
    public void UpdateEquippedGear()
    {
        if (wardrobeStoreLibrary is null) return;
        UpdateShirt(wardrobeStoreLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.SHIRT)));
        UpdateFaceware(wardrobeStoreLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.FACEWARE)));
        UpdateHat(wardrobeStoreLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.HAT)));
        UpdateWalkdude(wardrobeStoreLibrary.GetModelFromId(StoreInventory.EquippedId(StoreItemType.WALKDUDE)));
    }

    public void UpdateShirt(Template? template)
    {
        Show(nakedTanuki, true);
        Show(TshirtTanuki, false);
        if (template is null) return;
        (string tag, Texture? texture) = StoreModels.ReadSkin(template);
        if (tag != ShirtTag) return;
        Show(nakedTanuki, false);
        Show(TshirtTanuki, true);
        Skin(TshirtTanuki, texture);
    }

    /// <summary>Glasses sit in the face slot at the template's own offset.</summary>
    public void UpdateFaceware(Template? template)
    {
        if (faceSlot is null) return;
        StoreModels.Clear(faceSlot);
        if (template is null) return;
        StoreModels.Place(template, faceSlot, ownOffset: true);
    }

    public void UpdateHat(Template? template)
    {
        if (hatSlot is null) return;
        StoreModels.Clear(hatSlot);
        if (template is not null) StoreModels.Place(template, hatSlot);
    }

    public void UpdateWalkdude(Template? template)
    {
        Show(WalkdudeTanuki, false);
        if (template is null) return;
        Show(WalkdudeTanuki, true);
        Skin(WalkdudeTanuki, StoreModels.ReadSkin(template).texture);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go) go!.SetActive(on);
    }

    private static void Skin(GameObject? body, Texture? texture)
    {
        if (!body) return;
        foreach (Renderer r in body!.GetComponentsInChildren<Renderer>(includeInactive: true))
            r.material.mainTexture = texture;
    }
}
