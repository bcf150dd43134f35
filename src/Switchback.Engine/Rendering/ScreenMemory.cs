using System.Text.Json;

namespace Switchback.Engine;

/// <summary>
/// The platform keeps the screen settings it applied (size, window mode, quality) in its own small file in the
/// data folder, apart from the game's settings store, and puts them back at start.
/// </summary>
public static class ScreenMemory
{
    public const string FileName = "screen.json";

    public sealed record Saved(int width, int height, FullScreenMode mode, int quality);

    private static readonly RuntimeLocal<bool> s_restoring = new(static () => false);
    /// <summary>The last size and mode asked for this run (restored or chosen); a quality change keeps them.</summary>
    private static readonly RuntimeLocal<(int w, int h, FullScreenMode mode)?> s_lastAsked = new(static () => null);

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Writes what the window was last asked to be.</summary>
    internal static void Remember(int width, int height, FullScreenMode mode)
    {
        s_lastAsked.Value = (width, height, mode);
        if (s_restoring.Value) return;
        try
        {
            string path = PathIn(Runtime.Current.DataPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var saved = new Saved(width, height, mode, QualitySettings.GetQualityLevel());
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(saved));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Could not keep the screen settings: {e.Message}");
        }
    }

    internal static void RememberQuality()
    {
        if (s_restoring.Value) return;
        ScreenState s = ScreenState.Current;
        var (w, h, mode) = s_lastAsked.Value ?? (s.width, s.height, s.fullScreenMode);
        Remember(w, h, mode);
    }

    /// <summary>The kept settings, or null when there are none or the file is damaged (logged).</summary>
    public static Saved? Read(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return null;
        try
        {
            Saved? s = JsonSerializer.Deserialize<Saved>(File.ReadAllText(path));
            if (s is null || s.width < 320 || s.height < 200 || s.width > 16384 || s.height > 16384
                || !Enum.IsDefined(s.mode) || s.quality < 0 || s.quality >= QualitySettings.names.Length)
            {
                Log.Info($"The screen settings in {path} are out of range; the window starts as it is");
                return null;
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Info($"The screen settings in {path} could not be read ({e.Message}); the window starts as it is");
            return null;
        }
    }

    /// <summary>Applies the kept settings (called once at start); returns them, or null when there were none.</summary>
    public static Saved? Restore()
    {
        Saved? s = Read(Runtime.Current.DataPath);
        if (s is null) return null;
        s_restoring.Value = true;
        try
        {
            QualitySettings.SetQualityLevel(s.quality);
            Screen.SetResolution(s.width, s.height, s.mode);
        }
        finally { s_restoring.Value = false; }
        return s;
    }
}
