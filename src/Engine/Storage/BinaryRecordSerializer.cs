using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// Our self-describing binary record format: a record is its type name, then each public field
/// by name with a type tag and value; lists carry their count; nested records sit inline.
/// Reading fills only the requested type and the record types its fields declare — type names in
/// the data are checked, never used to pick a type — so no stored text can make us build anything else.
/// Any damage (a length or count past the end, bytes that are not UTF-8, a wrong tag, too deep a
/// nesting, a null where the field is declared non-null, stray bytes after the record) is a
/// <see cref="RecordFormatException"/>, never any other error.
/// </summary>
public static class BinaryRecordSerializer
{
    internal const byte RecordStart = 0x52; // 'R'
    internal const int MaxDepth = 16;
    const int MaxCount = 1 << 20;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly ConcurrentDictionary<FieldInfo, FieldNulls> nullCache = new();
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Whether a field, and the elements of a list field, may hold null (its nullable annotation).</summary>
    readonly record struct FieldNulls(bool field, bool element);

    public static byte[] Serialize(object record) => new RecordWriter().Write(record).ToArray();

    /// <summary>Reads a record of type T; zero bytes after the record's end (the writer's padding) are ignored.</summary>
    /// <exception cref="RecordFormatException">the bytes are not a record of type T.</exception>
    public static T Deserialize<T>(ReadOnlySpan<byte> data) where T : class, new() => (T)Deserialize(data, typeof(T));

    public static object Deserialize(ReadOnlySpan<byte> data, Type type)
    {
        if (data.Length == 0 || data[0] != RecordStart) throw new RecordFormatException("not a saved record");
        using var ms = new MemoryStream(data.ToArray(), writable: false);
        using var r = new BinaryReader(ms, Encoding.UTF8);
        r.ReadByte();
        object record;
        try
        {
            record = ReadRecord(r, type, 0);
        }
        catch (EndOfStreamException)
        {
            throw new RecordFormatException("the record ends early");
        }
        catch (Exception e) when (e is IOException or FormatException or OverflowException or ArgumentException
            or InvalidCastException or TargetInvocationException)
        {
            throw new RecordFormatException("the record is damaged: " + e.Message);
        }
        for (long i = ms.Position; i < data.Length; i++)
            if (data[(int)i] != 0) throw new RecordFormatException($"stray bytes after the record at {ms.Position}");
        return record;
    }

