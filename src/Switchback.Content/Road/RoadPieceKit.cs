
namespace Switchback.Content.Road;

/// <summary>
/// The road pieces of every place, by the names the catalogues use ("mountains/curve-left-medium"). The common
/// shapes serve each place, the look changing the palette and the roadside; City and Seaside add pieces of their own.
/// </summary>
public static class RoadPieceKit
{
    public const string StartPiece = "start";

    /// <summary>The piece shapes of every place, without the place prefix.</summary>
    public static IReadOnlyList<RoadPieceDesign> Designs { get; } = BuildDesigns();

    /// <summary>The place a shape is first seen in: its own, or the Mountains for the common ones.</summary>
    public static RoadLook HomeOf(RoadPieceDesign design) => design.place is RoadPlace p ? RoadLook.All[(int)p] : RoadLook.Mountains;

    /// <summary>The shapes one place lays: the common ones and its own.</summary>
    public static IEnumerable<RoadPieceDesign> DesignsFor(RoadLook look) => Designs.Where(d => d.BelongsTo(look));

    private static readonly Dictionary<string, Lazy<RoadGeometry>> _geometry = RoadLook.All
        .SelectMany(look => DesignsFor(look).Select(d => (name: Name(look, d.name), geometry: new Lazy<RoadGeometry>(() => RoadGeometryBuilder.Build(d, look)))))
        .ToDictionary(p => p.name, p => p.geometry);

    private static readonly Lazy<RoadPieceTemplates> _all = new(() =>
        new RoadPieceTemplates(RoadLook.All.SelectMany(look =>
            DesignsFor(look).Select(d => RoadPieceFactory.Template(Name(look, d.name), _geometry[Name(look, d.name)], look)))));

    /// <summary>The geometry of a piece by its full name, or null.</summary>
    public static RoadGeometry? GeometryOf(string name) => _geometry.TryGetValue(name, out var g) ? g.Value : null;

    /// <summary>Builds the geometry of every piece the catalogues name now, so no piece is first built mid-ride.</summary>
    public static void Prepare(IEnumerable<RoadLibrary> libraries)
    {
        foreach (RoadLibrary library in libraries)
            foreach (string name in library.AllPieceNames())
                GeometryOf(name);
    }

    /// <summary>Every piece template of every place (templates are immutable builders, safe to share between runtimes).</summary>
    public static RoadPieceTemplates All => _all.Value;

    public static string Name(RoadLook look, string piece) => look.prefix + "/" + piece;

