using System.Globalization;
using System.Text.Json;

namespace HoverHavoc.Engine.Json;

/// <summary>
/// One value of a parsed JSON tree. Asking for a key or index that is not there gives a
/// <see cref="JsonTreeKind.Missing"/> node, so lookups chain without checks:
/// <c>tree["slots"][0]["adid"].AsInt</c>. The As… readers answer a neutral value (0, false, "")
/// when the value is of another kind.
/// </summary>
public readonly struct JsonTreeNode
{
    readonly JsonElement element;

    internal JsonTreeNode(JsonElement element) => this.element = element;

    public JsonTreeKind Kind => element.ValueKind switch
    {
        JsonValueKind.Object => JsonTreeKind.Object,
        JsonValueKind.Array => JsonTreeKind.Array,
        JsonValueKind.String => JsonTreeKind.String,
        JsonValueKind.Number => JsonTreeKind.Number,
        JsonValueKind.True or JsonValueKind.False => JsonTreeKind.Bool,
        JsonValueKind.Null => JsonTreeKind.Null,
        _ => JsonTreeKind.Missing,
    };

    public bool Exists => element.ValueKind != JsonValueKind.Undefined;

    /// <summary>True for JSON null and for a missing value.</summary>
    public bool IsNull => element.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined;

    public JsonTreeNode this[string key] =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out var child) ? new JsonTreeNode(child) : default;

    public JsonTreeNode this[int index] =>
        element.ValueKind == JsonValueKind.Array && index >= 0 && index < element.GetArrayLength() ? new JsonTreeNode(element[index]) : default;

    public bool HasKey(string key) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out _);

    /// <summary>Elements of an array, members of an object, 0 otherwise.</summary>
    public int Count => element.ValueKind switch
    {
        JsonValueKind.Array => element.GetArrayLength(),
        JsonValueKind.Object => CountMembers(element),
        _ => 0,
    };

    /// <summary>Member names of an object in document order; empty otherwise.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object) return Array.Empty<string>();
            var keys = new List<string>();
            foreach (var property in element.EnumerateObject()) keys.Add(property.Name);
            return keys;
        }
    }

    /// <summary>A string's text; a number's or bool's JSON text; "" otherwise.</summary>
    public string AsString => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!,
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "",
    };

    /// <summary>A number (or numeric string) truncated toward zero and clamped to the int range.</summary>
    public int AsInt => (int)System.Math.Clamp(AsLong, int.MinValue, int.MaxValue);

    public long AsLong
    {
        get
        {
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long exact)) return exact;
            double d = AsDouble;
            if (double.IsNaN(d)) return 0;
            return d >= 9.2233720368547758E18 ? long.MaxValue : d <= -9.2233720368547758E18 ? long.MinValue : (long)d;
        }
    }

    public float AsFloat => (float)AsDouble;

    public double AsDouble => element.ValueKind switch
    {
        JsonValueKind.Number => element.GetDouble(),
        JsonValueKind.String when double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) => d,
        _ => 0,
    };

    /// <summary>true, a non-zero number or the text "true"; false otherwise.</summary>
    public bool AsBool => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.Number => element.GetDouble() != 0,
        JsonValueKind.String => string.Equals(element.GetString(), "true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    /// <summary>The value's JSON text; "" for a missing value.</summary>
    public override string ToString() => Exists ? element.GetRawText() : "";

    static int CountMembers(JsonElement obj)
    {
        int n = 0;
        foreach (var _ in obj.EnumerateObject()) n++;
        return n;
    }
}
