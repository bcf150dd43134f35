using Switchback.Content;

namespace Switchback.Game.Tests.Store;

/// <summary>The authored store catalogues, their checks, and the rider and board dressed from the save record.</summary>
public sealed class StoreContentTests : IDisposable
{
    private static readonly GameCatalogues Catalogues = GameCatalogues.Load(new CatalogueReferences());
    private readonly TempFolder _folder = new();
    private Runtime _rt;

    public StoreContentTests()
    {
        _rt = Fresh();
    }

    public void Dispose()
    {
        _rt.Dispose();
        _folder.Dispose();
    }

    private Runtime Fresh()
    {
        var rt = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
        rt.Scenes.Register(0, "Test", _ => { });
        rt.Scenes.LoadImmediately("Test");
        SaveSystem.useEncryption = false;
        return rt;
    }

    private static StoreItem Find(string id) =>
        Catalogues.Board.GetItemFromId(id) ?? Catalogues.Wardrobe.GetItemFromId(id) ?? throw new InvalidOperationException(id);

    private static void Wear(params string[] ids)
    {
        foreach (string id in ids)
        {
            StoreItem item = Find(id);
            StoreInventory.OwnItem(item);
            Assert.True(StoreInventory.EquipItem(item));
        }
    }

    private (UpdateBoardParts board, UpdateTanukiClothing rider) Board()
    {
        GameObject go = EngineObject.Instantiate(RiderTemplates.Board, Vector3.zero, Quaternion.identity);
        go.GetComponent<Rigidbody>()!.isKinematic = true;
        _rt.Frame(1f / 60f);
        return (go.GetComponent<UpdateBoardParts>()!, go.GetComponentInChildren<UpdateTanukiClothing>()!);
    }

    private static string? OnlyChild(Transform? slot) =>
        slot is { childCount: 1 } ? slot.GetChild(0).name : slot?.childCount > 1 ? "several" : null;

    [Fact]
    public void The_catalogues_hold_enough_of_every_kind_each_with_a_model_and_an_icon()
    {
        var all = Catalogues.Board.storeItems.Concat(Catalogues.Wardrobe.storeItems).ToList();
        var minimum = new Dictionary<StoreItemType, int>
        {
            [StoreItemType.DECK] = 8, [StoreItemType.TRUCK] = 5, [StoreItemType.WHEEL] = 8, [StoreItemType.SHIRT] = 10,
            [StoreItemType.FACEWARE] = 8, [StoreItemType.HAT] = 10, [StoreItemType.WALKDUDE] = 4,
        };
        foreach ((StoreItemType type, int count) in minimum)
            Assert.True(all.Count(i => i.type == type) >= count, $"fewer than {count} of {type}");
        // Only the bare defaults (no glasses, no hat, no suit) come without a model.
        Assert.Equal([SaveData.DefaultFacewareId, SaveData.DefaultHatId, SaveData.DefaultWalkdudeId],
            all.Where(i => i.model is null).Select(i => i.itemID));
        Assert.All(all, i => Assert.NotNull(i.sprite));
        Assert.All(all.Where(i => i.lockID == StoreItem.DefaultLockId && i.price > 0), i => Assert.True(i.price <= 100));
    }

    [Fact]
    public void Faults_in_a_store_catalogue_are_all_reported_at_once()
    {
        StoreItemLibrary Good() => JsonRecords.Deserialize<StoreItemLibrary>(JsonRecords.Serialize(Catalogues.Board));
        StoreItemLibrary board = Good();
        board.storeItems.Add(new StoreItem { name = "Free Money", type = StoreItemType.DECK, price = -5 });
        board.storeItems.Add(new StoreItem { name = "Nowhere", type = StoreItemType.DECK, lockID = "NO_SUCH_LOCK" });
        board.storeItems.Add(new StoreItem { name = "Pine Stripes", type = StoreItemType.DECK, price = 10 });
        board.storeItems.Add(new StoreItem { name = "Sock", type = StoreItemType.HAT });
        board.storeItems.RemoveAll(i => i.name == "Default Trucks");

        var e = Assert.Throws<CatalogueException>(() =>
            StoreCatalogueCheck.Verify(board, Catalogues.Wardrobe, Catalogues.NamedStoreLockIds()));
        foreach (string fault in new[]
        {
            "\"deck-free-money\": the price -5 is negative", "lock \"NO_SUCH_LOCK\" is opened by no story level",
            "\"deck-pine-stripes\": the id appears twice", "a HAT does not belong in the board catalogue",
            "the default TRUCK \"truck-default-trucks\" is missing",
        })
            Assert.Contains(fault, e.Message);

        StoreItemLibrary odd = Good();
        odd.storeItems[0].look.style = "hexagon";
        Assert.Contains("unknown style \"hexagon\"", Assert.Throws<CatalogueException>(() => Content.Store.StoreLooks.Attach(odd, "board")).Message);
    }

