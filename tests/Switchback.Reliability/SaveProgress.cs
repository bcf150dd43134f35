using System.Text.Json;

namespace Switchback.Reliability;

/// <summary>What a save holds that a player would miss: unlocked and cleared ids and the bits, read straight from the JSON.</summary>
internal sealed record SaveProgress(HashSet<string> Ids, long Bits)
{
    public static readonly SaveProgress None = new([], 0);

    /// <summary>Reads a development (plain JSON) save; null with the reason when it does not parse as one.</summary>
    public static SaveProgress? Read(string path, out string problem)
    {
        try { return Parse(File.ReadAllBytes(path), out problem); }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public static SaveProgress FromText(string json) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(json), out var problem) ?? throw new InvalidOperationException(problem);

    private static SaveProgress? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var list in new[] { "unlockedStoryLevelIds", "unlockedAchievementIds", "unlockedTrialsIds", "unlockedSongsIds" })
                foreach (var id in root.GetProperty(list).EnumerateArray())
                    ids.Add(list + ":" + id.GetString());
            foreach (var record in root.GetProperty("levelRecords").EnumerateArray())
                if (record.GetProperty("isClear").GetBoolean())
                    ids.Add("clear:" + record.GetProperty("levelId").GetString());
            return new SaveProgress(ids, root.GetProperty("tanukiBitsCollected").GetInt64());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>What <paramref name="earlier"/> had that this has not, or null when nothing went back.</summary>
    public string? Lost(SaveProgress earlier)
    {
        var missing = earlier.Ids.Except(Ids).ToList();
        if (missing.Count > 0) return "lost " + string.Join(", ", missing);
        return Bits < earlier.Bits ? $"bits went back from {earlier.Bits} to {Bits}" : null;
    }
}
