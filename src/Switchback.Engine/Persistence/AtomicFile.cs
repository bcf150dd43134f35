using System.Globalization;
using System.Text;

namespace Switchback.Engine;

/// <summary>
/// Whole-file writes that never leave a target half-written: the text goes to a temporary file beside
/// the target, is flushed to the disk, and is then renamed over the target in one step.
/// </summary>
public static class AtomicFile
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 without a byte-order mark, creating the folder. With
    /// <paramref name="keepBackup"/> an existing target is kept as <c>path + ".bak"</c>. Failures throw
    /// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) and leave the old file as it was.
    /// </summary>
    public static void WriteAllText(string path, string text, bool keepBackup = false) =>
        WriteAllText(path, text, keepBackup, beforeReplace: null);

    /// <param name="beforeReplace">Called with the target path once the temporary file is on the disk and
    /// before the rename; tests throw here to act out a crash at the worst moment.</param>
    internal static void WriteAllText(string path, string text, bool keepBackup, Action<string>? beforeReplace)
    {
        ArgumentNullException.ThrowIfNull(text);
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8NoBom.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(path);
            // On Unix File.Replace hard-links the old file to the backup and then renames, so the
            // target exists at every moment.
            if (keepBackup && File.Exists(path)) File.Replace(tmp, path, path + ".bak");
            else File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Reads a whole UTF-8 file (a leading byte-order mark is dropped). False, with a log line, when the
    /// file is missing, cannot be read, is not valid UTF-8, or is larger than <paramref name="maxBytes"/>.
    /// </summary>
    public static bool TryReadAllText(string path, out string text, long maxBytes = DefaultMaxBytes)
    {
        text = "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > maxBytes)
            {
                Log.Error($"{path} is {length} bytes, more than the {maxBytes} allowed; not read.");
                return false;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            var start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
            text = StrictUtf8.GetString(bytes, start, bytes.Length - start);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Info($"{path} does not exist.");
        }
        catch (DecoderFallbackException)
        {
            Log.Error($"{path} is not valid UTF-8 text; not read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be read: {e.Message}");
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
