using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Switchback.Engine;

/// <summary>What a file must show before it is taken as a record (see <see cref="JsonRecords.TryDeserialize{T}(string, RecordChecks, out T, out string, List{string}?)"/>).</summary>
[Flags]
public enum RecordChecks
{
    None = 0,
    /// <summary>Every field of every record is present: a file this game wrote always has them all.</summary>
    EveryKey = 1,
    /// <summary>A key the record does not have is refused: in authored data it is a typing slip.</summary>
    NoUnknownKeys = 2,
    /// <summary>null is refused where a record, a list, a list entry or a text belongs (unless the field is declared nullable).</summary>
    NoNulls = 4,
}

/// <summary>
/// Checks the JSON tree against a record type before it is read, so that a file of another shape, a
/// missing or misspelt key or a null list is told apart from a record whose fields merely keep their
/// defaults. Problems are given with their JSON path ("$.levelRecords[2].bestTime is missing").
/// </summary>
internal static class JsonShape
{
    private static readonly ConcurrentDictionary<MemberInfo, bool> NullableMembers = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, JsonPropertyInfo>> PropertiesByName = new();
    private const int MaxDepth = 64;

    /// <summary>The first problem of <paramref name="element"/> as a <paramref name="type"/>, or null. Unknown keys that are
    /// allowed are added to <paramref name="unknownKeys"/>.</summary>
    public static string? Check(JsonElement element, Type type, RecordChecks checks, List<string>? unknownKeys) =>
        Check(element, type, "$", checks, unknownKeys, nullable: false, depth: 0);

    private static string? Check(JsonElement element, Type type, string path, RecordChecks checks,
        List<string>? unknownKeys, bool nullable, int depth)
    {
        if (depth > MaxDepth) return $"{path} is nested too deeply";
        if (element.ValueKind == JsonValueKind.Null)
        {
            // A null number is the reader's to refuse; a null record, list or text is ours.
            if (!type.IsValueType && (checks & RecordChecks.NoNulls) != 0 && !nullable) return $"{path} is null";
            return null;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return element.ValueKind == JsonValueKind.String ? null : $"{path} is {Describe(element)}, not a text";
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(object)) return null; // the reader checks numbers

        var info = JsonRecords.Options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
            {
                if (element.ValueKind != JsonValueKind.Object) return $"{path} is {Describe(element)}, not an object";
                var properties = PropertiesByName.GetOrAdd(type, _ => info.Properties.ToDictionary(p => p.Name, StringComparer.Ordinal));
                var seen = 0;
                foreach (var member in element.EnumerateObject())
                {
                    // A key of "//..." is a note in a hand-written file, never a field.
                    if (member.Name.StartsWith("//", StringComparison.Ordinal)) continue;
                    if (!properties.TryGetValue(member.Name, out var property))
                    {
                        if ((checks & RecordChecks.NoUnknownKeys) != 0) return $"{path}.{member.Name} is not a key of {type.Name}";
                        unknownKeys?.Add($"{path}.{member.Name}");
                        continue;
                    }
                    seen++;
                    var problem = Check(member.Value, property.PropertyType, $"{path}.{member.Name}", checks, unknownKeys,
                        IsNullable(property), depth + 1);
                    if (problem is not null) return problem;
                }
                if ((checks & RecordChecks.EveryKey) != 0 && seen < properties.Count)
                {
                    foreach (var name in properties.Keys)
                        if (!element.TryGetProperty(name, out _)) return $"{path}.{name} is missing";
                }
                return null;
            }
            case JsonTypeInfoKind.Enumerable:
            {
                if (element.ValueKind != JsonValueKind.Array) return $"{path} is {Describe(element)}, not a list";
                var elementType = info.ElementType ?? typeof(object);
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var problem = Check(item, elementType, $"{path}[{index++}]", checks, unknownKeys, nullable: false, depth + 1);
                    if (problem is not null) return problem;
                }
                return null;
            }
            case JsonTypeInfoKind.Dictionary:
            {
                if (element.ValueKind != JsonValueKind.Object) return $"{path} is {Describe(element)}, not an object";
                var valueType = info.ElementType ?? typeof(object);
                foreach (var member in element.EnumerateObject())
                {
                    var problem = Check(member.Value, valueType, $"{path}.{member.Name}", checks, unknownKeys, nullable: false, depth + 1);
                    if (problem is not null) return problem;
                }
                return null;
            }
            default:
                return null;
        }
    }

    private static bool IsNullable(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not FieldInfo field) return true;
        return NullableMembers.GetOrAdd(field, static f =>
            new NullabilityInfoContext().Create((FieldInfo)f).ReadState == NullabilityState.Nullable);
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "null",
    };
}
