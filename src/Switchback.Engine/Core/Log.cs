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
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (EchoToStandardError) Console.Error.WriteLine($"Log file {path} could not be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(string line)
    {
        lock (Gate)
        {
            if (EchoToStandardError) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
        LineWritten?.Invoke(line);
    }
}
