using System.Text;

namespace Switchback.Engine;

/// <summary>
/// The game's log: plain lines, no levels, to standard error and (once a data folder is known) to a
/// log file beside the saves. Errors are counted so that a ride report can say how many happened.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static int _errorCount;
    private static bool _fileFailed;

    /// <summary>Lines are also handed to these listeners (tests capture them).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>Error lines are handed to these listeners as well, after <see cref="LineWritten"/> (tests fail on them).</summary>
    public static event Action<string>? ErrorWritten;

    /// <summary>When false, nothing reaches standard error (the file still gets every line).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static int ErrorCount => Volatile.Read(ref _errorCount);

    public static void Info(string line) => Write(line);

    /// <summary>A line that also counts as an error in the ride report.</summary>
    public static void Error(string line)
    {
        Interlocked.Increment(ref _errorCount);
        Write(line);
        ErrorWritten?.Invoke(line);
    }

    /// <summary>Starts (or moves) the log file. Failure to open it is reported once and ignored.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _fileFailed = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ToStandardError($"Log file {path} could not be opened: {e.Message}");
            }
        }
    }

    /// <summary>The log file being written, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Flushes and closes the log file. Never throws: a full disk must not crash the game on its way out.</summary>
    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>A line for the log file only (a stack trace the player need not see on the terminal).</summary>
    public static void FileOnly(string line)
    {
        lock (Gate) WriteToFile(line);
    }

    private static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            ToStandardError($"The end of the log file could not be written: {e.Message}");
        }
    }

    private static void Write(string line)
    {
        lock (Gate)
        {
            if (EchoToStandardError) ToStandardError(line);
            WriteToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    private static void WriteToFile(string line)
    {
        if (_file is null) return;
        try { _file.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game; say it once, on the terminal.
            if (_fileFailed) return;
            _fileFailed = true;
            ToStandardError($"The log file could not be written ({e.Message}); later lines may be missing from it.");
        }
    }

    private static void ToStandardError(string line)
    {
        if (!EchoToStandardError) return;
        try { Console.Error.WriteLine(line); }
        catch (IOException) { /* no terminal to tell */ }
    }
}