    private static List<RoadPieceDesign> BuildDesigns()
    {
        var d = new List<RoadPieceDesign>
        {
            new(StartPiece, CentreLine.Straight(30f), sceneryDensity: 0.6f),
            new("straight-20", CentreLine.Straight(20f)),
            new("straight-40", CentreLine.Straight(40f, 0.06f)),
            new("straight-60", CentreLine.Straight(60f, 0.07f)),
            // The tutorial's first stretches: gentler and half as wide again, room for a first-timer's wobbles.
            new("wide-60", CentreLine.Straight(60f, 0.05f, midWidth: 14f, ease: 14f)),
            // A crest must bend down no tighter than gravity can follow at 50 m/s (1/255 per metre), or the board lifts off.
            new("drop-40", CentreLine.Straight(40f, 0.12f, ease: 16f)),
            new("drop-60", CentreLine.Straight(60f, 0.12f, ease: 18f)),
            new("wind-easy", CentreLine.SBend(8f, 120f, 8f, 2f)),
            new("sbend-medium", CentreLine.SBend(20f, 50f, 8f, 5f)),
            new("sbend-hard", CentreLine.SBend(30f, 32f, 8f, 8f)),
            new("jump-medium", JumpLine(0.11f), PieceFeature.Ramp, 0.1f, 0.7f),
            new("jump-hard", JumpLine(0.12f), PieceFeature.Ramp, 0.1f, 0.7f),
            new("narrow-medium", CentreLine.Straight(50f, 0.08f, midWidth: 6f, ease: 14f)),
            new("narrow-hard", CentreLine.Straight(50f, 0.09f, midWidth: 4.5f, ease: 14f)),
            new("gate-medium", CentreLine.Straight(40f), PieceFeature.Gate),
            new("gate-hard", CentreLine.SBend(10f, 80f, 8f, 3f), PieceFeature.Gate),
            new("checkpoint", CentreLine.Straight(40f), PieceFeature.Checkpoint),
            new("soft-checkpoint", CentreLine.Straight(30f), PieceFeature.SoftCheckpoint),
            new("endless-checkpoint", CentreLine.Straight(40f), PieceFeature.EndlessCheckpoint),
            // A trial's gates: the clock starts early on its piece and stops halfway along the finish straight.
            new("trial-start", CentreLine.Straight(40f), PieceFeature.TrialStart, featureAt: 0.3f),
            new("trial-finish", CentreLine.Straight(60f, 0.07f), PieceFeature.TrialFinish, featureAt: 0.4f),
            // The tape's jingle holds the steering for 1.3 s: the tape sits near the start of the longest straight
            // a piece may be, so at riding speed the hold ends before the next piece (and any bend) begins.
            new("tape", CentreLine.Straight(60f), PieceFeature.Tape, featureAt: 0.15f),
            new("objective", CentreLine.Straight(40f), PieceFeature.Objective),
            new("bitbonus", CentreLine.Straight(40f), PieceFeature.BitBonus),
            new("kit-pickup", CentreLine.Straight(40f), PieceFeature.KitPickup),
            new("kit-dropoff", CentreLine.Straight(40f), PieceFeature.KitDropoff),
        };
        foreach ((string level, float angle, float radius, float ease, float bank) in new[]
                 {
                     ("easy", 30f, 70f, 12f, 4f), ("medium", 50f, 45f, 12f, 7f), ("hard", 80f, 30f, 10f, 10f),
                 })
        {
            d.Add(new RoadPieceDesign($"curve-left-{level}", CentreLine.Curve(-angle, radius, ease, bank)));
            d.Add(new RoadPieceDesign($"curve-right-{level}", CentreLine.Curve(angle, radius, ease, bank)));
        }

        // City: a hairpin between the blocks, an underpass below the ring road, a crossing with cones.
        d.Add(new RoadPieceDesign("hairpin-left", CentreLine.Curve(-105f, 22f, 8f, 12f), place: RoadPlace.City));
        d.Add(new RoadPieceDesign("hairpin-right", CentreLine.Curve(105f, 22f, 8f, 12f), place: RoadPlace.City));
        d.Add(new RoadPieceDesign("underpass", CentreLine.Straight(60f, 0.09f), PieceFeature.Underpass, place: RoadPlace.City));
        d.Add(new RoadPieceDesign("crossing", CentreLine.Straight(40f), PieceFeature.Crossing, place: RoadPlace.City));
        // Seaside: bends along the cliff edge, a boardwalk straight, a jump off a dune.
        d.Add(new RoadPieceDesign("cliff-left", CentreLine.Curve(-60f, 40f, 12f, 7f), PieceFeature.CliffEdge, place: RoadPlace.Seaside));
        d.Add(new RoadPieceDesign("cliff-right", CentreLine.Curve(60f, 40f, 12f, 7f), PieceFeature.CliffEdge, place: RoadPlace.Seaside));
        d.Add(new RoadPieceDesign("boardwalk", CentreLine.Straight(50f, 0.06f), PieceFeature.Boardwalk, place: RoadPlace.Seaside));
        d.Add(new RoadPieceDesign("dune-jump", JumpLine(0.11f), PieceFeature.Ramp, 0.1f, 0.7f, place: RoadPlace.Seaside));
        return d;
    }

    /// <summary>A straight with its ramp on the join grade, then a steeper run-out so the landing is on a downslope.</summary>
    private static CentreLine JumpLine(float landingGrade) => new([
        CentreLine.Join(0f), CentreLine.Join(2f), CentreLine.Join(13f),
        new Station(22f, 0f, landingGrade, 0f, CentreLine.JoinWidth), new Station(52f, 0f, landingGrade, 0f, CentreLine.JoinWidth),
        CentreLine.Join(58f), CentreLine.Join(60f),
    ]);
}