    internal static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToArray());

    static object ReadRecord(BinaryReader r, Type type, int depth)
    {
        if (depth > MaxDepth) throw new RecordFormatException("records nest too deeply");
        string name = ReadText(r);
        if (name != type.Name) throw new RecordFormatException($"the record is a {name}, not a {type.Name}");
        var record = Activator.CreateInstance(type) ?? throw new RecordFormatException($"cannot create {type.Name}");
        int count = ReadCount(r);
        var fields = Fields(type);
        for (int i = 0; i < count; i++)
        {
            string fieldName = ReadText(r);
            FieldInfo? field = null;
            foreach (var f in fields)
                if (f.Name == fieldName) { field = f; break; }
            var tag = (RecordTag)r.ReadByte();
            if (field == null) { Skip(r, tag, depth); continue; }
            var nulls = NullsOf(field);
            object? value = ReadValue(r, tag, field.FieldType, nulls.element, depth);
            if (value == null && (field.FieldType.IsValueType || !nulls.field))
                throw new RecordFormatException($"the field {fieldName} of {type.Name} holds no value");
            field.SetValue(record, value);
        }
        return record;
    }

    /// <param name="elementsMayBeNull">for a list: whether its elements may be null.</param>
    static object? ReadValue(BinaryReader r, RecordTag tag, Type declared, bool elementsMayBeNull, int depth)
    {
        var t = declared.IsEnum ? Enum.GetUnderlyingType(declared) : declared;
        object? raw = tag switch
        {
            RecordTag.Null => null,
            RecordTag.Bool => Expect(t, typeof(bool), ReadBool(r)),
            RecordTag.Int32 => ReadNumber(t, r.ReadInt32()),
            RecordTag.Int64 => ReadNumber(t, r.ReadInt64()),
            RecordTag.Float => ReadNumber(t, r.ReadSingle()),
            RecordTag.Double => ReadNumber(t, r.ReadDouble()),
            RecordTag.String => Expect(t, typeof(string), ReadText(r)),
            RecordTag.Char => Expect(t, typeof(char), (char)r.ReadUInt16()),
            RecordTag.List => ReadList(r, t, elementsMayBeNull, depth),
            RecordTag.Record => IsRecordType(t) ? ReadRecord(r, t, depth + 1) : throw Mismatch(t, "record"),
            _ => throw new RecordFormatException($"unknown value tag {(byte)tag}"),
        };
        return declared.IsEnum && raw != null ? Enum.ToObject(declared, raw) : raw;
    }

    static object ReadList(BinaryReader r, Type t, bool elementsMayBeNull, int depth)
    {
        if (depth + 1 > MaxDepth) throw new RecordFormatException("records nest too deeply");
        var element = ElementType(t) ?? throw Mismatch(t, "list");
        // Every element takes at least its tag byte, so a count past the end is damage, not a list to allocate.
        int count = ReadCount(r);
        if (count > Remaining(r)) throw new RecordFormatException($"a list of {count} items is longer than the record");
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (int i = 0; i < count; i++)
        {
            var tag = (RecordTag)r.ReadByte();
            // Lists of lists are not part of the format, so nested elements get no annotation of their own.
            var item = ReadValue(r, tag, element, true, depth + 1);
            if (item == null && (element.IsValueType || !elementsMayBeNull))
                throw new RecordFormatException($"item {i} of a list of {element.Name} holds no value");
            items.Add(item);
        }
        if (!t.IsArray) return items;
        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    static object ReadNumber(Type t, object number)
    {
        try
        {
            if (t == typeof(int)) return Convert.ToInt32(number);
            if (t == typeof(long)) return Convert.ToInt64(number);
            if (t == typeof(float)) return Convert.ToSingle(number);
            if (t == typeof(double)) return Convert.ToDouble(number);
        }
        catch (OverflowException) { throw new RecordFormatException($"the number {number} does not fit a {t.Name}"); }
        throw Mismatch(t, "number");
    }

    static object Expect(Type t, Type stored, object value) => t == stored ? value : throw Mismatch(t, stored.Name);

    static RecordFormatException Mismatch(Type field, string stored) =>
        new($"a stored {stored} cannot fill a field of type {field.Name}");

    static void Skip(BinaryReader r, RecordTag tag, int depth)
    {
        if (depth > MaxDepth) throw new RecordFormatException("records nest too deeply");
        switch (tag)
        {
            case RecordTag.Null: break;
            case RecordTag.Bool: r.ReadBoolean(); break;
            case RecordTag.Int32: r.ReadInt32(); break;
            case RecordTag.Int64: r.ReadInt64(); break;
            case RecordTag.Float: r.ReadSingle(); break;
            case RecordTag.Double: r.ReadDouble(); break;
            case RecordTag.String: ReadText(r); break;
            case RecordTag.Char: r.ReadUInt16(); break;
            case RecordTag.List:
                int n = ReadCount(r);
                for (int i = 0; i < n; i++) Skip(r, (RecordTag)r.ReadByte(), depth + 1);
                break;
            case RecordTag.Record:
                ReadText(r);
                int fields = ReadCount(r);
                for (int i = 0; i < fields; i++)
                {
                    ReadText(r);
                    Skip(r, (RecordTag)r.ReadByte(), depth + 1);
                }
                break;
            default: throw new RecordFormatException($"unknown value tag {(byte)tag}");
        }
    }

    static long Remaining(BinaryReader r) => r.BaseStream.Length - r.BaseStream.Position;

    /// <summary>A length-prefixed UTF-8 string, checked against the bytes that are left and decoded strictly.</summary>
    static string ReadText(BinaryReader r)
    {
        int length = ReadCount(r);
        if (length > Remaining(r)) throw new RecordFormatException($"a text of {length} bytes is longer than the record");
        var bytes = r.ReadBytes(length);
        try
        {
            return strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new RecordFormatException("a text is not valid UTF-8");
        }
    }

    static bool ReadBool(BinaryReader r) => r.ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new RecordFormatException($"{other} is not a stored bool"),
    };

    static FieldNulls NullsOf(FieldInfo field) => nullCache.GetOrAdd(field, static f =>
    {
        // The context caches internally and is not thread-safe: one per field read the first time.
        var info = new NullabilityInfoContext().Create(f);
        bool fieldMayBeNull = info.ReadState != NullabilityState.NotNull;
        var element = f.FieldType.IsArray ? info.ElementType
            : info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null;
        return new FieldNulls(fieldMayBeNull, element == null || element.ReadState != NullabilityState.NotNull);
    });

    static int ReadCount(BinaryReader r)
    {
        int n;
        try { n = r.Read7BitEncodedInt(); }
        catch (FormatException) { throw new RecordFormatException("a count is damaged"); }
        if (n < 0 || n > MaxCount) throw new RecordFormatException($"a count of {n} is out of range");
        return n;
    }

    internal static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    internal static bool IsRecordType(Type t) => t.IsClass && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) != null;
}
