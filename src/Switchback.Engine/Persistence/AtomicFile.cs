using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Switchback.Engine;

/// <summary>
/// Whole-file writes that never leave a target half-written: the text goes to a temporary file beside
/// the target, is synced to the disk, and is then renamed over the target in one step; the folder is
/// synced after the rename. With a backup, the old file is first copied to <c>.bak</c> through a temporary
/// of its own, so a <c>.bak</c> is on the disk at every instant. Whatever sits in the way at the temporary or
/// backup path is reported and written around; the target itself must be a regular file (or absent): a
/// link, a folder or a device is never written through or over.
/// </summary>
public static class AtomicFile
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>The moments of one write, in order.</summary>
    public enum WriteStep
    {
        TemporaryOpened, TemporaryWritten, TemporarySynced, BackupWritten, BackupKept, Replaced, FolderSynced,
    }

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly ConcurrentDictionary<string, bool> Reported = new(StringComparer.Ordinal);

    /// <summary>Called with the target at every step of every write of the process (the reliability suite stops the game there).</summary>
    public static Action<string, WriteStep>? StepReached { get; set; }

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 without a byte-order mark, creating the folder. With
    /// <paramref name="keepBackup"/> an existing target is kept as <c>path + ".bak"</c>. Failures throw
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> and leave the old file as it was.
    /// </summary>
    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllText(path, text, keepBackup, step: null);

    /// <param name="step">Called at each step; tests throw here to act out a crash at that moment.</param>
    internal static void WriteAllText(string path, string text, bool keepBackup, Action<string, WriteStep>? step)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrWhiteSpace(path)) throw new IOException("No file name was given.");
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        RefuseUnlessPlainFile(path);
        void Reached(WriteStep s)
        {
            step?.Invoke(path, s);
            StepReached?.Invoke(path, s);
        }

        var tmp = WriteTemporary(path + ".tmp", Utf8NoBom.GetBytes(text), Reached, forBackup: false);
        try
        {
            if (keepBackup) KeepBackup(path, Reached);
            RefuseUnlessPlainFile(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        Reached(WriteStep.Replaced);
        DiskEntry.SyncFolder(folder);
        Reached(WriteStep.FolderSynced);
    }

    /// <summary>Throws unless <paramref name="path"/> is absent or a regular file.</summary>
    public static void RefuseUnlessPlainFile(string path)
    {
        switch (DiskEntry.KindOf(path))
        {
            case DiskEntryKind.Link: throw new IOException($"{path} is a symbolic link; nothing is written through it");
            case DiskEntryKind.Folder: throw new IOException($"{path} is a folder, not a file");
            case DiskEntryKind.Other: throw new IOException($"{path} is not a regular file; nothing is written over it");
        }
    }

    /// <summary>Writes and syncs <paramref name="bytes"/> to a new file named after <paramref name="stem"/>; returns its path.</summary>
    private static string WriteTemporary(string stem, byte[] bytes, Action<WriteStep> reached, bool forBackup)
    {
        for (var n = 0; n < 8; n++)
        {
            var candidate = n == 0 ? stem : $"{stem}-{Environment.ProcessId}-{n}";
            if (!ClearForWriting(candidate)) continue;
            FileStream stream;
            // CreateNew never follows a link someone put there meanwhile, nor opens a file it did not make.
            try { stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (DiskEntry.KindOf(candidate) != DiskEntryKind.Missing) { continue; }
            try
            {
                using (stream)
                {
                    if (!forBackup) reached(WriteStep.TemporaryOpened);
                    stream.Write(bytes);
                    if (!forBackup) reached(WriteStep.TemporaryWritten);
                    DiskEntry.SyncFile(stream);
                }
                reached(forBackup ? WriteStep.BackupWritten : WriteStep.TemporarySynced);
            }
            catch
            {
                TryDelete(candidate);
                throw;
            }
            return candidate;
        }
        throw new IOException($"No temporary file could be made beside {stem}");
    }

    /// <summary>Removes a leftover file or link at <paramref name="path"/>; false (reported once) when something else is in the way.</summary>
    private static bool ClearForWriting(string path)
    {
        string problem;
        switch (DiskEntry.KindOf(path))
        {
            case DiskEntryKind.Missing:
                return true;
            case DiskEntryKind.File or DiskEntryKind.Link:
                try
                {
                    File.Delete(path); // a link goes, never what it points at
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = $"{path} is in the way and cannot be removed ({e.Message})";
                }
                break;
            case DiskEntryKind.Folder:
                problem = $"{path} is a folder in the way";
                break;
            default:
                problem = $"{path} is in the way and is not a regular file";
                break;
        }
        ReportOnce($"{problem}; writing beside it instead.");
        return false;
    }

    /// <summary>Copies the current target to ".bak" (through a temporary, so the old ".bak" stays until the new one is whole).</summary>
    private static void KeepBackup(string path, Action<WriteStep> reached)
    {
        if (DiskEntry.KindOf(path) != DiskEntryKind.File) return;
        var backup = path + ".bak";
        string? copy = null;
        try
        {
            copy = WriteTemporary(backup + ".tmp", File.ReadAllBytes(path), reached, forBackup: true);
            if (DiskEntry.KindOf(backup) is DiskEntryKind.Folder or DiskEntryKind.Other)
                throw new IOException($"{backup} is in the way and is not a regular file");
            File.Move(copy, backup, overwrite: true);
            copy = null;
            reached(WriteStep.BackupKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (copy is not null) TryDelete(copy);
            ReportOnce($"The backup of {path} could not be kept ({e.Message}); the file itself is still written.");
        }
    }

    /// <summary>One log line per distinct problem per run: a save repeats every checkpoint.</summary>
    private static void ReportOnce(string problem)
    {
        if (Reported.TryAdd(problem, true)) Log.Error(problem);
    }

    /// <summary>
    /// Reads a whole UTF-8 file (a leading byte-order mark is dropped). False, with a log line, when the
    /// file is missing, cannot be read, is not valid UTF-8, or is larger than <paramref name="maxBytes"/>.
    /// </summary>
    public static bool TryReadAllText(string path, out string text, long maxBytes = DefaultMaxBytes)
    {
        if (TryReadAllText(path, out text, out var problem, maxBytes)) return true;
        if (problem == "it does not exist") Log.Info($"{path} does not exist.");
        else Log.Error($"{path}: {problem}; not read.");
        return false;
    }

    /// <summary>The same without a log line: <paramref name="problem"/> says what is wrong, for the caller's own line.</summary>
    public static bool TryReadAllText(string path, out string text, out string problem, long maxBytes = DefaultMaxBytes)
    {
        text = "";
        try
        {
            // A pipe or a device would block the read or never end; only files (or links to files) are read.
            var kind = DiskEntry.KindOf(path);
            if (kind == DiskEntryKind.Link && File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target)
                kind = DiskEntry.KindOf(target.FullName);
            if (kind == DiskEntryKind.Other)
            {
                problem = "it is not a regular file";
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"it is {length} bytes, more than the {maxBytes} allowed";
                return false;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            var start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "it does not exist";
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not valid UTF-8 text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read: {e.Message}";
        }
        return false;
    }

    /// <summary>
    /// Renames a damaged file to <c>path.reason-yyyyMMddHHmmss</c> (UTC; a counter is added when that
    /// name is taken) so it can be looked at later; never deletes. Returns the new path; throws when
    /// the file cannot be moved.
    /// </summary>
    public static string MoveAside(string path, string reason) => MoveAside(path, reason, DateTime.UtcNow);

    internal static string MoveAside(string path, string reason, DateTime utcNow)
    {
        var stem = $"{path}.{SafeReason(reason)}-{utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        for (var counter = 1; ; counter++)
        {
            var aside = counter == 1 ? stem : $"{stem}-{counter}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            // Someone took the name between the check and the move: try the next one.
            catch (IOException) when (File.Exists(aside) && File.Exists(path)) { }
        }
    }

    private static string SafeReason(string reason)
    {
        var chars = reason.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_') chars[i] = '-';
        return chars.Length == 0 ? "aside" : new string(chars);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
