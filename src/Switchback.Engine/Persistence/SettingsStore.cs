using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Switchback.Engine;

/// <summary>
/// The player's small key/value settings, one file per runtime (<c>settings.json</c> in the data folder).
/// A value keeps the type it was set with: reading an int key with <see cref="GetFloat"/> or
/// <see cref="GetString"/> gives the default, as in common engines, and setting a key again with another
/// type replaces it. The file is read on first use and written whole, atomically, by <see cref="Save"/>
/// (the owner calls it on quit). A damaged file (or one without the "version" every written file has) is set
/// aside and the defaults are used. A section this build does not know (a newer build's, or a damaged key name)
/// is said in the log and written back as it was, so nothing in it is lost. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";
    private const long MaxFileBytes = 1024 * 1024;
    private const int FormatVersion = 1;

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind kind, int intValue, float floatValue, string? stringValue);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _unknownSections = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    /// <summary>A store for <c>settings.json</c> in <paramref name="dataFolder"/>.</summary>
    public static SettingsStore InFolder(string dataFolder) => new(Path.Combine(dataFolder, DefaultFileName));

    public string FilePath { get; }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var entry) ? entry.stringValue! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var entry) ? entry.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var entry) ? entry.floatValue : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>NaN and infinities cannot be stored; they are refused with a log line and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Error($"Setting \"{key}\" not changed: {value} is not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (_entries.Count > 0 || _unknownSections.Count > 0) _dirty = true;
        _entries.Clear();
        _unknownSections.Clear();
    }

    /// <summary>Writes the file if anything changed since it was read or last written. False (with a log
    /// line) when the write failed; the changes stay in memory for the next try.</summary>
    public bool Save()
    {
        if (!_dirty) return true;
        try
        {
            AtomicFile.WriteAllText(FilePath, ToJson());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _entries.TryGetValue(key, out entry) && entry.kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        _dirty = true;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!File.Exists(FilePath)) return;

        string? problem;
        if (!AtomicFile.TryReadAllText(FilePath, out var text, MaxFileBytes)) problem = "it could not be read";
        else if ((problem = Parse(text)) is null) return;

        _entries.Clear();
        _unknownSections.Clear();
        string where;
        try { where = "set aside as " + AtomicFile.MoveAside(FilePath, "damaged"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { where = $"could not be set aside ({e.Message})"; }
        Log.Error($"Settings file {FilePath} is damaged ({problem}); {where}; using defaults.");
    }

    /// <summary>Fills the entries from the file's text; returns what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                return "it has no \"version\" number";
            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    "ints" => Kind.Int,
                    "floats" => Kind.Float,
                    "strings" => Kind.String,
                    _ => (Kind?)null,
                };
                if (section.Name == "version") continue;
                if (kind is null)
                {
                    _unknownSections[section.Name] = section.Value.GetRawText();
                    Log.Info($"Settings file {FilePath}: the section \"{section.Name}\" is not one this build knows; it is kept as it is.");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";
                foreach (var item in section.Value.EnumerateObject())
                {
                    var value = item.Value;
                    Entry entry;
                    if (kind == Kind.Int && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                        entry = new Entry(Kind.Int, i, 0f, null);
                    else if (kind == Kind.Float && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f))
                        entry = new Entry(Kind.Float, 0, f, null);
                    else if (kind == Kind.String && value.ValueKind == JsonValueKind.String)
                        entry = new Entry(Kind.String, 0, 0f, value.GetString());
                    else
                        return $"\"{section.Name}\".\"{item.Name}\" is not a valid value";
                    _entries[item.Name] = entry;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = true, IndentSize = 2, NewLine = "\n", Encoder = JsonRecords.Options.Encoder,
               }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            WriteSection(writer, "ints", Kind.Int);
            WriteSection(writer, "floats", Kind.Float);
            WriteSection(writer, "strings", Kind.String);
            foreach (var (name, raw) in _unknownSections)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteSection(Utf8JsonWriter writer, string name, Kind kind)
    {
        writer.WriteStartObject(name);
        // Sorted so that the file only changes where a setting did.
        foreach (var (key, entry) in _entries.Where(e => e.Value.kind == kind).OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case Kind.Int: writer.WriteNumber(key, entry.intValue); break;
                case Kind.Float: writer.WriteNumber(key, entry.floatValue); break;
                default: writer.WriteString(key, entry.stringValue); break;
            }
        }
        writer.WriteEndObject();
    }
}
