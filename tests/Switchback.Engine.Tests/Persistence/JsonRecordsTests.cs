/*
 * Fixes the JSON format of saved records and the rules for reading it back. The sample types at
 * the top carry telling defaults, so a test can see whether a value came from the text, the
 * initializer or a null replacement. Serialization covers fields, not properties, and refuses
 * non-finite numbers by naming the path of the field; reading is lenient about missing or unknown
 * keys but strict about wrong types. The expected strings are exact, so renaming or reordering a
 * sample field breaks them.
 */
namespace Switchback.Engine.Tests.Persistence;

/// <summary>
/// Stored as its number, so the order of the names matters: Gold is written as 3, and a 1 in the
/// text reads as Bronze.
/// </summary>
public enum Medal { None, Bronze, Silver, Gold }

public struct Spot
{
    public float x;
    public float y;
    public readonly float Sum => x + y; // a property: never written
}

public sealed class LevelEntry
{
    public string levelId = "";
    /// <summary>
    /// A non-empty default separates the two cases on reading: a missing key keeps "first", a null
    /// gives an empty list.
    /// </summary>
    public List<string> notes = ["first"];
    public Spot spot;
}

public sealed class SampleSave
{
    public int version = 3;
    /// <summary>
    /// The field name is the JSON key, letter for letter, so the expected texts below repeat this
    /// spelling.
    /// </summary>
    public List<string> unlockedConversationLibrarryEmittedIds = [];
    public string name = "rider";
    public Medal medal = Medal.Silver;
    public double bestTime;
    public float speed;
    public List<LevelEntry> levels = [];
    public LevelEntry current = new() { levelId = "start" };
    public string[] tags = ["new"];
    public Dictionary<string, float> splits = [];
    /// <summary>
    /// A settable property, yet absent from the expected text: only fields are stored.
    /// </summary>
    public int Derived { get; set; } = 7;
}

public class JsonRecordsTests
{
    [Fact]
    public void Round_trip_keeps_exact_field_names_order_numbers_and_enums()
    {
        var save = new SampleSave
        {
            unlockedConversationLibrarryEmittedIds = ["intro", "line \"2\"\n"],
            medal = Medal.Gold,
            bestTime = 1.0 / 3.0,
            speed = 0.1f,
            levels = [new LevelEntry { levelId = "mountains-0", spot = new Spot { x = float.Epsilon, y = -float.MaxValue } }],
            tags = [],
            splits = { ["a"] = 1.5f },
        };

        var compact = JsonRecords.Serialize(save, indented: false);

        // Keys follow declaration order. Floats are written in the shortest form that reads back
        // to the same float, so 0.1f gives 0.1 and not the longer digits of its double value.
        Assert.Equal(
            "{\"version\":3,\"unlockedConversationLibrarryEmittedIds\":[\"intro\",\"line \\\"2\\\"\\n\"],\"name\":\"rider\"," +
            "\"medal\":3,\"bestTime\":0.3333333333333333,\"speed\":0.1," +
            "\"levels\":[{\"levelId\":\"mountains-0\",\"notes\":[\"first\"],\"spot\":{\"x\":1E-45,\"y\":-3.4028235E+38}}]," +
            "\"current\":{\"levelId\":\"start\",\"notes\":[\"first\"],\"spot\":{\"x\":0,\"y\":0}},\"tags\":[],\"splits\":{\"a\":1.5}}",
            compact);
        // Indented output is the default, with two spaces and a bare line feed.
        Assert.StartsWith("{\n  \"version\": 3,\n  \"unlockedConversationLibrarryEmittedIds\": [\n    \"intro\"", JsonRecords.Serialize(save));

        var back = JsonRecords.Deserialize<SampleSave>(JsonRecords.Serialize(save));
        Assert.Equal(save.unlockedConversationLibrarryEmittedIds, back.unlockedConversationLibrarryEmittedIds);
        Assert.Equal(Medal.Gold, back.medal);
        Assert.Equal(save.bestTime, back.bestTime);
        Assert.Equal(save.speed, back.speed);
        Assert.Equal(save.levels[0].spot, back.levels[0].spot);
        // Writing the reloaded record again compares the fields that were not checked one by one
        // above.
        Assert.Equal(compact, JsonRecords.Serialize(back, indented: false));
    }