    [Fact]
    public void A_story_level_naming_a_lock_that_opens_no_item_fails_the_load()
    {
        using var folder = new TempFolder();
        foreach (string file in Directory.GetFiles(GameCatalogues.DefaultDataFolder, "*.json"))
            File.Copy(file, folder.File(Path.GetFileName(file)));
        string story = File.ReadAllText(folder.File(GameCatalogues.StoryFile));
        File.WriteAllText(folder.File(GameCatalogues.StoryFile), story.Replace("\"MOUNTAINS_2\"", "\"MOUNTAINS_TWO\""));

        var e = Assert.Throws<CatalogueException>(() => GameCatalogues.Load(new CatalogueReferences(), folder.Path));
        Assert.Contains("store lock \"MOUNTAINS_TWO\" does not exist", e.Message);
        // The items MOUNTAINS_2 opened are now opened by nothing.
        Assert.Contains("lock \"MOUNTAINS_2\" is opened by no story level", e.Message);
    }

    [Fact]
    public void The_board_and_rider_dress_in_what_the_record_equips()
    {
        Wear("deck-flame-drop", "truck-cherry-trucks", "wheel-sun-stripes", "shirt-tie-dye", "faceware-dark-shades", "hat-cowboy-hat");
        (UpdateBoardParts board, UpdateTanukiClothing rider) = Board();

        Assert.Equal("deck-flame-drop", board.currentDeck?.name);
        Assert.Same(board.deck_slot, board.currentDeck!.transform.parent);
        Assert.Equal(4, board.currentWheels.Count(w => w?.name == "wheel-sun-stripes"));
        Assert.All(board.currentWheels.Zip(board.wheel_slots), p => Assert.Same(p.Second, p.First!.transform.parent));
        Assert.All(board.currentTruckBase.Concat(board.currentTruckAxis), t => Assert.NotNull(t));
        Color hanger = board.currentTruckAxis[0]!.transform.Find("Hanger")!.GetComponent<MeshFilter>()!.sharedMesh!.colors[0];
        Assert.True(hanger.r > 0.7f && hanger.g < 0.3f, $"the hanger is {hanger}, not cherry red");

        Assert.Equal("hat-cowboy-hat", OnlyChild(rider.hatSlot));
        Assert.Equal("faceware-dark-shades", OnlyChild(rider.faceSlot));
        Assert.True(rider.TshirtTanuki!.activeSelf);
        Assert.False(rider.nakedTanuki!.activeSelf);
        Assert.False(rider.WalkdudeTanuki!.activeSelf);
        Texture? shirt = rider.TshirtTanuki.GetComponent<Renderer>()!.sharedMaterial!.mainTexture;
        Assert.Same(Find("shirt-tie-dye").sprite!.texture, shirt);
        // Every dressed part rides on the rider's layer, so the board's probes never hit it.
        Assert.Equal(LongBoardControls.RiderLayer, board.currentDeck.layer);
        Assert.Equal(LongBoardControls.RiderLayer, rider.hatSlot!.GetChild(0).GetChild(0).gameObject.layer);
    }

    [Fact]
    public void Taking_an_item_off_or_naming_one_the_catalogue_lacks_leaves_a_whole_rider()
    {
        Wear("hat-party-hat", "walkdude-frog-suit");
        (UpdateBoardParts _, UpdateTanukiClothing dressed) = Board();
        Assert.Equal("hat-party-hat", OnlyChild(dressed.hatSlot));
        Assert.True(dressed.WalkdudeTanuki!.activeSelf);

        // The bare defaults take the pieces away again, on the same rider.
        dressed.UpdateHat(Catalogues.Wardrobe.GetModelFromId(SaveData.DefaultHatId));
        dressed.UpdateWalkdude(null);
        Assert.Null(OnlyChild(dressed.hatSlot));
        Assert.False(dressed.WalkdudeTanuki.activeSelf);

        // A damaged record: ids no catalogue has. The board still gets the default parts; the clothes go.
        SaveData save = SaveSystem.CurrentSaveData();
        (save.equippedDeckId, save.equippedTrucksId, save.equippedWheelsId, save.equippedHatId) = ("deck-lost", "truck-lost", "wheel-lost", "hat-lost");
        (UpdateBoardParts board, UpdateTanukiClothing rider) = Board();
        Assert.Equal(SaveData.DefaultDeckId, board.currentDeck?.name);
        Assert.Equal(4, board.currentWheels.Count(w => w?.name == SaveData.DefaultWheelsId));
        Assert.All(board.currentTruckBase, t => Assert.NotNull(t));
        Assert.Null(OnlyChild(rider.hatSlot));
    }

