namespace Switchback.Tests;

/// <summary>The log lines written on this test's thread while it lives (tests in other classes log in parallel).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<string> _lines = new();

    public LogCapture() => Log.LineWritten += Capture;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The lines holding any of the words, ignoring case.</summary>
    public List<string> Containing(params string[] words) =>
        _lines.Where(l => words.Any(w => l.Contains(w, StringComparison.OrdinalIgnoreCase))).ToList();

    private void Capture(string line)
    {
        if (Environment.CurrentManagedThreadId == _thread) _lines.Add(line);
    }

    public void Dispose() => Log.LineWritten -= Capture;
}
