namespace HoverHavoc.Engine.Json;

public enum JsonTreeKind
{
    /// <summary>Asked for a key or index that is not there.</summary>
    Missing,
    Null,
    Object,
    Array,
    String,
    Number,
    Bool,
}
