
namespace Switchback.Content;

/// <summary>The missions of one scene ("*" for every scene that has no set of its own).</summary>
public sealed class MissionSet
{
    public string scene = "";
    public List<Mission> missions = new();
}

/// <summary>
/// The mission list (Data/missions.json). Each ride gets its own copies, so progress never leaks from one
/// ride into the next. A missing, damaged or empty file is refused (<see cref="CatalogueException"/>); a mission
/// whose text cannot be formatted keeps its raw text; a mission with an unknown type or no target is left out;
/// each with a log line.
/// </summary>
public sealed class MissionCatalogue
{
    public const string FileName = "missions.json";
    public const string AnyScene = "*";

    public List<MissionSet> sets = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    public static MissionCatalogue Load(string? path = null)
    {
        path ??= DefaultPath;
        const string kind = "Mission list";
        var catalogue = CatalogueFile.Read<MissionCatalogue>(path, kind);
        CatalogueFile.Require(path, kind, catalogue.sets.Count == 0 ? "it holds no mission sets" : null);
        foreach (MissionSet set in catalogue.sets)
            set.missions.RemoveAll(m => !Keep(path, set.scene, m));
        return catalogue;
    }

    private static bool Keep(string path, string scene, Mission m)
    {
        if (!Enum.IsDefined(m.type))
        {
            Log.Error($"Mission list {path}: a mission of scene \"{scene}\" has the unknown type {(int)m.type} and is left out");
            return false;
        }
        if (m.targetValue <= 0)
        {
            Log.Error($"Mission list {path}: the {m.type} mission of scene \"{scene}\" has no target and is left out");
            return false;
        }
        if (!m.hasValidFormat)
            Log.Error($"Mission list {path}: the {m.type} mission of scene \"{scene}\" has a text that cannot be formatted (\"{m.descriptionFormat}\"); it is shown as written");
        return true;
    }

    /// <summary>Fresh copies of the missions of <paramref name="scene"/>, or of the shared set when it has none.</summary>
    public List<Mission> MissionsFor(string scene)
    {
        MissionSet? set = sets.Find(s => s.scene == scene) ?? sets.Find(s => s.scene == AnyScene);
        return set is null ? new List<Mission>() : set.missions.Select(m => m.Clone()).ToList();
    }
}
