using System.Text.Json;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Json;

/// <summary>
/// Reads JSON into the public fields of plain records by name and writes them back. Missing
/// members keep the record's defaults, unknown ones are ignored; nested records, lists and
/// arrays, enums (as numbers), integers, floats, doubles, bools and strings are carried.
/// Names match exactly (case-sensitive).
/// </summary>
public static class JsonFields
{
    internal const int MaxDepth = 64;

    static readonly JsonDocumentOptions parseOptions = new() { MaxDepth = MaxDepth };

    /// <summary>A new <typeparamref name="T"/> filled from the JSON object; null for the JSON literal null.</summary>
    /// <exception cref="FormatException">The text is not JSON, or not a JSON object.</exception>
    public static T? FromJson<T>(string json) => FromJson<T>(json, null);

    /// <param name="passedOver">collects the names of fields whose value had the wrong kind and were left as they were.</param>
    /// <exception cref="FormatException">The text is not JSON, or not a JSON object.</exception>
    public static T? FromJson<T>(string json, List<string>? passedOver)
    {
        var shape = RecordShape(typeof(T));
        using var doc = Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return default;
        RequireObject(root, typeof(T));
        object record = shape.NewRecord();
        try
        {
            JsonFieldReader.FillRecord(root, record, shape, passedOver);
        }
        catch (InvalidOperationException e)
        {
            // A lone surrogate escape or bytes that are not UTF-8 inside a name or a string.
            throw new FormatException("Invalid JSON text: " + e.Message, e);
        }
        return (T)record;
    }

    /// <summary>As <see cref="FromJson{T}"/>, but malformed text gives false and a logged warning.</summary>
    public static bool TryFromJson<T>(string json, out T? value) => TryFromJson(json, out value, null);

    /// <summary>As above, also collecting the fields passed over for a value of the wrong kind.</summary>
    public static bool TryFromJson<T>(string json, out T? value, List<string>? passedOver)
    {
        try
        {
            value = FromJson<T>(json, passedOver);
            return true;
        }
        catch (FormatException e)
        {
            Log.Warning($"Could not read JSON into {typeof(T).Name}: {e.Message}");
            value = default;
            return false;
        }
    }

    /// <summary>Fills the fields the JSON object names into an existing record; the others stay.</summary>
    /// <exception cref="FormatException">The text is not JSON, or not a JSON object.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var shape = RecordShape(target.GetType());
        using var doc = Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return;
        RequireObject(root, target.GetType());
        try
        {
            JsonFieldReader.FillRecord(root, target, shape);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException("Invalid JSON text: " + e.Message, e);
        }
    }

    /// <summary>The record's public fields as a JSON object.</summary>
    public static string ToJson(object record, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape(record.GetType());
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = prettyPrint, MaxDepth = MaxDepth }))
            JsonFieldWriter.WriteRecord(writer, record, shape);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static JsonShape RecordShape(Type type)
    {
        var shape = JsonShape.For(type);
        if (shape.kind != JsonShapeKind.Record)
            throw new ArgumentException($"{type.Name} is not a record with public fields.", nameof(type));
        return shape;
    }

    static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, parseOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException(ParseErrorText(e), e);
        }
    }

    /// <summary>The parser's words with its position in one-based lines.</summary>
    internal static string ParseErrorText(JsonException e)
    {
        string text = e.Message;
        int position = text.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (position > 0) text = text[..position];
        return e.LineNumber is long line
            ? $"Invalid JSON at line {line + 1}, byte {e.BytePositionInLine ?? 0}: {text}"
            : "Invalid JSON: " + text;
    }

    static void RequireObject(JsonElement root, Type type)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"JSON for {type.Name} must be an object, not {Describe(root.ValueKind)}.");
    }

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
