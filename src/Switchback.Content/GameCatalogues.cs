
namespace Switchback.Content;

/// <summary>
/// The story, trial and achievement catalogues, read from the Data folder next to the executable and
/// cross-checked before any ride can use them. A missing, unreadable or inconsistent catalogue fails loudly:
/// the game cannot be played on half a story.
/// </summary>
public sealed class GameCatalogues
{
    public const string StoryFile = "story.json";
    public const string TrialsFile = "trials.json";
    public const string AchievementsFile = "achievements.json";
    public const string BoardFile = "board.json";
    public const string WardrobeFile = "wardrobe.json";

    /// <summary>
    /// Scenes the catalogues name that the build list does not hold yet. Each leaves this list in the change
    /// that registers it; until then the cross-check accepts it with a log line.
    /// </summary>
    public static readonly IReadOnlySet<string> PlannedSceneNames = new HashSet<string>(StringComparer.Ordinal)
    {
    };

    public required StoryLibrary Story { get; init; }
    public required TrialsLibrary Trials { get; init; }
    public required AchievementLibrary Achievements { get; init; }
    /// <summary>Decks, trucks and wheels, with their models.</summary>
    public required StoreItemLibrary Board { get; init; }
    /// <summary>Shirts, glasses, hats and walking figures, with their models.</summary>
    public required StoreItemLibrary Wardrobe { get; init; }

    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Reads and cross-checks the catalogues against the runtime's build list.</summary>
    public static GameCatalogues Load(Runtime runtime, string? dataFolder = null) =>
        Load(ReferencesFor(runtime), dataFolder);

    public static GameCatalogues Load(CatalogueReferences references, string? dataFolder = null)
    {
        var folder = dataFolder ?? DefaultDataFolder;
        var catalogues = new GameCatalogues
        {
            Story = Read<StoryLibrary>(folder, StoryFile),
            Trials = Read<TrialsLibrary>(folder, TrialsFile),
            Achievements = Read<AchievementLibrary>(folder, AchievementsFile),
            Board = Read<StoreItemLibrary>(folder, BoardFile),
            Wardrobe = Read<StoreItemLibrary>(folder, WardrobeFile),
        };
        // Every check runs, so one load reports every fault of every catalogue, each under the files it read.
        var faults = new List<string>();
        void Check(string[] files, Action check)
        {
            try
            {
                check();
            }
            catch (CatalogueException e)
            {
                faults.Add($"In {string.Join(", ", files.Select(f => Path.Combine(folder, f)))}: {e.Message}");
            }
        }
        string[] all = [StoryFile, TrialsFile, AchievementsFile, BoardFile, WardrobeFile];
        Check(all, () => StoreCatalogueCheck.Verify(catalogues.Board, catalogues.Wardrobe, catalogues.NamedStoreLockIds()));
        Check([BoardFile], () => Store.StoreLooks.Attach(catalogues.Board, BoardFile));
        Check([WardrobeFile], () => Store.StoreLooks.Attach(catalogues.Wardrobe, WardrobeFile));
        Check(all, () => CatalogueCheck.Verify(catalogues.Story, catalogues.Trials, catalogues.Achievements, new CatalogueReferences
        {
            sceneNames = references.sceneNames,
            plannedSceneNames = references.plannedSceneNames,
            storeLockIds = references.storeLockIds ?? StoreCatalogueCheck.LockIds(catalogues.Board, catalogues.Wardrobe),
            storeItemIds = references.storeItemIds ?? StoreCatalogueCheck.ItemIds(catalogues.Board, catalogues.Wardrobe),
            conversationIds = references.conversationIds,
        }));
        // The executable logs the refusal once.
        if (faults.Count > 0) throw new CatalogueException(string.Join("\n", faults));
        return catalogues;
    }

    /// <summary>Hands the catalogues to the game root and to its achievement manager, when it has one.</summary>
    public void ApplyTo(GameRoot root)
    {
        root.mainStoryLibrary = Story;
        root.trialsLibrary = Trials;
        root.boardLibrary = Board;
        root.wardrobeLibrary = Wardrobe;
        if (root.GetComponent<DevTools>() is { } dev) dev.trialsLibrary = Trials;
        if (root.achievementManager is not { } manager) return;
        manager.achievementLibrary = Achievements;
        manager.storyLibrary = Story;
        manager.trialsLibrary = Trials;
    }

    /// <summary>
    /// What the cross-check can verify today: the build list's scenes (plus the planned ones) and the hub
    /// conversations of the story's script. The store ids come from the store catalogues as they load.
    /// </summary>
    public static CatalogueReferences ReferencesFor(Runtime runtime) => new()
    {
        sceneNames = runtime.Scenes.buildList.Select(d => d.Name).ToHashSet(StringComparer.Ordinal),
        plannedSceneNames = PlannedSceneNames,
        conversationIds = Conversations.StoryScript.HubConversationIds,
    };

    /// <summary>Every store lock id the story levels, trials and achievements open.</summary>
    public HashSet<string> NamedStoreLockIds()
    {
        var ids = new HashSet<string>(Story.storyLevels.SelectMany(l => l.itemIdsUnlocked), StringComparer.Ordinal);
        ids.UnionWith(Trials.trials.Select(t => t.clearItemId).Where(id => id.Length > 0));
        ids.UnionWith(Achievements.achievements.Select(a => a.unlocksStoreLockId).Where(id => id.Length > 0));
        return ids;
    }

    /// <summary>
    /// The store catalogues alone, for a board or rider made where no game root holds them (a test rig):
    /// read once per process, with their models.
    /// </summary>
    public static (StoreItemLibrary board, StoreItemLibrary wardrobe) StoreFallback => _storeFallback.Value;

    private static readonly Lazy<(StoreItemLibrary, StoreItemLibrary)> _storeFallback = new(() =>
    {
        var board = Read<StoreItemLibrary>(DefaultDataFolder, BoardFile);
        var wardrobe = Read<StoreItemLibrary>(DefaultDataFolder, WardrobeFile);
        Store.StoreLooks.Attach(board, BoardFile);
        Store.StoreLooks.Attach(wardrobe, WardrobeFile);
        return (board, wardrobe);
    });

    private static T Read<T>(string folder, string fileName) =>
        CatalogueFile.Read<T>(Path.Combine(folder, fileName), "Catalogue");
}
