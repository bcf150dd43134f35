using System.Text.Json;

namespace Switchback.Game.Progress;

/// <summary>
/// Reads one of the game's own data files. The game cannot be played on a damaged catalogue, so anything that is
/// not plainly the catalogue (unreadable, not UTF-8, not JSON, another shape, a misspelt or missing key, a null
/// where a list or a text belongs) throws <see cref="CatalogueException"/> naming the file and the entry; the
/// executable turns that into one line and a clean exit code.
/// </summary>
public static class CatalogueFile
{
    /// <summary>No key unknown, no nulls; entries may leave out fields that keep their defaults.</summary>
    public const RecordChecks Authored = RecordChecks.NoUnknownKeys | RecordChecks.NoNulls;

    private static readonly JsonDocumentOptions HandWritten = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Reads the file as a <typeparamref name="T"/>. With <paramref name="everyTopKey"/> each top-level field must be
    /// there too: an empty object, or a section whose key is misspelt, is no catalogue.
    /// </summary>
    /// <param name="kind">What the file is, for the message ("Road catalogue").</param>
    public static T Read<T>(string path, string kind, bool everyTopKey = true)
    {
        if (!AtomicFile.TryReadAllText(path, out var text, out var problem))
            throw new CatalogueException($"{kind} {path} cannot be used: {problem}.");
        if (!JsonRecords.TryDeserialize<T>(text, Authored, out var value, out var error))
            throw new CatalogueException($"{kind} {path} is refused: {error}");
        if (everyTopKey && MissingTopKey<T>(text) is { } missing)
            throw new CatalogueException($"{kind} {path} is refused: not a valid {typeof(T).Name}: $.{missing} is missing");
        return value;
    }

    private static string? MissingTopKey<T>(string text)
    {
        using var document = JsonDocument.Parse(text, HandWritten);
        foreach (var property in JsonRecords.Options.GetTypeInfo(typeof(T)).Properties)
            if (!document.RootElement.TryGetProperty(property.Name, out _)) return property.Name;
        return null;
    }

    /// <summary>Refuses the file when <paramref name="fault"/> is not null.</summary>
    public static void Require(string path, string kind, string? fault)
    {
        if (fault is not null) throw new CatalogueException($"{kind} {path} is refused: {fault}.");
    }
}
