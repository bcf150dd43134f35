using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Store;

/// <summary>Ids, ownership, equipment and purchases over the one wallet, as they reach the save file.</summary>
public sealed class StoreRulesTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _bought = [], _equipped = [];
    private readonly Action<StoreItem> _onBought, _onEquipped;

    public StoreRulesTests()
    {
        SaveSystem.useEncryption = false;
        // With a root the saves are deferred to the end of the frame, as in the game.
        new GameObject("Root").AddComponent<GameRoot>();
        _world.Run(1f / 60f);
        _onBought = i => _bought.Add(i.itemID);
        _onEquipped = i => _equipped.Add(i.itemID);
        StoreInventory.Bought += _onBought;
        StoreInventory.Equipped += _onEquipped;
    }

    public void Dispose()
    {
        StoreInventory.Bought -= _onBought;
        StoreInventory.Equipped -= _onEquipped;
        _world.Dispose();
    }

    private static SaveData Save => SaveSystem.CurrentSaveData();

    private SaveData FileOnDisk()
    {
        _world.Run(1f / 60f);
        return JsonRecords.Deserialize<SaveData>(File.ReadAllText(SaveSystem.SaveFilePath));
    }

    private static StoreItem Item(StoreItemType type, string name, int price)
    {
        var library = new StoreItemLibrary { storeItems = { new StoreItem { type = type, name = name, price = price } } };
        library.Init();
        return library.storeItems[0];
    }

    private void GiveBits(int bits)
    {
        BitWallet.Collect(bits);
        BitWallet.Save();
        _world.Run(1f / 60f);
    }

    [Theory]
    [InlineData(StoreItemType.HAT, "Big Red Party", "hat-big-red-party")]
    [InlineData(StoreItemType.DECK, "DEFAULT deck", "deck-default-deck")]
    [InlineData(StoreItemType.WALKDUDE, "Default Empty", "walkdude-default-empty")]
    [InlineData(StoreItemType.WHEEL, "Igloo Inn", "wheel-igloo-inn")]
    [InlineData(StoreItemType.FACEWARE, "Dark Shades", "faceware-dark-shades")]
    public void Ids_come_from_the_type_and_the_name_in_lower_case_with_hyphens(StoreItemType type, string name, string id) =>
        Assert.Equal(id, Item(type, name, 0).itemID);

    [Fact]
    public void A_library_builds_its_ids_once_and_never_sells_below_nothing()
    {
        var library = new StoreItemLibrary
        {
            storeItems = { new StoreItem { type = StoreItemType.DECK, name = "Free Money", price = -50 } },
        };
        Assert.Null(library.GetModelFromId("deck-nothing"));
        Assert.Equal("deck-free-money", library.storeItems[0].itemID);
        Assert.Equal(0, library.storeItems[0].price);
        library.storeItems[0].name = "Renamed";
        library.Init();
        Assert.Equal("deck-free-money", library.GetItemFromId("deck-free-money")?.itemID);
    }

    [Fact]
    public void Buying_with_exactly_the_price_pays_once_then_owns_equips_and_saves()
    {
        StoreItem deck = Item(StoreItemType.DECK, "Night Sky", 180);
        GiveBits(180);

        Assert.Equal(PurchaseResult.Bought, StoreInventory.BuyItem(deck));
        // A second press (a double click, a buy on an owned item) equips and charges nothing.
        Assert.Equal(PurchaseResult.AlreadyOwned, StoreInventory.BuyItem(deck));

        SaveData file = FileOnDisk();
        Assert.Equal(0, file.tanukiBitsCollected);
        Assert.Single(file.ownedItemsIds, id => id == "deck-night-sky");
        Assert.Equal("deck-night-sky", file.equippedDeckId);
        Assert.Equal(["deck-night-sky"], _bought);
        Assert.Equal(["deck-night-sky", "deck-night-sky"], _equipped);
        Assert.Equal(StoreItemStatusState.EQUIPPED, StoreInventory.StatusOf(deck));
    }

    [Fact]
    public void A_short_balance_refuses_and_changes_nothing()
    {
        StoreItem hat = Item(StoreItemType.HAT, "Gold Crown", 300);
        GiveBits(299);
        string before = File.ReadAllText(SaveSystem.SaveFilePath);

        Assert.Equal(PurchaseResult.NotEnoughBits, StoreInventory.BuyItem(hat));

        _world.Run(1f / 60f);
        Assert.Equal(before, File.ReadAllText(SaveSystem.SaveFilePath));
        Assert.Equal(299, BitWallet.Balance);
        Assert.Equal(StoreItemStatusState.AVAILABLE, StoreInventory.StatusOf(hat));
        Assert.Empty(_bought);
        Assert.Empty(_equipped);
        Assert.Equal((StoreMessages.NotEnoughBitsTitle, StoreMessages.NotEnoughBitsText), StoreMessages.For(PurchaseResult.NotEnoughBits));
    }

    [Fact]
    public void Clothing_is_paid_for_like_board_parts()
    {
        GiveBits(100);
        Assert.Equal(PurchaseResult.Bought, StoreInventory.BuyItem(Item(StoreItemType.HAT, "Knit Beanie", 60)));
        Assert.Equal(PurchaseResult.Bought, StoreInventory.BuyItem(Item(StoreItemType.WHEEL, "Blue Slicks", 40)));
        SaveData file = FileOnDisk();
        Assert.Equal(0, file.tanukiBitsCollected);
        Assert.Equal(("hat-knit-beanie", "wheel-blue-slicks"), (file.equippedHatId, file.equippedWheelsId));
    }

    [Fact]
    public void Equipping_fills_one_slot_and_only_with_what_is_owned_or_default()
    {
        StoreItem notOwned = Item(StoreItemType.SHIRT, "Tie Dye", 180);
        Assert.False(StoreInventory.EquipItem(notOwned));
        Assert.Equal(SaveData.DefaultShirtId, Save.equippedShirtId);

        StoreItem deck = Item(StoreItemType.DECK, "Polka Pop", 90);
        StoreInventory.OwnItem(deck);
        StoreInventory.OwnItem(deck);
        Assert.True(StoreInventory.EquipItem(deck));
        SaveData file = FileOnDisk();
        var fresh = new SaveData();
        Assert.Equal(
            ("deck-polka-pop", fresh.equippedTrucksId, fresh.equippedWheelsId, fresh.equippedShirtId, fresh.equippedFacewareId, fresh.equippedHatId, fresh.equippedWalkdudeId),
            (file.equippedDeckId, file.equippedTrucksId, file.equippedWheelsId, file.equippedShirtId, file.equippedFacewareId, file.equippedHatId, file.equippedWalkdudeId));
        Assert.Single(file.ownedItemsIds, id => id == "deck-polka-pop");

        Assert.True(StoreInventory.EquipItem(Item(StoreItemType.DECK, "Default Deck", 0)));
        Assert.Equal(SaveData.DefaultDeckId, Save.equippedDeckId);
    }

    [Fact]
    public void A_quit_in_the_frame_of_a_purchase_keeps_the_bits_ownership_and_equipment()
    {
        GiveBits(500);
        StoreInventory.BuyItem(Item(StoreItemType.WALKDUDE, "Frog Suit", 220));
        Assert.True(SaveSystem.HasUnsavedChanges);

        _world.Runtime.SendApplicationQuit();

        SaveData file = JsonRecords.Deserialize<SaveData>(File.ReadAllText(SaveSystem.SaveFilePath));
        Assert.Equal((280, "walkdude-frog-suit"), (file.tanukiBitsCollected, file.equippedWalkdudeId));
        Assert.Contains("walkdude-frog-suit", file.ownedItemsIds);
    }

    [Fact]
    public void Status_objects_and_owned_switches_follow_the_save_record()
    {
        StoreItem wheel = Item(StoreItemType.WHEEL, "Pink Bubbles", 0);
        var status = new GameObject("Status").AddComponent<StoreItemStatus>();
        GameObject Child(string name) { var go = new GameObject(name); go.transform.SetParent(status.transform); return go; }
        (status.availableObject, status.ownedObject, status.equippedObject) = (Child("A"), Child("O"), Child("E"));
        var ifOwned = new GameObject("IfOwned").AddComponent<EnableObjectIfOwnsItem>();
        var ifNotOwned = new GameObject("IfNotOwned").AddComponent<EnableObjectIfOwnsItem>();
        (ifOwned.OwnedItemID, ifNotOwned.OwnedItemID, ifNotOwned.TurnOffIfOwned) = (wheel.itemID, wheel.itemID, true);

        (bool, bool, bool) Shown() => (status.availableObject.activeSelf, status.ownedObject.activeSelf, status.equippedObject.activeSelf);
        foreach ((Action change, StoreItemStatusState state, (bool, bool, bool) shown) in new (Action, StoreItemStatusState, (bool, bool, bool))[]
        {
            (() => { }, StoreItemStatusState.AVAILABLE, (true, false, false)),
            (() => StoreInventory.OwnItem(wheel), StoreItemStatusState.OWNED, (false, true, false)),
            (() => StoreInventory.EquipItem(wheel), StoreItemStatusState.EQUIPPED, (false, false, true)),
        })
        {
            change();
            status.currentStatus = StoreInventory.StatusOf(wheel);
            _world.Run(1f / 60f);
            Assert.Equal(state, status.currentStatus);
            Assert.Equal(shown, Shown());
        }
        Assert.Equal((false, true), (ifOwned.gameObject.activeSelf, ifNotOwned.gameObject.activeSelf));

        var panel = new GameObject("Panel").AddComponent<ItemDescriptionPanel>();
        T Widget<T>(string name) where T : Component, new() { var go = new GameObject(name); go.AddComponent<RectTransform>(); return go.AddComponent<T>(); }
        (panel.itemNameText, panel.itemDescriptionText, panel.itemPriceText) = (Widget<Text>("Name"), Widget<Text>("About"), Widget<Text>("Price"));
        panel.storeItemStatus = status;
        StoreItem crown = Item(StoreItemType.HAT, "Gold Crown", 1200);
        crown.itemDescription = "For the ruler of every road.";
        panel.Show(crown);
        Assert.Equal(("Gold Crown", "For the ruler of every road.", "1,200 bits"),
            (panel.itemNameText.text, panel.itemDescriptionText.text, panel.itemPriceText.text));
        Assert.Equal((true, false, false), Shown());
    }
}
