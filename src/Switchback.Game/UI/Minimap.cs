using System.Globalization;
using Switchback.Engine.UI;
using Switchback.Game.Core;
using Switchback.Game.Progress;
using Switchback.Game.Road;
using Switchback.Game.Session;

namespace Switchback.Game.UI;

/// <summary>One marker of the minimap: a checkpoint or a soft checkpoint, with its label.</summary>
public class MinimapMarker : Behaviour
{
    public Text? markerText;
}

/// <summary>
/// The story ride's progress strip: a fill and a rider marker that climb with the pieces ridden, one marker per
/// checkpoint and soft checkpoint, and the metres still to ride.
/// </summary>
public class Minimap : Behaviour
{
    public const float rectHeight = 500f;
    public const float metersPerRoadPiece = 75f;
    /// <summary>The scale the markers are placed on; their parent is scaled by <see cref="rectHeight"/> / this to meet the strip.</summary>
    public const float markerScale = 750f;

    public Transform? rectFillTransform;
    public RectTransform? playerMarkerRectTransform;
    public Text? distanceRemainingText;
    public Template? softCheckpointMarkerTemplate;
    public Template? checkpointMarkerTemplate;
    public Transform? markersParent;
    /// <summary>The ride's road; the session's generator when not handed.</summary>
    public RoadGenerator? roadGenerator;

    private int totalRoadPieces;
    private int roadPiecesBeforeLoadedCheckpoint;
    private int currentRoadPieceNumber;
    private float currentDistanceRemaining;
    private float targetDistanceRemaining;
    private int manualOffsetAdjustment = -1;
    private bool firstUpdate = true;
    private bool isMinimapEnabled = true;
    private int _shownMetres = int.MinValue;

    public bool IsMinimapEnabled => isMinimapEnabled;
    public int TotalRoadPieces => totalRoadPieces;
    public int CurrentRoadPieceNumber => currentRoadPieceNumber;
    public float CurrentDistanceRemaining => currentDistanceRemaining;

    /// <summary>A marker to place: its kind, its label and its height on the marker scale.</summary>
    public readonly record struct MarkerPlace(bool soft, string text, float y);

    protected override void Update()
    {
        if (!isMinimapEnabled) return;
        RoadGenerator? road = Road();
        if (firstUpdate && !SetUp(road)) return;
        int pieces = roadPiecesBeforeLoadedCheckpoint + (road ? road!.startTriggerCountSinceLevelLoaded : 0) + manualOffsetAdjustment;
        Step(pieces, Time.deltaTime);
    }

    private RoadGenerator? Road() =>
        roadGenerator ? roadGenerator : GameManager.Instance is { } game && game.newRoadGen ? game.newRoadGen : null;

    /// <summary>The first frame: hides the strip outside story rides and on a road without pieces, else places the markers.</summary>
    private bool SetUp(RoadGenerator? road)
    {
        IRoadResume? resume = RoadRide.resume;
        LevelType type = resume?.GetCurrentLevelType() ?? LevelType.STORY;
        List<RoadLibrary> libraries = road ? road!.levelRoadLibraries : [];
        int total = TotalPieces(libraries);
        if (type != LevelType.STORY || total <= 0 || SceneManager.GetActiveScene().name == SceneNames.Tutorial)
        {
            // Nothing to show progress along: a trial or endless ride, the tutorial's lessons, or a road with no
            // pieces (no division by zero).
            isMinimapEnabled = false;
            gameObject.SetActive(false);
            return false;
        }
        totalRoadPieces = total;
        // The correction is carried once, by each frame's count.
        roadPiecesBeforeLoadedCheckpoint = PiecesBefore(libraries, resume?.currentCheckpoint ?? 0) + (resume?.startTriggerCountSinceLastCheckpoint ?? 0);
        int level = GameManager.Instance is { } game ? game.GetCurrentLevelNumber() : 1;
        PlaceMarkers(MarkerPlan(libraries, level));
        return true;
    }

    private void PlaceMarkers(List<MarkerPlace> plan)
    {
        foreach (MarkerPlace place in plan)
        {
            Template? template = place.soft ? softCheckpointMarkerTemplate : checkpointMarkerTemplate;
            if (template is null) continue;
            GameObject marker = Instantiate(template, markersParent ? markersParent : transform);
            if (marker.GetComponent<MinimapMarker>() is { markerText: { } label }) label.text = place.text;
            // The first checkpoint keeps the place its template gives it.
            if (!float.IsNaN(place.y) && marker.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0f, place.y);
        }
    }

