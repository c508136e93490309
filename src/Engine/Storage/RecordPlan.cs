/*
 * Builds and caches, for each record type, a compiled delegate that writes a record to a
 * BinaryWriter. The constructor uses reflection once to turn the field list into an expression
 * tree, in which WriteValue picks the tag and write call from each field's declared type. Scalars
 * are written inline, while lists, arrays and nested records go through static helpers that the
 * compiled code calls back into. Depth travels along with each call and is checked whenever a
 * record starts. The plan cache is the shared state, and a plan does not change once built.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// How one record type is written: a method compiled once per type that writes each field
/// straight from the object, so no value is boxed on the way. Nested records are written by the
/// plan of their runtime type, as the format names it.
/// </summary>
internal sealed class RecordPlan
{
    static readonly ConcurrentDictionary<Type, RecordPlan> plans = new();
    static readonly MethodInfo writeNested = Method(nameof(WriteNested));
    static readonly MethodInfo writeUnsupported = Method(nameof(WriteUnsupported));
    static readonly MethodInfo write7BitInt = typeof(BinaryWriter).GetMethod(nameof(BinaryWriter.Write7BitEncodedInt), [typeof(int)])!;

    readonly Action<BinaryWriter, object, int> writeFields;

    /// <summary>
    /// Racing threads may each build a plan for the same type, but GetOrAdd keeps one and hands it
    /// to them all.
    /// </summary>
    public static RecordPlan Of(Type type) => plans.GetOrAdd(type, static t => new RecordPlan(t));

    RecordPlan(Type type)
    {
        var w = Expression.Parameter(typeof(BinaryWriter), "w");
        var boxed = Expression.Parameter(typeof(object), "record");
        var depth = Expression.Parameter(typeof(int), "depth");
        var record = Expression.Variable(type, "typed");
        var fields = BinaryRecordSerializer.Fields(type);
        // The layout is type name, field count, then name, tag and value per field. With a UTF-8
        // writer, a type Foo whose one int field hp holds 5 gives 3 "Foo", 1, 2 "hp", the Int32
        // tag, 05 00 00 00.
        var body = new List<Expression>
        {
            Expression.Assign(record, Expression.Convert(boxed, type)),
            WriteRaw(w, Expression.Constant(type.Name)),
            Expression.Call(w, write7BitInt, Expression.Constant(fields.Length)),
        };
        foreach (var f in fields)
        {
            body.Add(WriteRaw(w, Expression.Constant(f.Name)));
            body.Add(WriteValue(w, Expression.Field(record, f), f.FieldType, depth));
        }
        writeFields = Expression.Lambda<Action<BinaryWriter, object, int>>(Expression.Block([record], body), w, boxed, depth).Compile();
    }

    public void Write(BinaryWriter w, object record, int depth)
    {
        // A record that reaches itself through its fields ends here with an exception instead of
        // overflowing the stack.
        if (depth > BinaryRecordSerializer.MaxDepth) throw new RecordFormatException("records nest too deeply");
        writeFields(w, record, depth);
    }

    /// <summary>The tag and value of one field or list item, as the record format lays it out.</summary>
    static Expression WriteValue(ParameterExpression w, Expression value, Type declared, ParameterExpression depth)
    {
        // An enum is stored as its number: an int-backed member with value 2 gets the Int32 tag
        // and 2.
        var t = declared.IsEnum ? Enum.GetUnderlyingType(declared) : declared;
        if (declared.IsEnum) value = Expression.Convert(value, t);
        if (t == typeof(bool)) return Tagged(w, RecordTag.Bool, value);
        if (t == typeof(int)) return Tagged(w, RecordTag.Int32, value);
        if (t == typeof(long)) return Tagged(w, RecordTag.Int64, value);
        if (t == typeof(float)) return Tagged(w, RecordTag.Float, value);
        if (t == typeof(double)) return Tagged(w, RecordTag.Double, value);
        // As a ushort a char takes two bytes whatever the writer's encoding, and a lone surrogate,
        // which Write(char) rejects, still fits.
        if (t == typeof(char)) return Tagged(w, RecordTag.Char, Expression.Convert(value, typeof(ushort)));
        // BinaryWriter throws on a null string, so null gets its own tag and stays distinct from
        // "".
        if (t == typeof(string))
            return Expression.IfThenElse(Expression.ReferenceEqual(value, Expression.Constant(null, t)),
                WriteTag(w, RecordTag.Null), Tagged(w, RecordTag.String, value));
        if (BinaryRecordSerializer.ElementType(t) is { } element)
        {
            var items = Method(t.IsArray ? nameof(WriteArray) : nameof(WriteList)).MakeGenericMethod(element);
            // The item writer is compiled now, with the plan, and embedded as a constant, so
            // writing a list compiles nothing for its items.
            return Expression.Call(items, w, value, depth, Expression.Constant(ItemWriter(element), typeof(Action<,,>).MakeGenericType(typeof(BinaryWriter), element, typeof(int))));
        }
        var asObject = Expression.Convert(value, typeof(object));
        if (BinaryRecordSerializer.IsRecordType(t)) return Expression.Call(writeNested, w, asObject, depth);
        return Expression.Call(writeUnsupported, w, asObject, Expression.Constant(declared));
    }

    /// <summary>
    /// WriteValue's expressions are all void, so Lambda infers Action&lt;BinaryWriter, element,
    /// int&gt;, the type the caller's constant declares.
    /// </summary>
    static Delegate ItemWriter(Type element)
    {
        var w = Expression.Parameter(typeof(BinaryWriter), "w");
        var item = Expression.Parameter(element, "item");
        var depth = Expression.Parameter(typeof(int), "depth");
        return Expression.Lambda(WriteValue(w, item, element, depth), w, item, depth).Compile();
    }

    static Expression Tagged(ParameterExpression w, RecordTag tag, Expression value) => Expression.Block(WriteTag(w, tag), WriteRaw(w, value));

    static Expression WriteTag(ParameterExpression w, RecordTag tag) => WriteRaw(w, Expression.Constant((byte)tag));

    /// <summary>
    /// The expression's static type selects the Write overload and so the byte width: a byte tag
    /// takes one byte, an int four.
    /// </summary>
    static Expression WriteRaw(ParameterExpression w, Expression value) =>
        Expression.Call(w, typeof(BinaryWriter).GetMethod(nameof(BinaryWriter.Write), [value.Type])!, value);

    /// <summary>
    /// Finds helpers by name alone, so they must stay static, non-public and without overloads.
    /// </summary>
    static MethodInfo Method(string name) => typeof(RecordPlan).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    // Items sit one level deeper than their list, as the reader counts them.
    static void WriteList<T>(BinaryWriter w, List<T>? list, int depth, Action<BinaryWriter, T, int> item)
    {
        // Null writes only a tag; an empty list writes the List tag and count 0.
        if (list == null) { w.Write((byte)RecordTag.Null); return; }
        w.Write((byte)RecordTag.List);
        w.Write7BitEncodedInt(list.Count);
        for (int i = 0; i < list.Count; i++) item(w, list[i], depth + 1);
    }

    static void WriteArray<T>(BinaryWriter w, T[]? array, int depth, Action<BinaryWriter, T, int> item)
    {
        if (array == null) { w.Write((byte)RecordTag.Null); return; }
        // Arrays share the List tag, so the bytes do not tell the two apart.
        w.Write((byte)RecordTag.List);
        w.Write7BitEncodedInt(array.Length);
        for (int i = 0; i < array.Length; i++) item(w, array[i], depth + 1);
    }

    static void WriteNested(BinaryWriter w, object? value, int depth)
    {
        if (value == null) { w.Write((byte)RecordTag.Null); return; }
        w.Write((byte)RecordTag.Record);
        // Looking the plan up while writing, not while building, lets a type hold fields of its
        // own type without endless construction.
        Of(value.GetType()).Write(w, value, depth + 1);
    }

    /// <summary>A field the format has no tag for can only be saved empty.</summary>
    static void WriteUnsupported(BinaryWriter w, object? value, Type declared)
    {
        // A non-nullable value type arrives boxed and so is never null: such a field throws even
        // at its default value.
        if (value != null) throw new RecordFormatException($"a field of type {declared.Name} cannot be saved");
        w.Write((byte)RecordTag.Null);
    }
}
