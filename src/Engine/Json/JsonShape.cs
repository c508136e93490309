using System.Collections;
using System.Collections.Concurrent;

namespace HoverHavoc.Engine.Json;

/// <summary>
/// The binder's view of one type, worked out once per type and cached. A record's fields are
/// looked up lazily through <see cref="JsonFieldMap"/>, so self-referencing records are fine.
/// </summary>
internal sealed class JsonShape
{
    static readonly ConcurrentDictionary<Type, JsonShape> cache = new();

    public Type type { get; }
    public JsonShapeKind kind { get; }

    /// <summary>Element shape of a list or array.</summary>
    public JsonShape? element { get; }

    JsonShape(Type type, JsonShapeKind kind, JsonShape? element)
    {
        this.type = type;
        this.kind = kind;
        this.element = element;
        integerCode = Type.GetTypeCode(kind == JsonShapeKind.Enum ? Enum.GetUnderlyingType(type) : type);
    }

    public static JsonShape For(Type type) => cache.GetOrAdd(type, Build);

    public JsonFieldMap fields => JsonFieldMap.For(type);

    /// <summary>The integer type of an integer or enum shape, for range checks when reading.</summary>
    public TypeCode integerCode { get; }

    public object NewRecord() => Activator.CreateInstance(type)!;

    public IList NewList(int capacity) => (IList)Activator.CreateInstance(type, capacity)!;

    /// <summary>What an array element of a wrong kind becomes: a fresh record, or the type's default.</summary>
    public object? DefaultValue() => kind == JsonShapeKind.Record
        ? NewRecord()
        : type.IsValueType ? Activator.CreateInstance(type) : null;

    static JsonShape Build(Type type)
    {
        if (type == typeof(bool)) return new JsonShape(type, JsonShapeKind.Bool, null);
        if (type == typeof(string)) return new JsonShape(type, JsonShapeKind.String, null);
        if (type == typeof(float)) return new JsonShape(type, JsonShapeKind.Float, null);
        if (type == typeof(double)) return new JsonShape(type, JsonShapeKind.Double, null);
        if (type.IsEnum) return new JsonShape(type, JsonShapeKind.Enum, null);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return new JsonShape(type, JsonShapeKind.Integer, null);
        }
        if (type.IsArray)
        {
            var element = type.GetArrayRank() == 1 ? For(type.GetElementType()!) : null;
            return element == null || element.kind == JsonShapeKind.Unsupported
                ? Unsupported(type)
                : new JsonShape(type, JsonShapeKind.Array, element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = For(type.GetGenericArguments()[0]);
            return element.kind == JsonShapeKind.Unsupported ? Unsupported(type) : new JsonShape(type, JsonShapeKind.List, element);
        }
        if (IsRecordType(type)) return new JsonShape(type, JsonShapeKind.Record, null);
        return Unsupported(type);
    }

    static JsonShape Unsupported(Type type) => new(type, JsonShapeKind.Unsupported, null);

    // Plain classes and structs with public fields; not collections, delegates, pointers or open generics.
    static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (type == typeof(object) || type == typeof(decimal) || type.IsInterface || type.IsAbstract) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)) return false;
        if (Nullable.GetUnderlyingType(type) != null) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }
}
