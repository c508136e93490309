using System.Collections.Concurrent;
using System.Reflection;

namespace HoverHavoc.Engine.Json;

/// <summary>
/// A record type's writable public instance fields by JSON name, built once per type. Fields of
/// types the binder cannot carry (dictionaries, interfaces, …) are left out, as are readonly and
/// [NonSerialized] fields.
/// </summary>
internal sealed class JsonFieldMap
{
    static readonly ConcurrentDictionary<Type, JsonFieldMap> cache = new();

    readonly Dictionary<string, JsonFieldBinding> byName;

    /// <summary>In declaration order, for writing.</summary>
    public JsonFieldBinding[] ordered { get; }

    JsonFieldMap(JsonFieldBinding[] ordered)
    {
        this.ordered = ordered;
        byName = new Dictionary<string, JsonFieldBinding>(ordered.Length, StringComparer.Ordinal);
        foreach (var binding in ordered) byName.TryAdd(binding.name, binding);
    }

    public static JsonFieldMap For(Type type) => cache.GetOrAdd(type, Build);

    public bool TryGet(string name, out JsonFieldBinding binding) => byName.TryGetValue(name, out binding!);

    static JsonFieldMap Build(Type type)
    {
        var bindings = new List<JsonFieldBinding>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a field hiding an inherited one with `new` wins.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
            var shape = JsonShape.For(field.FieldType);
            if (shape.kind == JsonShapeKind.Unsupported) continue;
            if (!seen.Add(field.Name)) continue;
            bindings.Add(new JsonFieldBinding(field.Name, field, shape));
        }
        bindings.Sort((a, b) => DeclarationRank(a.field).CompareTo(DeclarationRank(b.field)));
        return new JsonFieldMap(bindings.ToArray());
    }

    // Base-class fields first, then each class's own in declaration order.
    static (int depth, int token) DeclarationRank(FieldInfo field)
    {
        int depth = 0;
        for (var t = field.DeclaringType!.BaseType; t != null; t = t.BaseType) depth++;
        return (depth, field.MetadataToken);
    }
}
