namespace Switchback.Game.Progress;

/// <summary>
/// Reads one of the game's own data files. The game cannot be played on a damaged catalogue, so anything that is
/// not plainly the catalogue (unreadable, not UTF-8, not JSON, another shape, a misspelt or missing key, a null
/// where a list or a text belongs) throws <see cref="CatalogueException"/> naming the file and the entry; the
/// executable turns that into one line and a clean exit code.
/// </summary>
public static class CatalogueFile
{
    /// <summary>For files written whole by hand: every key present, none unknown, no nulls.</summary>
    public const RecordChecks Whole = RecordChecks.EveryKey | RecordChecks.NoUnknownKeys | RecordChecks.NoNulls;
    /// <summary>For records that also carry fields the game fills in while riding (they may be left out).</summary>
    public const RecordChecks Authored = RecordChecks.NoUnknownKeys | RecordChecks.NoNulls;

    /// <param name="kind">What the file is, for the message ("Road catalogue").</param>
    public static T Read<T>(string path, string kind, RecordChecks checks)
    {
        if (!AtomicFile.TryReadAllText(path, out var text, out var problem))
            throw new CatalogueException($"{kind} {path} cannot be used: {problem}.");
        if (!JsonRecords.TryDeserialize<T>(text, checks, out var value, out var error))
            throw new CatalogueException($"{kind} {path} is refused: {error}");
        return value;
    }

    /// <summary>Refuses the file when <paramref name="fault"/> is not null.</summary>
    public static void Require(string path, string kind, string? fault)
    {
        if (fault is not null) throw new CatalogueException($"{kind} {path} is refused: {fault}.");
    }
}