    [Fact]
    public void Missing_keys_keep_defaults_unknown_keys_are_ignored_and_nulls_become_empty()
    {
        // The text also carries a comment and a trailing comma, both of which the reader has to
        // accept.
        const string json = """
            {
              "Version": 9, "unknown": {"deep": [1, 2]}, // wrong case and unknown: ignored
              "medal": 1,
              "unlockedConversationLibrarryEmittedIds": null,
              "levels": [{"levelId": "a", "notes": null}, null],
              "current": null,
              "tags": null,
              "splits": null,
            }
            """;

        var save = JsonRecords.Deserialize<SampleSave>(json);

        // Keys are case-sensitive, so "Version" does not touch version, which keeps its
        // initializer value of 3.
        Assert.Equal(3, save.version);
        Assert.Equal("rider", save.name);
        Assert.Equal(Medal.Bronze, save.medal);
        Assert.Empty(save.unlockedConversationLibrarryEmittedIds);
        Assert.Empty(save.levels[0].notes);
        Assert.Equal(["first"], save.levels[1].notes); // a null element becomes a default record
        // A null record becomes a fresh LevelEntry with an empty id; it does not fall back to the
        // "start" entry set by the owner's initializer.
        Assert.Equal("", save.current.levelId);
        Assert.Empty(save.tags);
        Assert.Empty(save.splits);

        // The same replacement applies when the list itself is the root of the text.
        var list = JsonRecords.Deserialize<List<LevelEntry>>("[null]");
        Assert.NotNull(Assert.Single(list));
    }

    [Theory]
    [InlineData("speed", "speed")]
    [InlineData("bestTime", "bestTime")]
    [InlineData("spot", "levels[1].spot.y")]
    [InlineData("split", "splits[\"b\"]")]
    public void Non_finite_numbers_are_refused_before_any_text_is_written(string where, string expectedPath)
    {
        // Two levels, so that the reported path has to carry the right index, levels[1].
        var save = new SampleSave { levels = [new LevelEntry(), new LevelEntry()] };
        switch (where)
        {
            case "speed": save.speed = float.NaN; break;
            case "bestTime": save.bestTime = double.NegativeInfinity; break;
            case "spot": save.levels[1].spot.y = float.PositiveInfinity; break;
            // The finite entry "a" comes first, so the path has to name the key that is at fault.
            default: save.splits["a"] = 1; save.splits["b"] = float.NaN; break;
        }
        using var temp = new TempFolder();
        var path = temp.File("save.json");
        AtomicFile.WriteAllText(path, "old");

        // Serialize runs as an argument, before WriteAllText is entered. Its exception therefore
        // leaves the old file untouched.
        var error = Assert.Throws<JsonRecordException>(() => AtomicFile.WriteAllText(path, JsonRecords.Serialize(save)));

        Assert.Equal(expectedPath, error.FieldPath);
        Assert.Contains(expectedPath, error.Message);
        Assert.Equal(expectedPath, JsonRecords.FindNonFinite(save));
        Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>
    /// Covers a null root, empty and cut-off text, the wrong root type, a string where a number
    /// belongs, and 1e39, which exceeds the float maximum of about 3.4e38 and must not turn into
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"version\": 1")]
    [InlineData("[1]")]
    [InlineData("{\"version\": \"3\"}")]
    [InlineData("{\"speed\": 1e39}")]
    public void Invalid_text_is_an_error_not_a_record(string json)
    {
        Assert.False(JsonRecords.TryDeserialize<SampleSave>(json, out var value, out var error));
        Assert.Null(value);
        // The message names the target type, which tells a reader of the log which record failed.
        Assert.Contains(nameof(SampleSave), error);
        Assert.Throws<JsonRecordException>(() => JsonRecords.Deserialize<SampleSave>(json));
    }

    public sealed class Look
    {
        public Vector3 position;
        public Quaternion rotation = Quaternion.identity;
        public Color tint;
        public AnimationCurve curve = new();
    }

    [Fact]
    public void Engine_value_types_are_written_as_their_fields_only()
    {
        var look = new Look
        {
            position = new Vector3(1, 2, 3), tint = new Color(0.5f, 0.25f, 1, 1),
            curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(2, 0.5f)),
        };

        var json = JsonRecords.Serialize(look, indented: false);
        var back = JsonRecords.Deserialize<Look>(json);

        // Vectors and rotations also offer computed values such as magnitude and eulerAngles. The
        // exact text shows that none of them is written.
        Assert.Equal(
            "{\"position\":{\"x\":1,\"y\":2,\"z\":3},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}," +
            "\"tint\":{\"r\":0.5,\"g\":0.25,\"b\":1,\"a\":1},\"curve\":{\"keys\":[" +
            "{\"time\":0,\"value\":1,\"inTangent\":0,\"outTangent\":0},{\"time\":2,\"value\":0.5,\"inTangent\":0,\"outTangent\":0}]}}",
            json);
        Assert.Equal(look.position, back.position);
        // Time 2 is the second key, so the curve must give that key's value; this shows it still
        // evaluates after loading.
        Assert.Equal(0.5f, back.curve.Evaluate(2));
    }

    [Fact]
    public void A_clean_record_has_no_non_finite_field()
    {
        // Null is the answer for "nothing found"; otherwise the result is the path of a field.
        Assert.Null(JsonRecords.FindNonFinite(new SampleSave { levels = [new LevelEntry()] }));
    }
}
