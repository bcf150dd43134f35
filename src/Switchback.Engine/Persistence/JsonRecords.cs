using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Switchback.Engine;

/// <summary>
/// The JSON form of plain records (catalogues, the save file, ghosts). Public instance fields only,
/// keyed by their exact C# names in declaration order (base class first); properties are not written.
/// Enums are integers. Reading starts from the record's parameterless constructor, so missing keys keep
/// their initialisers and unknown keys are ignored; null lists, arrays, dictionaries and nested records
/// (and null records inside lists) come back empty or default, so callers never meet a null collection.
/// Non-finite floats are refused before any text is produced. Comments and trailing commas are accepted
/// when reading hand-written catalogues.
/// </summary>
public static class JsonRecords
{
    /// <summary>The one options instance behind every record (read-only).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static readonly JsonWriterOptions IndentedWriter = new()
    {
        Indented = true, IndentSize = 2, NewLine = "\n", Encoder = Options.Encoder,
    };
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    };
    private static readonly JsonWriterOptions CompactWriter = IndentedWriter with { Indented = false };

    public static string Serialize<T>(T value, bool indented = true)
    {
        if (NonFiniteScanner.Find(value, typeof(T), out var path, out var bad))
            throw new JsonRecordException(
                $"{typeof(T).Name} cannot be written as JSON: {path} is {bad}, which JSON cannot hold.", path);
        try
        {
            var buffer = new ArrayBufferWriter<byte>(4096);
            using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedWriter : CompactWriter))
                JsonSerializer.Serialize(writer, value, TypeInfo<T>.Value);
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new JsonRecordException($"{typeof(T).Name} cannot be written as JSON: {e.Message}", null, e);
        }
    }

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonRecordException"/> when it is not a valid record.</summary>
    public static T Deserialize<T>(string json) =>
        TryDeserialize<T>(json, out var value, out var error) ? value : throw new JsonRecordException(error);

    public static bool TryDeserialize<T>(string json, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value, out string error) =>
        TryDeserialize(json, RecordChecks.None, out value, out error);

    /// <summary>
    /// Parses <paramref name="json"/> after checking its shape (<paramref name="checks"/>); the error names the
    /// first problem by its JSON path. Keys the record does not have, when allowed, are added to <paramref name="unknownKeys"/>.
    /// </summary>
    public static bool TryDeserialize<T>(string json, RecordChecks checks,
        [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value, out string error, List<string>? unknownKeys = null)
    {
        value = default;
        if (checks != RecordChecks.None)
        {
            string? problem;
            try
            {
                using var document = JsonDocument.Parse(json ?? "", DocumentOptions);
                problem = JsonShape.Check(document.RootElement, typeof(T), checks, unknownKeys);
            }
            catch (JsonException e)
            {
                problem = e.Message;
            }
            if (problem is not null)
            {
                error = $"not a valid {typeof(T).Name}: {problem}";
                return false;
            }
        }
        T? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json ?? "", TypeInfo<T>.Value);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = $"not a valid {typeof(T).Name}: {e.Message}";
            return false;
        }
        if (parsed is null)
        {
            error = $"not a valid {typeof(T).Name}: the text is JSON null.";
            return false;
        }
        NullRepair.RepairElements(parsed, typeof(T));
        // Out-of-range numbers can parse as infinities; such a record could never be saved again.
        if (NonFiniteScanner.Find(parsed, typeof(T), out var path, out var bad))
        {
            error = $"not a valid {typeof(T).Name}: {path} is {bad}.";
            return false;
        }
        value = parsed;
        error = "";
        return true;
    }

    /// <summary>The path of the first NaN or infinite float/double in <paramref name="value"/>, or null when all are finite.</summary>
    public static string? FindNonFinite(object? value) =>
        value is not null && NonFiniteScanner.Find(value, value.GetType(), out var path, out _) ? path : null;

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            // Keep text readable in the file: only what JSON requires (quotes, backslashes, control characters) is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            IndentSize = 2,
            NewLine = "\n",
        };
        options.MakeReadOnly();
        return options;
    }

    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo)
            .OrderBy(p => Depth(((FieldInfo)p.AttributeProvider!).DeclaringType))
            .ThenBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken)
            .ToArray();
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(field);

        if (fields.Length == 0) return;
        var repair = new NullRepair(fields, info.Options);
        var previous = info.OnDeserialized;
        info.OnDeserialized = previous is null ? repair.Apply : target => { repair.Apply(target); previous(target); };
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (; type is not null; type = type.BaseType) depth++;
        return depth;
    }

    private static class TypeInfo<T>
    {
        public static readonly JsonTypeInfo<T> Value = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
    }

    /// <summary>Replaces null collections and records in a freshly parsed object with empty or default ones.</summary>
    private sealed class NullRepair(JsonPropertyInfo[] fields, JsonSerializerOptions options)
    {
        private Fix[]? _fixes;

        private readonly record struct Fix(
            Func<object, object?> get, Action<object, object?> set, Func<object>? whenNull, Func<object>? element);

        public void Apply(object target)
        {
            // Built on first use: the field types' own metadata is not available while this type is being resolved.
            var fixes = _fixes ??= Build();
            foreach (var fix in fixes)
            {
                var value = fix.get(target);
                if (value is null) { if (fix.whenNull is not null) fix.set(target, fix.whenNull()); }
                else if (fix.element is not null) RepairList((IList)value, fix.element);
            }
        }

        public static void RepairElements(object value, Type declared)
        {
            if (value is IList list && ElementFactory(declared, Options) is { } element) RepairList(list, element);
        }

        private Fix[] Build()
        {
            var fixes = new List<Fix>();
            foreach (var field in fields)
            {
                if (field.Get is null || field.Set is null) continue;
                var whenNull = NullFactory(field.PropertyType, options);
                var element = ElementFactory(field.PropertyType, options);
                if (whenNull is not null || element is not null) fixes.Add(new Fix(field.Get, field.Set, whenNull, element));
            }
            return fixes.ToArray();
        }

        private static void RepairList(IList list, Func<object> element)
        {
            for (var i = 0; i < list.Count; i++) list[i] ??= element();
        }

        private static Func<object>? NullFactory(Type type, JsonSerializerOptions options)
        {
            if (type.IsValueType || type == typeof(object) || type == typeof(string)) return null;
            if (type.IsArray)
            {
                var empty = Array.CreateInstance(type.GetElementType()!, 0);
                return () => empty;
            }
            var info = options.GetTypeInfo(type);
            return info.Kind is JsonTypeInfoKind.Object or JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary
                ? info.CreateObject
                : null;
        }

        /// <summary>For a list or array of records: makes a default record to stand in for a null element.</summary>
        private static Func<object>? ElementFactory(Type type, JsonSerializerOptions options)
        {
            if (!typeof(IList).IsAssignableFrom(type)) return null;
            var info = options.GetTypeInfo(type);
            if (info.Kind != JsonTypeInfoKind.Enumerable || info.ElementType is not { IsValueType: false } elementType) return null;
            if (elementType == typeof(object) || elementType == typeof(string)) return null;
            var elementInfo = options.GetTypeInfo(elementType);
            return elementInfo.Kind == JsonTypeInfoKind.Object ? elementInfo.CreateObject : null;
        }
    }
}
