using System.Buffers;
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

    static readonly JsonReaderOptions readOptions = new() { MaxDepth = 16 };

    /// <summary>What a read found: the readable entries and, when the file is damaged, why.</summary>
    public sealed record ReadResult(Dictionary<string, StoreValue> entries, string? problem);

    /// <summary>
    /// Reads the file's bytes token by token, so damage late in the file (a cut-off end, a bad
    /// escape, bytes that are not UTF-8) costs only the entries it touches. Never throws on content.
    /// </summary>
    public static ReadResult Read(ReadOnlySpan<byte> data)
    {
        var entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        var bad = new BadEntries();
        string? problem = null;
        var reader = new Utf8JsonReader(data, readOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                problem = "not a JSON object";
            else
            {
                bool sawEntries = false;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    bool isEntries = NameIs(ref reader, "entries"u8);
                    reader.Read();
                    if (isEntries && reader.TokenType == JsonTokenType.StartObject)
                    {
                        sawEntries = true;
                        ReadEntries(ref reader, entries, bad);
                    }
                    else reader.Skip();
                }
                if (!sawEntries) problem = "no \"entries\" object";
                else if (reader.Read()) problem = "data after the end";
            }
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }
        if (bad.count > 0)
        {
            string entriesText = $"{bad.count} unreadable entr{(bad.count == 1 ? "y" : "ies")}, first \"{bad.first}\"";
            problem = problem == null ? entriesText : problem + "; " + entriesText;
        }
        return new ReadResult(entries, problem);
    }

    sealed class BadEntries
    {
        public int count;
        public string? first;

        public void Add(string? key)
        {
            count++;
            first ??= key ?? "(a key that is not text)";
        }
    }

    static void ReadEntries(ref Utf8JsonReader reader, Dictionary<string, StoreValue> entries, BadEntries bad)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryGetText(ref reader);
            reader.Read();
            // The writer never repeats a key: a second one is damage (a bit flip that turned "VehicleData1"
            // into "VehicleData0"), and must not replace the sound entry read first.
            if (TryReadEntry(ref reader, out var value) && key != null && entries.TryAdd(key, value)) continue;
            bad.Add(key);
        }
    }

    /// <summary>One {"type":…,"value":…} object; the reader ends on its last token either way.</summary>
    static bool TryReadEntry(ref Utf8JsonReader reader, out StoreValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return false;
        }
        string? type = null;
        string? text = null;
        bool isNumber = false, hasInt = false, hasFloat = false;
        int integer = 0;
        float real = 0f;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isType = NameIs(ref reader, "type"u8);
            bool isValue = NameIs(ref reader, "value"u8);
            reader.Read();
            if (isType && reader.TokenType == JsonTokenType.String) type = TryGetText(ref reader);
            else if (isValue && reader.TokenType == JsonTokenType.String) text = TryGetText(ref reader);
            else if (isValue && reader.TokenType == JsonTokenType.Number)
            {
                isNumber = true;
                hasInt = reader.TryGetInt32(out integer);
                hasFloat = reader.TryGetSingle(out real) && float.IsFinite(real);
            }
            else reader.Skip();
        }
        switch (type)
        {
            case "string" when text != null:
                value = StoreValue.OfString(text);
                return true;
            case "int" when isNumber && hasInt:
                value = StoreValue.OfInt(integer);
                return true;
            case "float" when isNumber && hasFloat:
                value = StoreValue.OfFloat(real);
                return true;
            // JSON has no NaN or infinities; those travel as text.
            case "float" when text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float special):
                value = StoreValue.OfFloat(special);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether the token is the given name; a name with a bad escape is no name we know.</summary>
    static bool NameIs(ref Utf8JsonReader reader, ReadOnlySpan<byte> name)
    {
        try
        {
            return reader.ValueTextEquals(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The token's text, or null when it holds bytes that are not UTF-8 or a lone surrogate escape.</summary>
    static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static readonly JsonWriterOptions writeOptions = new() { Indented = true };

    public static byte[] Write(Dictionary<string, StoreValue> entries)
    {
        var buffer = new FileBuffer();
        return buffer.Write(entries).ToArray();
    }

    /// <summary>The file's bytes built in a buffer that is kept, so saving again allocates nothing.</summary>
    public sealed class FileBuffer
    {
        readonly ArrayBufferWriter<byte> bytes = new(4096);
        readonly Utf8JsonWriter writer;

        public FileBuffer() => writer = new Utf8JsonWriter(bytes, writeOptions);

        /// <summary>The file's bytes, valid until the next write.</summary>
        public ReadOnlySpan<byte> Write(Dictionary<string, StoreValue> entries)
        {
            bytes.ResetWrittenCount();
            writer.Reset();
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
                        writer.WriteString("value", value.textSpan);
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
            writer.Flush();
            return bytes.WrittenSpan;
        }
    }
}
