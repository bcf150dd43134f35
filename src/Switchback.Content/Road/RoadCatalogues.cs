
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
    /// Reads a catalogue fresh (each ride gets its own copy, so nothing of one ride lingers into the next) and
    /// checks that every piece it names exists. Returns null, with a log line, when the file is missing or bad.
    /// </summary>
    public static RoadLibrary? Load(string id, RoadPieceTemplates? pieces = null)
    {
        string path = PathOf(id);
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Road catalogue {id} cannot be read from {path}: {e.Message}");
            return null;
        }
        RoadLibrary? library = RoadLibrary.FromJson(json, id);
        if (library is null) return null;
        pieces ??= RoadPieceKit.All;
        foreach (string name in library.AllPieceNames().Distinct())
            if (pieces.Find(name) is null) Log.Error($"Road catalogue {id} names an unknown road piece \"{name}\"");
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

    /// <summary>Loads several catalogues, leaving out (with a log line each) those that fail.</summary>
    public static List<RoadLibrary> LoadAll(IEnumerable<string> ids, RoadPieceTemplates? pieces = null) =>
        ids.Select(id => Load(id, pieces)).OfType<RoadLibrary>().ToList();
}
