
namespace Switchback.Content.Road;

/// <summary>The road catalogues under Data/Roads, by id ("tutorial", "mountains-0"...).</summary>
public static class RoadCatalogues
{
    /// <summary>The stretches of the Mountains story scene, one per checkpoint.</summary>
    public static readonly string[] Mountains = ["mountains-0", "mountains-1", "mountains-2", "mountains-3", "mountains-4"];
    public static readonly string[] City = ["city-0", "city-1", "city-2", "city-3", "city-4"];
    public static readonly string[] Seaside = ["seaside-0", "seaside-1", "seaside-2", "seaside-3", "seaside-4"];
    /// <summary>The one stretch of each place's endless scene, ending on an endless checkpoint.</summary>
    public const string EndlessCity = "endless-city", EndlessSeaside = "endless-seaside";
    public const string Tutorial = "tutorial";

    public static string PathOf(string id) => Path.Combine(AppContext.BaseDirectory, "Data", "Roads", id + ".json");

    /// <summary>
    /// Reads a catalogue fresh (each ride gets its own copy, so nothing of one ride lingers into the next). A file
    /// that is missing, damaged, empty or names a piece that does not exist throws <see cref="CatalogueException"/>
    /// naming the file and the piece: a road cannot be laid from it.
    /// </summary>
    public static RoadLibrary Load(string id, RoadPieceTemplates? pieces = null) => LoadFile(PathOf(id), id, pieces);

    /// <summary>The same from any file (the reliability suite feeds it damaged copies).</summary>
    public static RoadLibrary LoadFile(string path, string id, RoadPieceTemplates? pieces = null)
    {
        const string kind = "Road catalogue";
        var library = CatalogueFile.Read<RoadLibrary>(path, kind);
        library.Normalise(id);
        pieces ??= RoadPieceKit.All;
        var names = library.AllPieceNames().ToList();
        CatalogueFile.Require(path, kind, names.Count == 0 ? "it names no road pieces" : null);
        // The id is what a clear of this stretch is recorded under: another stretch's file here would record the wrong one.
        CatalogueFile.Require(path, kind, library.roadLibraryClearId == id ? null
            : $"its roadLibraryClearId \"{library.roadLibraryClearId}\" is not its own id \"{id}\"");
        var unknown = names.Where(n => pieces.Find(n) is null).Distinct().Select(n => $"\"{n}\"").ToList();
        CatalogueFile.Require(path, kind, unknown.Count == 0 ? null : $"it names road pieces that do not exist: {string.Join(", ", unknown)}");
        return library;
    }

    /// <summary>
    /// The same catalogue drawing from another place's pieces (same shapes, that place's look): for places whose
    /// own catalogues are not written yet, and for previews.
    /// </summary>
    public static RoadLibrary Retarget(RoadLibrary library, RoadLook from, RoadLook to)
    {
        string json = JsonRecords.Serialize(library).Replace($"\"{from.prefix}/", $"\"{to.prefix}/", StringComparison.Ordinal);
        return RoadLibrary.FromJson(json, library.roadLibraryClearId)!;
    }

    /// <summary>Loads several catalogues; the first that fails stops the scene.</summary>
    public static List<RoadLibrary> LoadAll(IEnumerable<string> ids, RoadPieceTemplates? pieces = null) =>
        ids.Select(id => Load(id, pieces)).ToList();
}
