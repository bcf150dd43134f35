using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Switchback.Reliability;

/// <summary>The built game as a separate process, started the way a player's launcher starts it.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    public GameProcess(IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
        : this(Executable, arguments, environment) { }

    public GameProcess(string executable, IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The executable the Release build of the solution put beside its sources.</summary>
    public static string Executable { get; } = FindExecutable();

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the output readers
        return true;
    }

    /// <summary>SIGKILL: the process gets no chance to finish anything (a power cut, as far as the files can tell).</summary>
    public void KillHard()
    {
        try { _process.Kill(); } catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    public void Signal(PosixSignal signal)
    {
        int number = signal switch
        {
            PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        Kill(_process.Id, number);
    }

    /// <summary>Resident memory in bytes from /proc, or 0 once the process is gone.</summary>
    public long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }

    private static string FindExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Switchback.slnx"))) continue;
            // The build puts the executable in its runtime's folder (bin/Release/net10.0/linux-x64) or beside it: the newest one is this build's.
            var output = Path.Combine(dir.FullName, "src", "Switchback", "bin", "Release", "net10.0");
            var exe = Directory.Exists(output)
                ? Directory.GetFiles(output, "switchback", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
                : null;
            return exe ?? throw new FileNotFoundException($"Build the game first (dotnet build -c Release): no switchback under {output}");
        }
        throw new DirectoryNotFoundException("The repository root (Switchback.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
