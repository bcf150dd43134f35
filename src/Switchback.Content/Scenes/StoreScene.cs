using Switchback.Content.InRide;
using Switchback.Engine.UI;

namespace Switchback.Content.Scenes;

/// <summary>
/// "Store" as scaffolding: a plain list of the unlocked story levels (save record and story catalogue) that
/// starts the chosen one through the level manager, plus the tutorial and quit. The store hub on desktop and
/// the phone main menu replace this scene later; until then it is where every ride returns.
/// </summary>
public static class StoreScene
{
    public const string Name = SceneNames.Store;

    public static void Build(Scene scene)
    {
        GameRoot root = GameServices.Ensure();

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Hex(0x1B2436);
        cameraObject.AddComponent<AudioListener>();

        RectTransform canvas = Ui.Canvas("Store Canvas", 10);
        Image back = Ui.Stretch(Ui.Node("Backdrop", canvas)).gameObject.AddComponent<Image>();
        back.texture = TextureMaker.VerticalGradient(Color.Hex(0x2B3A55), Color.Hex(0x0F1522));
        back.raycastTarget = false;

        RectTransform column = Ui.Place(Ui.Node("Levels", canvas), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            Vector2.zero, new Vector2(900f, 900f));
        Ui.PanelImage(column, Ui.Panel, 40f);
        VerticalLayoutGroup layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(56, 56, 40, 40);
        layout.spacing = 16f;
        layout.childForceExpandHeight = false;
        // The panel hugs its list: a fresh save has three rows, not a tall empty card.
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        Text title = Ui.Label(column, "Title", "Choose a road", 60, true, Ui.Ink, TextAnchor.MiddleCenter);
        title.gameObject.AddComponent<LayoutElement>().preferredHeight = 90f;
        int bits = Math.Max(0, SaveSystem.CurrentSaveData().tanukiBitsCollected);
        Text wallet = Ui.Label(column, "Wallet", $"{bits:n0} bits", 32, false, Ui.Gold, TextAnchor.MiddleCenter);
        wallet.gameObject.AddComponent<LayoutElement>().preferredHeight = 44f;

        StoreLevelList list = canvas.gameObject.AddComponent<StoreLevelList>();
        foreach (StoryLevel level in UnlockedLevels(root))
        {
            StoryLevel chosen = level;
            string label = LevelLabel(level);
            Button button = Ui.MenuButton(column, "Level " + level.id, label, 76f);
            button.onClick.AddListener(() => list.StartLevel(chosen));
            list.buttons.Add(button);
            list.levels.Add(chosen);
        }
        Button tutorial = Ui.MenuButton(column, "Tutorial", "Tutorial", 76f);
        tutorial.onClick.AddListener(list.StartTutorial);
        list.buttons.Add(tutorial);
        Button quit = Ui.MenuButton(column, "Quit", "Quit", 76f);
        quit.onClick.AddListener(Application.Quit);
        list.buttons.Add(quit);
    }

    /// <summary>The story levels the save has unlocked, in catalogue order, of scenes this build holds.</summary>
    public static List<StoryLevel> UnlockedLevels(GameRoot root)
    {
        List<string> unlocked = SaveSystem.CurrentSaveData().unlockedStoryLevelIds;
        return (root.mainStoryLibrary?.storyLevels ?? [])
            .Where(l => unlocked.Contains(l.id) && SceneManager.IsInBuildList(l.sceneName))
            .ToList();
    }

    /// <summary>The longest level name a button shows whole, with the number and a best time and score beside it.</summary>
    public const int MaxShownNameChars = 20;

    /// <summary>A level button's text: catalogue text is shown literally and a long name is clipped.</summary>
    public static string LevelLabel(StoryLevel level) =>
        RichText.Escape($"{RichText.Clip(level.levelNumber, 8)}  {RichText.Clip(level.levelName, MaxShownNameChars)}{BestText(level.id)}");

    private static string BestText(string levelId) =>
        SaveSystem.FindLevelRecord(levelId) is { isClear: true } record
            ? $"   {GameRoot.FloatToTimeFormat((float)record.bestTime)}  {record.bestScore:n0}"
            : "";
}

/// <summary>The store's level buttons: selects the first, starts a level the way the hub's menus will.</summary>
public sealed class StoreLevelList : Behaviour
{
    public readonly List<Button> buttons = new();
    /// <summary>The story levels the buttons start, in order.</summary>
    public readonly List<StoryLevel> levels = new();
    private bool _starting;

    protected override void Start()
    {
        GameRoot.Instance?.UICanvas?.SetCircleClosed(false);
        GameRoot.Instance?.UICanvas?.FadeBlackScreen(this, 0f, 0.5f, scaledTime: false);
        if (buttons.Count > 0) EventSystem.current?.SetSelectedGameObject(buttons[0].gameObject);
    }

    /// <summary>Loads the level into the story catalogue and the level manager, then its scene.</summary>
    public void StartLevel(StoryLevel level)
    {
        GameRoot? root = GameRoot.Instance;
        if (_starting || root is null) return;
        root.mainStoryLibrary?.LoadStoryLevelWithId(level.id);
        if (LevelManager.Instance is { } manager)
        {
            manager.SetLevel(level.worldId);
            manager.SetCheckpoint(level.checkpointId);
        }
        StartScene(level.sceneName);
    }

    /// <summary>The level a demo rides next: the first unlocked one not yet cleared, else the last unlocked.</summary>
    public static StoryLevel? NextLevel(IReadOnlyList<StoryLevel> unlocked) =>
        unlocked.FirstOrDefault(l => SaveSystem.FindLevelRecord(l.id) is not { isClear: true }) ?? unlocked.LastOrDefault();

    /// <summary>The tutorial is no story level: nothing of the last chosen level may ride along into it.</summary>
    public void StartTutorial()
    {
        if (_starting) return;
        if (GameRoot.Instance?.mainStoryLibrary is { } library) library.currentStoryLevel = null;
        LevelManager.Instance?.SetCheckpoint(0);
        StartScene(TutorialScene.Name);
    }

    public void StartScene(string sceneName)
    {
        // The load that brought the store in may still be tidying up; a press then does nothing.
        if (_starting || SceneFlow.isChanging || !SceneFlow.IsLoadable(sceneName)) return;
        _starting = true;
        LevelManager.ClearCarryOver();
        if (SceneFlow.overlay is { } overlay)
        {
            overlay.shouldSkipTapeTransition = false;
            overlay.SetCircleClosed(true);
        }
        SceneFlow.BehindLoadingScreen(sceneName);
    }
}
