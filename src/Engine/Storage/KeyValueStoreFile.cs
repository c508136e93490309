using System.Globalization;
using System.Text.Json;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// The store's file format: a JSON object {"version":1,"entries":{key:{"type":…,"value":…}}}.
/// Typed entries keep an int apart from a float or a string that happens to look like a number.
/// </summary>
internal static class KeyValueStoreFile
{
    public const int Version = 1;

    static readonly JsonDocumentOptions readOptions = new() { MaxDepth = 16 };

    /// <summary>What a read found: the readable entries and, when damaged, why.</summary>
    public sealed record ReadResult(Dictionary<string, StoreValue> entries, string? problem, bool unreadable);

    public static ReadResult Read(Stream stream)
    {
        var entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stream, readOptions);
        }
        catch (JsonException e)
        {
            return new ReadResult(entries, "not valid JSON: " + e.Message, unreadable: true);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("entries", out var list)
                || list.ValueKind != JsonValueKind.Object)
                return new ReadResult(entries, "no \"entries\" object", unreadable: true);

            string? firstBadKey = null;
            int badCount = 0;
            foreach (var property in list.EnumerateObject())
            {
                if (TryReadEntry(property.Value, out var value)) entries[property.Name] = value;
                else
                {
                    firstBadKey ??= property.Name;
                    badCount++;
                }
            }
            string? problem = badCount == 0 ? null : $"{badCount} unreadable entr{(badCount == 1 ? "y" : "ies")}, first \"{firstBadKey}\"";
            return new ReadResult(entries, problem, unreadable: false);
        }
    }

    static bool TryReadEntry(JsonElement entry, out StoreValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var raw))
            return false;

        switch (type.GetString())
        {
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = StoreValue.OfString(raw.GetString()!);
                return true;
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i):
                value = StoreValue.OfInt(i);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f):
                value = StoreValue.OfFloat(f);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String
                && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                value = StoreValue.OfFloat(special);
                return true;
            default:
                return false;
        }
    }

    public static byte[] Write(IReadOnlyDictionary<string, StoreValue> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value.kind)
                {
                    case StoreValueKind.String:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", value.text);
                        break;
                    case StoreValueKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.integer);
                        break;
                    case StoreValueKind.Float:
                        writer.WriteString("type", "float");
                        // JSON has no NaN or infinities; those travel as text.
                        if (float.IsFinite(value.real)) writer.WriteNumber("value", value.real);
                        else writer.WriteString("value", value.real.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
