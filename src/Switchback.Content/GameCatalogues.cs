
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

    /// <summary>
    /// Scenes the catalogues name that the build list does not hold yet. Each leaves this list in the change
    /// that registers it; until then the cross-check accepts it with a log line.
    /// </summary>
    public static readonly IReadOnlySet<string> PlannedSceneNames = new HashSet<string>(StringComparer.Ordinal)
    {
        SceneNames.GameplayCity, SceneNames.GameplaySeaside,
        SceneNames.TimeTrialMountains, SceneNames.ScoreAttackMountains, SceneNames.TimeTrialCity, SceneNames.ScoreAttackCity,
        SceneNames.TimeTrialSeaside, SceneNames.ScoreAttackSeaside,
    };

    public required StoryLibrary Story { get; init; }
    public required TrialsLibrary Trials { get; init; }
    public required AchievementLibrary Achievements { get; init; }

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
        };
        CatalogueCheck.Verify(catalogues.Story, catalogues.Trials, catalogues.Achievements, references);
        return catalogues;
    }

    /// <summary>Hands the catalogues to the game root and to its achievement manager, when it has one.</summary>
    public void ApplyTo(GameRoot root)
    {
        root.mainStoryLibrary = Story;
        if (root.achievementManager is not { } manager) return;
        manager.achievementLibrary = Achievements;
        manager.storyLibrary = Story;
        manager.trialsLibrary = Trials;
    }

    /// <summary>
    /// What the cross-check can verify today: the build list's scenes (plus the planned ones). The store and
    /// conversation catalogues join here once they exist.
    /// </summary>
    public static CatalogueReferences ReferencesFor(Runtime runtime) => new()
    {
        sceneNames = runtime.Scenes.buildList.Select(d => d.Name).ToHashSet(StringComparer.Ordinal),
        plannedSceneNames = PlannedSceneNames,
    };

    private static T Read<T>(string folder, string fileName) =>
        CatalogueFile.Read<T>(Path.Combine(folder, fileName), "Catalogue", CatalogueFile.Whole);
}
