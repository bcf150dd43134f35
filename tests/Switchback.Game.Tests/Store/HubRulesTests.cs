using Switchback.Content.Conversations;
using Switchback.Content.Hub;
using Switchback.Content.Scenes;
using Switchback.Game.Tests.EndToEnd;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.Store;

/// <summary>The hub's rules on its real scene: new-item reports, grid scrolling, one back per press, single answers.</summary>
public sealed class HubRulesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1, 9, 3, 1f)]
    [InlineData(4, 9, 3, 0.5f)]
    [InlineData(7, 9, 3, 0f)]
    [InlineData(3, 3, 3, 1f)] // one row: no division by zero, the grid stays at the top
    [InlineData(5, 5, 3, 0f)] // a part row still counts as a row
    [InlineData(10, 10, 3, 0f)]
    [InlineData(4, 10, 3, 2f / 3f)]
    [InlineData(1, 0, 3, 1f)]
    public void A_grid_scrolls_to_the_row_of_the_selected_button(int button, int total, int columns, float target) =>
        Assert.Equal(target, StoreVerticalScrollbar.TargetFor(button, total, columns), 4);

    [Fact]
    public void An_unlocked_item_is_new_until_selected_and_gives_Juno_news_once()
    {
        using var run = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name);
        run.RunFor(1f);
        HubParts hub = StoreScene.last!;
        SaveData save = SaveSystem.CurrentSaveData();
        // Whatever a new record already offers has been looked at.
        foreach (StoreItem item in GameRoot.Instance!.boardLibrary!.storeItems) if (StoreInventory.IsUnlocked(item)) StoreInventory.MarkSeen(item);
        Assert.Equal(0, hub.navigation.CheckForNewItemsAvailable(true).Total);
        StoreMenuNewMarker boardMarker = hub.mainButtons[2].GetComponent<StoreMenuNewMarker>()!;
        Assert.False(boardMarker.Enabled);

        // A lock opens in the hub (a cleared level, an achievement): the report, the marker and Juno's talk follow.
        StoreItem deck = GameRoot.Instance.boardLibrary.storeItems.First(i => i.type == StoreItemType.DECK && !StoreInventory.IsUnlocked(i));
        save.unlockedStoreItemsIds.Add(deck.lockID);
        StoreNavigation.NewItemsReport report = hub.navigation.CheckForNewItemsAvailable(false);
        Assert.Contains(deck.ToString(), report.newDecks);
        Assert.True(boardMarker.Enabled);
        Assert.Contains(StoryScript.ShopNewItems, save.unlockedConversationLibrarryEmittedIds);
        Assert.DoesNotContain(StoryScript.ShopNewItems, save.seenConversationLibraryEmittedIds);

        // Selecting it in the shop marks it seen: never reported again, bought or not.
        hub.navigation.PressMainMenuButton(2);
        for (int i = 0; i < 30 && !hub.boardShop.isOpen; i++)
        {
            run.Press(KeyCode.Return);
            run.RunFor(0.3f);
        }
        Assert.True(hub.boardShop.isOpen, "the board shop did not open after Juno's news");
        hub.boardShop.LoadGrid();
        StoreItemButton card = hub.boardShop.buttons.Single(b => b.item == deck);
        EventSystem.current!.SetSelectedGameObject(card.gameObject);
        run.RunFor(0.1f);
        Assert.Contains(deck.ToString(), save.seenItemsIds);
        Assert.DoesNotContain(deck.ToString(), hub.navigation.CheckForNewItemsAvailable(true).newDecks);
        // Once everything the lock opened has been looked at, the marker goes out.
        foreach (StoreItem item in GameRoot.Instance.boardLibrary.storeItems.Where(i => i.lockID == deck.lockID)) StoreInventory.MarkSeen(item);
        StoreNavigation.NewItemsReport after = hub.navigation.CheckForNewItemsAvailable(true);
        Assert.Empty(after.newDecks.Concat(after.newTrucks).Concat(after.newWheels));
        Assert.False(boardMarker.Enabled);
        Assert.False(StoreItemButton.IsReportedNew(deck));
    }

    [Fact]
    public void One_back_press_closes_one_panel_and_a_second_yes_does_nothing()
    {
        using var run = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name);
        run.RunFor(1f);
        HubParts hub = StoreScene.last!;
        SaveData save = SaveSystem.CurrentSaveData();

        // P pauses only at the main menu.
        run.Press(KeyCode.P);
        Assert.True(hub.pause.isPaused);
        run.Press(KeyCode.P);
        Assert.False(hub.pause.isPaused);

        // The delete question over the options: one press of back answers No and leaves the options open.
        hub.navigation.PressMainMenuButton(5);
        run.RunFor(0.5f);
        run.Press(KeyCode.P);
        Assert.False(hub.pause.isPaused);
        hub.options.OpenConfirmDeleteSaveData();
        run.RunFor(0.3f);
        run.Press(KeyCode.Backspace);
        Assert.False(hub.options.subMenuDataConfirmation!.isOpen);
        Assert.True(hub.options.isOpen);
        run.Press(KeyCode.Backspace);
        Assert.False(hub.options.isOpen);
        run.RunFor(0.5f);

        // A second Yes while the purchase question closes buys nothing twice.
        StoreItem deck = GameRoot.Instance!.boardLibrary!.storeItems.First(i => i.type == StoreItemType.DECK && !StoreInventory.IsDefault(i) && i.price > 0);
        save.tanukiBitsCollected = deck.price * 3;
        SubMenuConfirmation purchase = hub.boardShop.subMenuConfirmationPanel!;
        purchase.OpenConfirmationMenu(deck);
        purchase.YesPressed();
        purchase.YesPressed();
        Assert.Equal(deck.price * 2, save.tanukiBitsCollected);
        Assert.Equal(deck.ToString(), save.equippedDeckId);

        // The delete answered Yes twice, or asked again and confirmed, resets the record once.
        hub.navigation.PressMainMenuButton(5);
        run.RunFor(0.5f);
        SubMenuDataConfirmation delete = hub.options.subMenuDataConfirmation!;
        hub.options.OpenConfirmDeleteSaveData();
        delete.YesPressed();
        delete.YesPressed();
        Assert.Equal(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        SaveSystem.CurrentSaveData().tanukiBitsCollected = 40;
        hub.options.OpenConfirmDeleteSaveData();
        delete.YesPressed();
        Assert.Equal(40, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        run.RunUntil(() => run.ActiveScene == SplashScreenScene.Name, 10f, "the splash after the delete");
    }

    [Fact]
    public void The_arcade_lists_the_unlocked_trials_and_starts_one_in_its_scene()
    {
        using (var first = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name))
        {
            first.RunFor(0.5f);
            SaveSystem.CurrentSaveData().unlockedTrialsIds.Add("trial-mountains-time");
            SaveSystem.SaveGame(true);
            first.Quit();
        }
        using var run = new GameRun(_folder.Path, autopilot: false, scene: StoreScene.Name);
        run.RunFor(0.5f);
        HubParts hub = StoreScene.last!;
        Button[] games = hub.arcade.GetComponentsInChildren<Button>(true).Where(b => b.name.StartsWith("Trial ")).ToArray();
        Assert.Equal(["Trial trial-mountains-time"], games.Select(b => b.name));
        hub.navigation.PressMainMenuButton(3);
        run.RunFor(0.5f);
        games[0].onClick.Invoke();
        run.RunUntilScene(SceneNames.TimeTrialMountains, 15f);
        Assert.Equal(LevelType.TRIAL, LevelManager.Instance!.GetCurrentLevelType());
        Assert.Equal("trial-mountains-time", LevelManager.Instance.GetCurrentTrial().trialId);
    }
}
