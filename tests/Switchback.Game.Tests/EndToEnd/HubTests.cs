using Switchback.Content.Hub;
using Switchback.Content.Scenes;
using Switchback.Engine.UI;

namespace Switchback.Game.Tests.EndToEnd;

/// <summary>
/// A first hour through the hub on the real content, by each device: from a fresh save the splash, the tutorial
/// and the hub; a deck previewed, bought and equipped; the map starts "mountains-0"; back in the hub the save is
/// deleted from the options and the game starts over.
/// </summary>
public sealed class HubTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum Device { Keyboard, Mouse, Pad }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void A_fresh_game_goes_through_the_hub_buys_rides_and_starts_over(Device device)
    {
        using var run = new GameRun(_folder.Path);
        var player = new Player(run, device);
        if (device == Device.Pad) run.Keys.Gamepad("Test Pad", 0);

        // The autopilot leaves the splash and rides the tutorial; in the hub the player takes over, as a first key does.
        run.RunUntilScene(TutorialScene.Name, 15f);
        run.RunUntil(() => run.ActiveScene == StoreScene.Name, 300f, "the tutorial to end in the hub");
        DemoAutoplay.HandOver();
        HubParts hub = StoreScene.last!;

        // Hazel welcomes the rider first; the main menu waits for her.
        HubWelcome welcome = EngineObject.FindObjectOfType<HubWelcome>()!;
        run.RunUntil(() => welcome.talking, 3f, "Hazel's welcome");
        player.AdvanceWhile(() => welcome.talking, "Hazel's welcome");
        run.RunFor(0.5f);

        // The board shop: Juno says hello before the shelves open.
        player.Choose(hub.mainButtons[2]);
        BoardStoreMenu shop = hub.boardShop;
        player.AdvanceWhile(() => shop.isInConversation, "Juno's welcome");
        run.RunUntil(() => shop.isOpen && EventSystem.current!.currentSelectedGameObject?.GetComponent<StoreItemButton>() is not null, 3f, "the deck grid");
        StoreItemButton card = shop.buttons.First(b => b.item!.type == StoreItemType.DECK && !StoreInventory.IsOwned(b.item) && !StoreInventory.IsDefault(b.item));
        StoreItem deck = card.item!;
        SaveData save = SaveSystem.CurrentSaveData();
        save.tanukiBitsCollected = Math.Max(save.tanukiBitsCollected, deck.price + 25);
        int bits = save.tanukiBitsCollected;

        player.Point(card.button!);
        Assert.Same(deck, shop.previewing);
        Assert.Contains(deck.model!.name, shop.previewBoard!.currentDeck!.name);
        Assert.NotEqual(deck.ToString(), save.equippedDeckId);
        Assert.Contains(deck.ToString(), save.seenItemsIds);

        player.Submit(card.button!);
        SubMenuConfirmation question = shop.subMenuConfirmationPanel!;
        Assert.True(question.isOpen);
        run.RunFor(0.4f);
        player.Choose(question.confirmFirstSelected!.GetComponent<Button>()!);
        Assert.False(question.isOpen);
        Assert.Equal(deck.ToString(), save.equippedDeckId);
        Assert.Contains(deck.ToString(), save.ownedItemsIds);
        Assert.Equal(bits - deck.price, save.tanukiBitsCollected);

        // Back to the main menu, then the map rides the first level.
        player.Back(shop.GetComponentsInChildren<Button>().First(b => b.name == "Back"), () => shop.subMenu!.isMenuOpen);
        player.Back(shop.GetComponentsInChildren<Button>().First(b => b.name == "Back"), () => shop.isOpen);
        run.RunUntil(() => hub.navigation.currentStoreState == StoreState.Idle && hub.navigation.buttonCanvasGroup!.interactable, 2f, "the main menu");
        run.RunFor(0.3f);
        player.Choose(hub.mainButtons[4]);
        run.RunUntil(() => hub.map.isOpen, 2f, "the map");
        run.RunFor(0.3f);
        player.Choose(hub.levels.buttons.Single(b => b.name == "Level mountains-0"));
        run.RunUntilScene(MountainsScene.Name, 15f);
        Assert.Equal("mountains-0", GameRoot.Instance!.mainStoryLibrary!.currentStoryLevel!.id);

        // Out of the ride and back in the hub, the save is deleted from the options: a new game.
        run.Manager!.ExitScene();
        run.RunUntil(() => run.ActiveScene == StoreScene.Name && !SceneFlow.isChanging, 15f, "the hub again");
        run.RunFor(1.5f);
        hub = StoreScene.last!;
        run.RunUntil(() => hub.navigation.buttonCanvasGroup!.interactable, 5f, "the main menu again");
        player.Choose(hub.mainButtons[5]);
        run.RunUntil(() => hub.options.isOpen, 2f, "the options");
        run.RunFor(0.3f);
        player.Choose(hub.options.GetComponentsInChildren<Button>().First(b => b.name == "Delete Save"));
        SubMenuDataConfirmation delete = hub.options.subMenuDataConfirmation!;
        Assert.True(delete.isOpen);
        run.RunFor(0.4f);
        player.Choose(delete.GetComponentsInChildren<Button>().First(b => b.name == "Yes"));
        run.RunUntil(() => run.ActiveScene == SplashScreenScene.Name, 15f, "the splash after the delete");
        save = SaveSystem.CurrentSaveData();
        Assert.DoesNotContain(deck.ToString(), save.ownedItemsIds);
        Assert.Equal(0, save.tanukiBitsCollected);
        Assert.DoesNotContain("mountains-1", save.unlockedStoryLevelIds);
        run.RunFor(1f);
        player.Advance();
        run.RunUntilScene(TutorialScene.Name, 15f);
    }

    [Fact]
    public void The_autopilot_goes_from_the_splash_through_the_tutorial_and_the_hub_map_into_the_first_level()
    {
        using var run = new GameRun(_folder.Path);
        run.RunUntil(() => run.ActiveScene == StoreScene.Name, 320f, "the hub after the tutorial");
        HubParts hub = StoreScene.last!;
        bool sawMap = false;
        run.RunUntil(() =>
        {
            sawMap |= hub.map.isOpen;
            return run.ActiveScene == MountainsScene.Name;
        }, 30f, "the autopilot to ride from the hub's map");
        Assert.True(sawMap, "the autopilot started a level without opening the map");
        Assert.Equal("mountains-0", GameRoot.Instance!.mainStoryLibrary!.currentStoryLevel!.id);
        // Hazel's welcome was heard out on the way.
        Assert.Contains(Switchback.Content.Conversations.StoryScript.HubWelcome, SaveSystem.CurrentSaveData().seenConversationLibraryEmittedIds);
    }

    /// <summary>One player on one device: keys and pads move the selection and submit it, a mouse points and clicks.</summary>
    private sealed class Player(GameRun run, Device device)
    {
        private const float Step = 1f / 60f;

        private GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

        /// <summary>The key, click or button that moves a conversation on (and leaves the splash).</summary>
        public void Advance()
        {
            switch (device)
            {
                case Device.Keyboard: run.Press(KeyCode.Return); break;
                case Device.Mouse: Click(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f)); break;
                case Device.Pad: Pad(GamepadButton.RightFaceDown); break;
            }
        }

        public void AdvanceWhile(Func<bool> going, string what)
        {
            for (int i = 0; i < 40 && going(); i++)
            {
                Advance();
                run.RunFor(0.35f);
            }
            Assert.False(going(), $"{what} did not end");
        }

        /// <summary>Goes to <paramref name="target"/> and presses it.</summary>
        public void Choose(Button target)
        {
            Point(target);
            Submit(target);
        }

        /// <summary>Selects (keys, pad) or points at (mouse) <paramref name="target"/>.</summary>
        public void Point(Button target)
        {
            if (device == Device.Mouse)
            {
                Move(Centre(target), pressed: false, frames: 3);
                return;
            }
            for (int i = 0; i < 12 && Selected != target.gameObject; i++)
            {
                Rect from = ((RectTransform)Selected!.transform).GetScreenRect(), to = ((RectTransform)target.transform).GetScreenRect();
                Vector2 d = to.center - from.center;
                if (Mathf.Abs(d.y) >= Mathf.Abs(d.x)) Nudge(vertical: true, d.y > 0f ? 1f : -1f);
                else Nudge(vertical: false, d.x > 0f ? 1f : -1f);
            }
            Assert.Same(target.gameObject, Selected);
        }

        public void Submit(Button target)
        {
            switch (device)
            {
                case Device.Keyboard: run.Press(KeyCode.Return); break;
                case Device.Mouse: Click(Centre(target)); break;
                case Device.Pad: Pad(GamepadButton.RightFaceDown); break;
            }
            run.RunFor(0.1f);
        }

        /// <summary>One step back: the back key, the pad's B, or the panel's back button for a mouse.</summary>
        public void Back(Button mouseBack, Func<bool> until)
        {
            if (!until()) return;
            switch (device)
            {
                case Device.Keyboard: run.Press(KeyCode.Backspace); break;
                case Device.Mouse: Click(Centre(mouseBack)); break;
                case Device.Pad: Pad(GamepadButton.RightFaceRight); break;
            }
            run.RunFor(0.4f);
            // A mouse's back button leaves the whole panel at once.
            if (device != Device.Mouse) Assert.False(until(), "the back step did nothing");
        }

        private void Nudge(bool vertical, float sign)
        {
            if (device == Device.Pad)
            {
                // The stick's Y runs downwards.
                run.Keys.Stick(vertical ? GamepadAxis.LeftY : GamepadAxis.LeftX, vertical ? -sign : sign, Time.frameCount + 1, 3);
                run.RunFor(Step * 6);
                run.RunFor(0.15f);
                return;
            }
            run.Press(vertical ? (sign > 0f ? KeyCode.UpArrow : KeyCode.DownArrow) : (sign > 0f ? KeyCode.RightArrow : KeyCode.LeftArrow));
            run.RunFor(0.1f);
        }

        private void Pad(GamepadButton button)
        {
            run.Keys.PadButton(button, Time.frameCount + 1, 2);
            run.RunFor(Step * 5);
        }

        private void Click(Vector2 at)
        {
            Move(at, pressed: false, frames: 2);
            Move(at, pressed: true, frames: 2);
            Move(at, pressed: false, frames: 2);
        }

        private void Move(Vector2 at, bool pressed, int frames)
        {
            run.Keys.Pointer(at, pressed, Time.frameCount + 1, frames);
            run.RunFor(Step * (frames + 0.5f));
        }

        private static Vector2 Centre(Button b) => ((RectTransform)b.transform).GetScreenRect().center;
    }
}
