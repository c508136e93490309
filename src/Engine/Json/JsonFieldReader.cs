/*
 * Copies a parsed JSON tree into an object's public fields by reflection. FillRecord looks each
 * JSON member up in the shape's field map and has TryRead turn the value into something the field
 * can hold; TryRead calls FillRecord for records and itself for list and array elements. On false
 * from TryRead, FillRecord leaves the field alone, while the list and array loops store the
 * element type's default. The target changes as the walk goes, so an exception midway leaves it
 * partly filled.
 */
using System.Text.Json;

namespace HoverHavoc.Engine.Json;

/// <summary>
/// Fills public fields from a parsed JSON tree. A value of the wrong kind is passed over: a field
/// keeps what it had, an array element gets its type's default (a fresh record for records).
/// JSON null clears strings, records, lists and arrays.
/// </summary>
internal static class JsonFieldReader
{
    /// <param name="passedOver">when given, collects the names of fields whose value had the wrong kind ("outer.inner" for nested ones).</param>
    public static void FillRecord(JsonElement json, object target, JsonShape shape, List<string>? passedOver = null, string prefix = "")
    {
        var map = shape.fields;
        // A name that occurs twice is applied twice in document order: the last readable value
        // wins, and two objects for one record field merge.
        foreach (var property in json.EnumerateObject())
        {
            if (!map.TryGet(property.Name, out var binding)) continue;
            // Done here because TryRead cannot pass on the collector or the prefix; a bad field x
            // inside pos is reported as "pos.x". Records in lists and arrays go through TryRead,
            // so their bad fields are not collected.
            if (passedOver != null && binding.shape.kind == JsonShapeKind.Record && property.Value.ValueKind == JsonValueKind.Object)
            {
                var nested = binding.field.GetValue(target) ?? binding.shape.NewRecord();
                FillRecord(property.Value, nested, binding.shape, passedOver, prefix + property.Name + ".");
                // For a struct, GetValue gave a boxed copy, so the filled copy must be stored
                // back; this also stores a record newly made for a null field.
                binding.field.SetValue(target, nested);
                continue;
            }
            // Records are filled in place and keep fields the JSON does not name; lists and arrays
            // are replaced whole.
            object? current = binding.shape.kind == JsonShapeKind.Record ? binding.field.GetValue(target) : null;
            if (TryRead(property.Value, binding.shape, current, out object? value))
                binding.field.SetValue(target, value);
            else passedOver?.Add(prefix + property.Name);
        }
    }

    /// <param name="existing">A record to fill in place (overwrite); null makes a new one.</param>
    static bool TryRead(JsonElement json, JsonShape shape, object? existing, out object? value)
    {
        value = null;
        // A value type cannot hold null, so an int field keeps its number and is reported as
        // passed over.
        if (json.ValueKind == JsonValueKind.Null)
            return !shape.type.IsValueType;

        switch (shape.kind)
        {
            case JsonShapeKind.Bool:
                if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = json.ValueKind == JsonValueKind.True;
                return true;
            case JsonShapeKind.String:
                if (json.ValueKind != JsonValueKind.String) return false;
                try
                {
                    value = json.GetString();
                }
                catch (InvalidOperationException)
                {
                    return false;   // a lone surrogate escape or bytes that are not UTF-8: no text we can keep
                }
                return true;
            case JsonShapeKind.Float:
                if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double f)) return false;
                value = (float)f;
                return true;
            case JsonShapeKind.Double:
                if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d)) return false;
                value = d;
                return true;
            case JsonShapeKind.Integer:
                return TryReadInteger(json, shape.integerCode, out value) && ToFieldType(shape.type, ref value);
            case JsonShapeKind.Enum:
                if (!TryReadInteger(json, shape.integerCode, out object? raw)) return false;
                // Any number in the underlying type's range is accepted, even one the enum has no
                // name for.
                value = Enum.ToObject(shape.type, raw!);
                return true;
            case JsonShapeKind.Record:
                if (json.ValueKind != JsonValueKind.Object) return false;
                object record = existing ?? shape.NewRecord();
                FillRecord(json, record, shape);
                value = record;
                return true;
            case JsonShapeKind.List:
                {
                    if (json.ValueKind != JsonValueKind.Array) return false;
                    var list = shape.NewList(json.GetArrayLength());
                    // A bad element still takes its slot, so later indexes do not shift: [1,"x",3]
                    // read into a List<int> gives 1, 0, 3.
                    foreach (var item in json.EnumerateArray())
                        list.Add(TryRead(item, shape.element!, null, out object? element) ? element : shape.element!.DefaultValue());
                    value = list;
                    return true;
                }
            case JsonShapeKind.Array:
                {
                    if (json.ValueKind != JsonValueKind.Array) return false;
                    var array = System.Array.CreateInstance(shape.element!.type, json.GetArrayLength());
                    int i = 0;
                    foreach (var item in json.EnumerateArray())
                        array.SetValue(TryRead(item, shape.element, null, out object? element) ? element : shape.element.DefaultValue(), i++);
                    value = array;
                    return true;
                }
            default:
                return false;
        }
    }

    /// <summary>An integral number in the range of the type; "3.0" and "1e3" count, "3.5" does not.</summary>
    static bool TryReadInteger(JsonElement json, TypeCode code, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return false;
        if (code == TypeCode.UInt64)
        {
            // Read apart because values above long.MaxValue do not fit the long path below. There
            // is no double fallback here, so a ulong takes 3 but not 3.0.
            if (json.TryGetUInt64(out ulong big)) { value = big; return true; }
            return false;
        }
        long n;
        if (!json.TryGetInt64(out n))
        {
            // Reached for forms like 3.0 or 1e3, which TryGetInt64 refuses. The upper bound is
            // 2^63 and is itself excluded, since long.MaxValue has no exact double and the cast
            // would overflow; long.MinValue is exact and allowed.
            if (!json.TryGetDouble(out double d) || d != System.Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
            n = (long)d;
        }
        (long min, long max) = code switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // For a byte the range is 0 to 255, so 300 is refused rather than wrapped to 44.
        if (n < min || n > max) return false;
        value = n;
        return true;
    }

    /// <summary>
    /// Reflection and IList.Add do not narrow a boxed long to an int, so the box must have the
    /// exact type. The range check has already run, so the conversion cannot overflow; a ulong
    /// passes through as it is.
    /// </summary>
    static bool ToFieldType(Type type, ref object? value)
    {
        if (value is long n && type != typeof(long)) value = System.Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }
}