    /// <summary>One frame with <paramref name="pieces"/> behind the rider; the first frame snaps to the targets.</summary>
    public void Step(int pieces, float dt)
    {
        currentRoadPieceNumber = pieces;
        float length = totalRoadPieces * metersPerRoadPiece;
        float ridden = pieces * metersPerRoadPiece;
        float fraction = length > 0f ? Mathf.Clamp01(ridden / length) : 0f;
        // Riding on past the computed length shows 0, never a negative distance.
        targetDistanceRemaining = MathF.Max(0f, length - ridden);
        Vector2 markerTarget = new(0f, fraction * rectHeight);
        if (firstUpdate)
        {
            firstUpdate = false;
            currentDistanceRemaining = targetDistanceRemaining;
            if (rectFillTransform) rectFillTransform!.localScale = WithY(rectFillTransform.localScale, fraction);
            if (playerMarkerRectTransform) playerMarkerRectTransform!.anchoredPosition = markerTarget;
        }
        else
        {
            currentDistanceRemaining = Mathf.Lerp(currentDistanceRemaining, targetDistanceRemaining, dt * 0.1f);
            if (rectFillTransform)
            {
                Vector3 s = rectFillTransform!.localScale;
                rectFillTransform.localScale = WithY(s, Mathf.Lerp(s.y, fraction, dt));
            }
            if (playerMarkerRectTransform)
                playerMarkerRectTransform!.anchoredPosition = Vector2.Lerp(playerMarkerRectTransform.anchoredPosition, markerTarget, dt);
        }
        int metres = WholeMetres(currentDistanceRemaining);
        if (metres == _shownMetres || !distanceRemainingText) return;
        _shownMetres = metres;
        distanceRemainingText!.text = FormatRemaining(currentDistanceRemaining);
    }

    private static Vector3 WithY(Vector3 v, float y) => new(v.x, y, v.z);

    private static int WholeMetres(float metres) => float.IsFinite(metres) && metres > 0f ? (int)MathF.Round(metres) : 0;

    /// <summary>Whole metres with group separators and " m"; zero reads "0 m".</summary>
    public static string FormatRemaining(float metres)
    {
        int whole = WholeMetres(metres);
        return (whole == 0 ? "0" : whole.ToString("#,###", CultureInfo.InvariantCulture)) + " m";
    }

    public static int TotalPieces(IReadOnlyList<RoadLibrary> libraries) => PiecesBefore(libraries, libraries.Count);

    /// <summary>The pieces of the libraries ahead of checkpoint <paramref name="checkpoint"/> (one library per checkpoint).</summary>
    public static int PiecesBefore(IReadOnlyList<RoadLibrary> libraries, int checkpoint)
    {
        int sum = 0;
        for (int i = 0; i < Math.Min(checkpoint, libraries.Count); i++) sum += libraries[i].GetTotalPieceNumber();
        return sum;
    }

    /// <summary>
    /// The markers of a level: "N-1" where its template puts it (y NaN), then per library its soft checkpoints and
    /// the checkpoint at its end, "N-★" for the last. Heights are on the <see cref="markerScale"/> scale.
    /// </summary>
    public static List<MarkerPlace> MarkerPlan(IReadOnlyList<RoadLibrary> libraries, int levelNumber)
    {
        List<MarkerPlace> plan = [new MarkerPlace(false, levelNumber + "-1", float.NaN)];
        int total = TotalPieces(libraries);
        if (total <= 0) return plan;
        int before = 0;
        for (int i = 0; i < libraries.Count; i++)
        {
            RoadLibrary library = libraries[i];
            foreach (RoadSegmentEvent e in library.roadSegmentEvents)
                if (e.eventType == RoadSegmentEventType.SOFT_CHECKPOINT)
                    plan.Add(new MarkerPlace(true, "", (before - 1 + e.spawnPieceNumber) / (float)total * markerScale));
            before += library.GetTotalPieceNumber();
            string name = i == libraries.Count - 1 ? "★" : (i + 2).ToString(CultureInfo.InvariantCulture);
            plan.Add(new MarkerPlace(false, levelNumber + "-" + name, before / (float)total * markerScale));
        }
        return plan;
    }
}