    [Fact]
    public void Two_riders_in_different_shirts_each_keep_their_own()
    {
        Wear("shirt-sailor-stripes");
        (_, UpdateTanukiClothing first) = Board();
        (_, UpdateTanukiClothing second) = Board();
        second.UpdateShirt(Catalogues.Wardrobe.GetModelFromId("shirt-heart-tee"));

        Texture? Shirt(UpdateTanukiClothing r) => r.TshirtTanuki!.GetComponent<Renderer>()!.sharedMaterial!.mainTexture;
        Assert.Same(Find("shirt-sailor-stripes").sprite!.texture, Shirt(first));
        Assert.Same(Find("shirt-heart-tee").sprite!.texture, Shirt(second));
    }

    [Fact]
    public void Trucks_without_a_part_and_slot_arrays_of_other_lengths_are_handled_part_by_part()
    {
        var onlyBase = new Template("HalfTrucks", () =>
        {
            var go = new GameObject("HalfTrucks");
            new GameObject(UpdateBoardParts.TruckBaseName).transform.SetParent(go.transform);
            return go;
        });
        var holder = new GameObject("Board");
        Transform Slot(string name) { var s = new GameObject(name).transform; s.SetParent(holder.transform); return s; }
        var oldAxis = new GameObject("OldAxis");
        UpdateBoardParts parts = holder.AddComponent<UpdateBoardParts>();
        parts.turnOnDisplay = false;
        parts.truckBase_slot = [Slot("Base0"), Slot("Base1")];
        parts.truckAxis_slot = [Slot("Axis0")];
        parts.currentTruckAxis = [oldAxis, null, null];
        parts.wheel_slots = [Slot("Wheel0"), null];

        parts.UpdateTrucks(onlyBase);
        parts.UpdateWheels(Catalogues.Board.GetModelFromId(SaveData.DefaultWheelsId));

        Assert.Equal([UpdateBoardParts.TruckBaseName, UpdateBoardParts.TruckBaseName], parts.currentTruckBase.Select(b => b!.name));
        Assert.Same(oldAxis, Assert.Single(parts.currentTruckAxis));
        Assert.Equal(SaveData.DefaultWheelsId, parts.currentWheels[0]?.name);
        Assert.Null(parts.currentWheels[1]);
    }

    [Fact]
    public void A_story_clear_opens_its_items_for_sale_and_a_restart_keeps_them_open_and_bought()
    {
        var root = new GameObject("Root").AddComponent<GameRoot>();
        Catalogues.ApplyTo(root);
        var story = JsonRecords.Deserialize<StoryLibrary>(JsonRecords.Serialize(Catalogues.Story));
        root.mainStoryLibrary = story;
        _rt.Frame(1f / 60f);
        StoreItem slicks = Find("wheel-blue-slicks");
        Assert.Equal("MOUNTAINS_0", slicks.lockID);
        Assert.DoesNotContain(slicks, Catalogues.Board.UnlockedItems());

        story.LoadStoryLevelWithId("mountains-0");
        story.UpdateCurrentStoryLevel();
        BitWallet.Collect(slicks.price);
        Assert.Equal(PurchaseResult.Bought, StoreInventory.BuyItem(slicks));
        _rt.SendApplicationQuit();
        _rt.Dispose();

        _rt = Fresh();
        Assert.Contains(slicks, Catalogues.Board.UnlockedItems());
        Assert.Contains(Find("shirt-forest-flannel"), Catalogues.Wardrobe.UnlockedItems());
        Assert.Equal((StoreItemStatusState.EQUIPPED, 0), (StoreInventory.StatusOf(slicks), BitWallet.Balance));
        (UpdateBoardParts board, _) = Board();
        Assert.Equal("wheel-blue-slicks", board.currentWheels[0]?.name);
    }

    [Fact]
    public void A_shop_display_board_shows_the_equipped_parts_and_previews_others_without_saving()
    {
        Wear("deck-night-sky");
        GameObject display = EngineObject.Instantiate(Content.Store.RiderDressing.PreviewBoard);
        Quaternion before = display.transform.rotation;
        _rt.Frame(1f / 60f);
        UpdateBoardParts parts = display.GetComponent<UpdateBoardParts>()!;
        Assert.Equal("deck-night-sky", parts.currentDeck?.name);

        parts.UpdateDeck(Catalogues.Board.GetModelFromId("deck-polka-pop"));
        _rt.Frame(1f / 60f);
        Assert.Equal("deck-polka-pop", parts.currentDeck?.name);
        Assert.Equal("deck-night-sky", SaveSystem.CurrentSaveData().equippedDeckId);
        Assert.NotEqual(before, display.transform.rotation);
    }
}
