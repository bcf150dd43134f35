/*
 * Times 60 forced saves for each file format, each format in a new runtime over its own temporary
 * folder, and prints the median, the worst time and the size of the last file. Run writes the
 * table header, then calls Measure once per format to add a row.
 */
using System.Diagnostics;

namespace Switchback.Bench;

/// <summary>How long a forced save takes, in both file formats.</summary>
public static class SaveBench
{
    public static void Run()
    {
        Console.WriteLine("| save | median ms | max ms | file bytes |");
        Console.WriteLine("|---|---|---|---|");
        Measure("forced, development (indented JSON)", encrypted: false);
        Measure("forced, production (encrypted Base64)", encrypted: true);
    }

    private static void Measure(string label, bool encrypted)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sb-save-bench-" + Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new RuntimeOptions { DataPath = dir, Launch = new LaunchOptions { production = encrypted } });
        // The flag is static, so it is set before the first save and keeps this run's value
        // afterwards.
        SaveSystem.useEncryption = encrypted;
        SaveData data = SaveSystem.CurrentSaveData();
        for (int i = 0; i < 40; i++) data.unlockedStoreItemsIds.Add($"ITEM_{i}");
        var times = new List<double>();
        for (int i = 0; i < 60; i++)
        {
            data.tanukiBitsCollected = i; // a real change each time, so nothing is skipped
            var sw = Stopwatch.StartNew();
            SaveSystem.SaveGame(true);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        long bytes = new FileInfo(SaveSystem.SaveFilePath).Length;
        // With 60 sorted times, index 30 is the upper of the two middle ones.
        Console.WriteLine($"| {label} | {times[times.Count / 2]:F2} | {times[^1]:F2} | {bytes} |");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
