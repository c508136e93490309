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
/// </summary>
public static class BinaryRecordSerializer
{
    const byte RecordStart = 0x52; // 'R'
    const int MaxDepth = 16;
    const int MaxCount = 1 << 20;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static byte[] Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(RecordStart);
            WriteRecord(w, record, 0);
        }
        return ms.ToArray();
    }

    /// <summary>Reads a record of type T; bytes after the record's end are ignored.</summary>
    /// <exception cref="RecordFormatException">the bytes are not a record of type T.</exception>
    public static T Deserialize<T>(ReadOnlySpan<byte> data) where T : class, new() => (T)Deserialize(data, typeof(T));

    public static object Deserialize(ReadOnlySpan<byte> data, Type type)
    {
        if (data.Length == 0 || data[0] != RecordStart) throw new RecordFormatException("not a saved record");
        using var ms = new MemoryStream(data.ToArray(), writable: false);
        using var r = new BinaryReader(ms, Encoding.UTF8);
        r.ReadByte();
        try
        {
            return ReadRecord(r, type, 0);
        }
        catch (EndOfStreamException)
        {
            throw new RecordFormatException("the record ends early");
        }
    }

    static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
            .OrderBy(f => f.MetadataToken)
            .ToArray());

    static void WriteRecord(BinaryWriter w, object record, int depth)
    {
        if (depth > MaxDepth) throw new RecordFormatException("records nest too deeply");
        var type = record.GetType();
        w.Write(type.Name);
        var fields = Fields(type);
        w.Write7BitEncodedInt(fields.Length);
        foreach (var f in fields)
        {
            w.Write(f.Name);
            WriteValue(w, f.FieldType, f.GetValue(record), depth);
        }
    }

    static void WriteValue(BinaryWriter w, Type declared, object? value, int depth)
    {
        if (value == null) { w.Write((byte)RecordTag.Null); return; }
        var t = declared.IsEnum ? Enum.GetUnderlyingType(declared) : declared;
        if (t == typeof(bool)) { w.Write((byte)RecordTag.Bool); w.Write((bool)value); }
        else if (t == typeof(int)) { w.Write((byte)RecordTag.Int32); w.Write(Convert.ToInt32(value)); }
        else if (t == typeof(long)) { w.Write((byte)RecordTag.Int64); w.Write(Convert.ToInt64(value)); }
        else if (t == typeof(float)) { w.Write((byte)RecordTag.Float); w.Write((float)value); }
        else if (t == typeof(double)) { w.Write((byte)RecordTag.Double); w.Write((double)value); }
        else if (t == typeof(string)) { w.Write((byte)RecordTag.String); w.Write((string)value); }
        else if (t == typeof(char)) { w.Write((byte)RecordTag.Char); w.Write((ushort)(char)value); }
        else if (ElementType(t) is { } element)
        {
            var list = (IList)value;
            w.Write((byte)RecordTag.List);
            w.Write7BitEncodedInt(list.Count);
            foreach (var item in list) WriteValue(w, element, item, depth + 1);
        }
        else if (IsRecordType(t))
        {
            w.Write((byte)RecordTag.Record);
            WriteRecord(w, value, depth + 1);
        }
        else throw new RecordFormatException($"a field of type {declared.Name} cannot be saved");
    }

    static object ReadRecord(BinaryReader r, Type type, int depth)
    {
        if (depth > MaxDepth) throw new RecordFormatException("records nest too deeply");
        string name = r.ReadString();
        if (name != type.Name) throw new RecordFormatException($"the record is a {name}, not a {type.Name}");
        var record = Activator.CreateInstance(type) ?? throw new RecordFormatException($"cannot create {type.Name}");
        int count = ReadCount(r);
        var fields = Fields(type);
        for (int i = 0; i < count; i++)
        {
            string fieldName = r.ReadString();
            FieldInfo? field = null;
            foreach (var f in fields)
                if (f.Name == fieldName) { field = f; break; }
            var tag = (RecordTag)r.ReadByte();
            if (field == null) { Skip(r, tag, depth); continue; }
            object? value = ReadValue(r, tag, field.FieldType, depth);
            if (value != null || !field.FieldType.IsValueType) field.SetValue(record, value);
        }
        return record;
    }

    static object? ReadValue(BinaryReader r, RecordTag tag, Type declared, int depth)
    {
        var t = declared.IsEnum ? Enum.GetUnderlyingType(declared) : declared;
        object? raw = tag switch
        {
            RecordTag.Null => null,
            RecordTag.Bool => Expect(t, typeof(bool), r.ReadBoolean()),
            RecordTag.Int32 => ReadNumber(t, r.ReadInt32()),
            RecordTag.Int64 => ReadNumber(t, r.ReadInt64()),
            RecordTag.Float => ReadNumber(t, r.ReadSingle()),
            RecordTag.Double => ReadNumber(t, r.ReadDouble()),
            RecordTag.String => Expect(t, typeof(string), r.ReadString()),
            RecordTag.Char => Expect(t, typeof(char), (char)r.ReadUInt16()),
            RecordTag.List => ReadList(r, t, depth),
            RecordTag.Record => IsRecordType(t) ? ReadRecord(r, t, depth + 1) : throw Mismatch(t, "record"),
            _ => throw new RecordFormatException($"unknown value tag {(byte)tag}"),
        };
        return declared.IsEnum && raw != null ? Enum.ToObject(declared, raw) : raw;
    }

    static object ReadList(BinaryReader r, Type t, int depth)
    {
        var element = ElementType(t) ?? throw Mismatch(t, "list");
        int count = ReadCount(r);
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (int i = 0; i < count; i++)
        {
            var tag = (RecordTag)r.ReadByte();
            var item = ReadValue(r, tag, element, depth + 1);
            if (item == null && element.IsValueType) item = Activator.CreateInstance(element);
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
            case RecordTag.String: r.ReadString(); break;
            case RecordTag.Char: r.ReadUInt16(); break;
            case RecordTag.List:
                int n = ReadCount(r);
                for (int i = 0; i < n; i++) Skip(r, (RecordTag)r.ReadByte(), depth + 1);
                break;
            case RecordTag.Record:
                r.ReadString();
                int fields = ReadCount(r);
                for (int i = 0; i < fields; i++)
                {
                    r.ReadString();
                    Skip(r, (RecordTag)r.ReadByte(), depth + 1);
                }
                break;
            default: throw new RecordFormatException($"unknown value tag {(byte)tag}");
        }
    }

    static int ReadCount(BinaryReader r)
    {
        int n;
        try { n = r.Read7BitEncodedInt(); }
        catch (FormatException) { throw new RecordFormatException("a count is damaged"); }
        if (n < 0 || n > MaxCount) throw new RecordFormatException($"a count of {n} is out of range");
        return n;
    }

    static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static bool IsRecordType(Type t) => t.IsClass && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) != null;
}
