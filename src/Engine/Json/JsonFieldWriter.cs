/*
 * Walks an object's fields by reflection and emits them to a Utf8JsonWriter that the caller owns.
 * WriteRecord and WriteValue call each other for nested records, lists and arrays, guided by
 * shapes built from declared types. The depth limit on the caller's writer is what stops a record
 * that refers back to itself.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace HoverHavoc.Engine.Json;

/// <summary>Writes public fields as JSON; enums as numbers, non-finite floats (which JSON lacks) as null.</summary>
internal static class JsonFieldWriter
{
    public static void WriteRecord(Utf8JsonWriter writer, object record, JsonShape shape)
    {
        writer.WriteStartObject();
        foreach (var binding in shape.fields.ordered)
        {
            writer.WritePropertyName(binding.name);
            WriteValue(writer, binding.field.GetValue(record), binding.shape);
        }
        writer.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter writer, object? value, JsonShape shape)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        switch (shape.kind)
        {
            case JsonShapeKind.Bool:
                writer.WriteBooleanValue((bool)value);
                break;
            case JsonShapeKind.String:
                writer.WriteStringValue((string)value);
                break;
            case JsonShapeKind.Float:
                float f = (float)value;
                // Utf8JsonWriter throws on NaN and infinity. Read back, the null leaves a float
                // field at whatever it held before.
                if (float.IsFinite(f)) writer.WriteNumberValue(f);
                else writer.WriteNullValue();
                break;
            case JsonShapeKind.Double:
                double d = (double)value;
                if (double.IsFinite(d)) writer.WriteNumberValue(d);
                else writer.WriteNullValue();
                break;
            case JsonShapeKind.Integer:
            case JsonShapeKind.Enum:
                // The box may hold any integer or enum type, so it is converted, not unboxed;
                // ulong goes apart because values above long.MaxValue would overflow ToInt64.
                if (shape.integerCode == TypeCode.UInt64) writer.WriteNumberValue(System.Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else writer.WriteNumberValue(System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonShapeKind.Record:
                // The shape is that of the declared type, so fields added by a subclass instance
                // are not written.
                WriteRecord(writer, value, shape);
                break;
            case JsonShapeKind.List:
            case JsonShapeKind.Array:
                writer.WriteStartArray();
                foreach (object? item in (IEnumerable)value) WriteValue(writer, item, shape.element!);
                writer.WriteEndArray();
                break;
        }
    }
}
