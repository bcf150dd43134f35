using Switchback.Engine.UI;
using Switchback.Content.InRide;
using Switchback.Content.Road;

namespace Switchback.Content.Scenes;

/// <summary>The light of each place's rides.</summary>
public static class PlaceLooks
{
    public static PlaceLook Of(RoadPlace place) => place switch
    {
        RoadPlace.City => PlaceLook.City,
        RoadPlace.Seaside => PlaceLook.Seaside,
        _ => PlaceLook.Mountains,
    };
}

/// <summary>
/// The trial scenes: a fixed road (the trial's own catalogue, drawn with a seed from the scene and the trial id,
/// so every attempt rides the same road) between a start gate and a finish gate, with the clock, the ghost and
/// the clear boards. A scene started directly rides the trial the catalogue puts in it.
/// </summary>
public static class TrialScene
{
    /// <summary>A trial scene: its scene name, the trial it rides, its place and its road catalogue (by name).</summary>
    public sealed record Entry(string sceneName, string trialId, RoadPlace place, string catalogueId, LevelRecordType recordType);

    public static readonly IReadOnlyList<Entry> All =
    [
        new(SceneNames.TimeTrialMountains, "trial-mountains-time", RoadPlace.Mountains, "trial-mountains-time", LevelRecordType.TIME_TRIAL),
        new(SceneNames.ScoreAttackMountains, "trial-mountains-score", RoadPlace.Mountains, "trial-mountains-score", LevelRecordType.SCORE_TRIAL),
        new(SceneNames.TimeTrialCity, "trial-city-time", RoadPlace.City, "trial-city-time", LevelRecordType.TIME_TRIAL),
        new(SceneNames.ScoreAttackCity, "trial-city-score", RoadPlace.City, "trial-city-score", LevelRecordType.SCORE_TRIAL),
        new(SceneNames.TimeTrialSeaside, "trial-seaside-time", RoadPlace.Seaside, "trial-seaside-time", LevelRecordType.TIME_TRIAL),
        new(SceneNames.ScoreAttackSeaside, "trial-seaside-score", RoadPlace.Seaside, "trial-seaside-score", LevelRecordType.SCORE_TRIAL),
    ];

    public static Action<Scene> BuilderFor(Entry entry) => _ => Build(entry);

    public static RideParts Build(Entry entry)
    {
        RideParts ride = RideScene.Build(entry.trialId, [entry.catalogueId], PlaceLooks.Of(entry.place));
        ride.manager.gameObject.AddComponent<ModeSelection>().trial = entry;
        TrialHud.Install(ride.manager, ride.board, ride.pauseMenu, entry.recordType);
        return ride;
    }
}

/// <summary>
/// Puts the scene's own mode in the level manager when it wakes (before any part of the ride starts and reads
/// it): a trial scene started directly rides its catalogue trial, an endless scene an endless ride. A trial a
/// menu chose for this scene is kept.
/// </summary>
public sealed class ModeSelection : Behaviour
{
    public TrialScene.Entry? trial;
    public bool endless;

    protected override void Awake()
    {
        if (LevelManager.Instance is not { } levels) return;
        if (endless)
        {
            if (levels.GetCurrentLevelType() != LevelType.ENDLESS) levels.SetEndless();
            return;
        }
        if (trial is null) return;
        if (levels.GetCurrentLevelType() == LevelType.TRIAL && levels.GetCurrentTrial().sceneName == trial.sceneName) return;
        Trial chosen = GameRoot.Instance?.trialsLibrary?.TrialFromId(trial.trialId) ?? new Trial
        {
            trialId = trial.trialId, name = trial.trialId, sceneName = trial.sceneName, recordType = trial.recordType,
        };
        levels.SetCurrentTrial(chosen);
    }
}

/// <summary>
/// The endless scenes: one place's road to an endless checkpoint, where the run goes on in another endless
/// scene with its score, distance and bits; a distance counter on the HUD.
/// </summary>
public static class EndlessScene
{
    public sealed record Entry(string sceneName, RoadPlace place, string catalogueId);

    public static readonly IReadOnlyList<Entry> All =
    [
        new(SceneNames.EndlessMountains, RoadPlace.Mountains, "endless-mountains"),
        new(SceneNames.EndlessCity, RoadPlace.City, RoadCatalogues.EndlessCity),
        new(SceneNames.EndlessSeaside, RoadPlace.Seaside, RoadCatalogues.EndlessSeaside),
    ];

    public static Action<Scene> BuilderFor(Entry entry) => _ => Build(entry);

    public static RideParts Build(Entry entry)
    {
        RideParts ride = RideScene.Build("endless-" + entry.place.ToString().ToLowerInvariant(), [entry.catalogueId], PlaceLooks.Of(entry.place));
        ride.manager.gameObject.AddComponent<ModeSelection>().endless = true;
        DistanceCounter(ride);
        return ride;
    }

    private static void DistanceCounter(RideParts ride)
    {
        (RectTransform panel, Text value) = TrialHud.TopCard("Endless Distance", "DISTANCE", Ui.Sky, new Vector2(340f, 110f), 52);
        EndlessDistance distance = panel.gameObject.AddComponent<EndlessDistance>();
        distance.currentDistanceText = value;
        distance.board = ride.board;
        distance.isEndlessRide = true;
    }
}
