/*
 * Runs the checks one after another, fuzzing, refusals, kills, signals and then an optional soak,
 * all in one fresh work folder. Each adds its details to faults and one line to rows. The rows' ok
 * flags alone decide the exit code, while faults only feeds the printout at the end.
 */
using System.Diagnostics;
using Switchback.Reliability;

// The reliability suite: kills, fuzzed files, signals and a soak. "short" is CI's few-minute version; "long" the
// full one (at least 500 kills and 2,000 files, an hour of play). Prints one table; exit code 1 on any fault.
var mode = args.FirstOrDefault() ?? "short";
// The mode has to be the first argument: options given without it end here with code 2, while no
// arguments at all mean short.
if (mode is not ("short" or "long"))
{
    Console.Error.WriteLine("Usage: Switchback.Reliability short|long [--kills N] [--files N] [--refusals N] [--soak-seconds N] [--seed N]");
    return 2;
}
bool full = mode == "long";
int kills = Option("--kills", full ? 510 : 24);
int files = Option("--files", full ? 2400 : 360);
// Zero skips the soak, so short runs one only when --soak-seconds asks for it.
int soakSeconds = Option("--soak-seconds", full ? 3600 : 0);
int seed = Option("--seed", 1);
int signalRounds = full ? 3 : 1;

// The GUID gives each run its own folder, so runs side by side do not share files.
var root = Path.Combine(Path.GetTempPath(), "switchback-reliability", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(root);
// Reading Executable triggers the search for the build, which throws when none is found, so a
// missing build stops the run before the first check.
Console.WriteLine($"Game: {GameProcess.Executable}; work folder {root}");
var faults = new List<string>();
var rows = new List<(string check, string runs, string result, bool ok)>();
// Never restarted, so the "done in" lines are running totals: 40 s of fuzzing and 20 s of refusals
// print 40, then 60.
var clock = Stopwatch.StartNew();

var fuzz = Fuzzer.Run(files, seed, Path.Combine(root, "fuzz"));
faults.AddRange(fuzz.Faults);
// Refused and faithfully adopted files are both good outcomes; only the four counters in the sum
// fail the row.
rows.Add(("fuzzed files", fuzz.Files.ToString(),
    $"{fuzz.Crashes} crashes, {fuzz.SilentAdoptions} silent adoptions, {fuzz.Lost} lost, {fuzz.Unclear} unclear " +
    $"({fuzz.Refused} refused and set aside, {fuzz.Adopted} read faithfully; {fuzz.PerTarget.Count} kinds of file)",
    fuzz.Crashes + fuzz.SilentAdoptions + fuzz.Lost + fuzz.Unclear == 0));
Console.WriteLine($"fuzz done in {clock.Elapsed.TotalSeconds:0} s");

var refused = RefusalTest.Run(Option("--refusals", full ? 66 : 6), seed, Path.Combine(root, "refusals"));
faults.AddRange(refused.Faults);
rows.Add(("refusals", refused.Runs.ToString(),
    $"{refused.Crashes} crashes, {refused.Unclear} unclear, {refused.SavesTouched} saves touched " +
    "(the whole game on a bad data folder, a broken save key and damaged data files)",
    refused.Crashes + refused.Unclear + refused.SavesTouched == 0));
Console.WriteLine($"refusals done in {clock.Elapsed.TotalSeconds:0} s");

var killed = KillTest.Run(kills, seed, Path.Combine(root, "kills"));
faults.AddRange(killed.Faults);
// AtSteps is part of Kills, so 24 kills with 10 at a step print 14 at random.
rows.Add(("kills", killed.Kills.ToString(),
    $"{killed.SavesLost} saves lost, {killed.ProgressLost} progress lost, {killed.UncleanStarts} unclean starts " +
    $"({killed.AtSteps} at a step of the write, {killed.Kills - killed.AtSteps} at random; saves reached {killed.MostBits} bits)",
    killed.SavesLost + killed.ProgressLost + killed.UncleanStarts == 0));
Console.WriteLine($"kills done in {clock.Elapsed.TotalSeconds:0} s");

var signals = SignalTest.Run(Path.Combine(root, "signals"), signalRounds);
// This check returns plain cases instead of a fault list, so the unhandled ones are turned into
// fault lines here.
faults.AddRange(signals.Where(c => !c.Handled).Select(c => $"{c.Signal}: {c.Note}"));
rows.Add(("signals", signals.Count.ToString(),
    $"{signals.Count(c => c.Handled)} handled (exit 0, report and save written), slowest {signals.Max(c => c.Seconds):0.00} s",
    signals.All(c => c.Handled)));

if (soakSeconds > 0)
{
    var soak = Soak.Run(root, soakSeconds);
    if (!soak.Flat) faults.Add("soak: " + soak.Note);
    // Dividing by 1048576 turns bytes into MB: 52428800 prints as 50.0.
    rows.Add(("soak", $"{soak.SimulatedSeconds / 60:0} min",
        $"live managed memory {soak.EarlyBytes / 1048576.0:0.0} MB at half time, {soak.LateBytes / 1048576.0:0.0} MB at most after " +
        $"(largest one-minute step {soak.LargestStep / 1048576.0:0.0} MB), " +
        $"{soak.Errors} errors{(soak.Flat ? ", flat" : ", NOT flat")} ({soak.LevelsRidden} levels ridden, then the store; " +
        $"resident at most {soak.ResidentBytes / 1048576.0:0} MB; {soak.WallSeconds:0} s wall)", soak.Flat));
}

Console.WriteLine();
Console.WriteLine($"{"check",-14} {"runs",8}  result");
foreach (var (check, runs, result, ok) in rows) Console.WriteLine($"{check,-14} {runs,8}  {(ok ? "ok  " : "FAIL")} {result}");
Console.WriteLine($"({clock.Elapsed.TotalSeconds:0} s)");
// Faults stand in the order the checks ran, so many early ones can push later checks out of these
// 40; the table still counts them.
foreach (var fault in faults.Take(40)) Console.WriteLine("  " + fault);
bool passed = rows.All(r => r.ok);
// A failed run keeps its work folder, with whatever the checks left there.
if (passed) TryDelete(root);
return passed ? 0 : 1;

int Option(string name, int fallback)
{
    // A missing name, a missing value or one that is no int gives the fallback: "--kills 40"
    // yields 40, a trailing "--kills" the default. The first occurrence wins.
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
}

static void TryDelete(string folder)
{
    // Failing to delete for these two reasons leaves the folder behind without changing the exit
    // code.
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
}
