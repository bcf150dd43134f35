namespace Switchback.Content.Store;

/// <summary>
/// The store's slots on the board and the tanuki, and the two dressers that fill them from the save record when
/// the board starts. The catalogues come from the game root; a rig made without one reads them itself.
/// </summary>
public static class RiderDressing
{
    /// <summary>
    /// A board on its own for a shop's display: deck, trucks and wheels dressed from the save record, turning
    /// slowly, with no rider and no physics. A shop previews an item with the dresser's Update calls.
    /// </summary>
    public static readonly Template PreviewBoard = new("PreviewBoard", () =>
    {
        var root = new GameObject("PreviewBoard");
        float x = RiderTemplates.WheelX, y = RiderTemplates.WheelRadius, z = RiderTemplates.TruckZ;
        GameObject[] holders = [.. new[] { new Vector3(-x, y, z), new Vector3(x, y, z), new Vector3(-x, y, -z), new Vector3(x, y, -z) }
            .Select((at, i) => Slot(root, "Wheel" + i, at).gameObject)];
        DressBoard(root, holders).turnOnDisplay = true;
        return root;
    });

    /// <summary>
    /// Adds the deck slot and the truck slots to <paramref name="root"/>, and the dresser that shows the equipped
    /// deck, trucks and wheels on them and on <paramref name="wheelHolders"/> (the holders the board spins).
    /// </summary>
    public static UpdateBoardParts DressBoard(GameObject root, GameObject[] wheelHolders)
    {
        StoreItemLibrary library = GameRoot.Instance?.boardLibrary ?? GameCatalogues.StoreFallback.board;
        UpdateBoardParts parts = root.AddComponent<UpdateBoardParts>();
        parts.storeItemLibrary = library;
        parts.turnOnDisplay = false;
        parts.deck_slot = Slot(root, "DeckSlot", new Vector3(0f, RiderTemplates.DeckHeight, 0f));
        float z = RiderTemplates.TruckZ, baseY = RiderTemplates.DeckHeight - RiderTemplates.DeckThickness * 0.5f;
        parts.truckBase_slot = [Slot(root, "FrontTruckBase", new Vector3(0f, baseY, z)), Slot(root, "BackTruckBase", new Vector3(0f, baseY, -z))];
        parts.truckAxis_slot =
        [
            Slot(root, "FrontTruckAxis", new Vector3(0f, RiderTemplates.WheelRadius, z)),
            Slot(root, "BackTruckAxis", new Vector3(0f, RiderTemplates.WheelRadius, -z)),
        ];
        parts.wheel_slots = wheelHolders.Select(h => h.transform).ToArray();
        // What shows when the record names an item the catalogue does not have.
        parts.deckToEquip = library.GetModelFromId(SaveData.DefaultDeckId);
        parts.trucksToEquip = library.GetModelFromId(SaveData.DefaultTrucksId);
        parts.wheelsToEquip = library.GetModelFromId(SaveData.DefaultWheelsId);
        return parts;
    }

    /// <summary>
    /// Adds the shirt and suit bodies to the tanuki's body and the dresser that shows the equipped shirt, glasses,
    /// hat and walking figure. The bare belly shows only without a shirt.
    /// </summary>
    public static UpdateTanukiClothing DressTanuki(GameObject rider, Transform body, GameObject belly, Transform hatSlot, Transform faceSlot)
    {
        UpdateTanukiClothing clothing = rider.AddComponent<UpdateTanukiClothing>();
        clothing.wardrobeStoreLibrary = GameRoot.Instance?.wardrobeLibrary ?? GameCatalogues.StoreFallback.wardrobe;
        clothing.nakedTanuki = belly;
        clothing.TshirtTanuki = Body(body, "TshirtTanuki", WardrobeLooks.ShirtShell());
        clothing.WalkdudeTanuki = Body(body, "WalkdudeTanuki", WardrobeLooks.SuitShell());
        clothing.hatSlot = hatSlot;
        clothing.faceSlot = faceSlot;
        return clothing;
    }

    private static GameObject Body(Transform parent, string name, Mesh shell)
    {
        GameObject go = StoreLooks.Piece(parent.gameObject, name, shell, new Material(Shader.Lit) { name = name }, Vector3.zero);
        go.tag = parent.gameObject.tag;
        go.layer = parent.gameObject.layer;
        go.SetActive(false);
        return go;
    }

    private static Transform Slot(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = parent.tag, layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go.transform;
    }
}
