namespace HoverHavoc.Engine.Json;

/// <summary>How a .NET type travels in JSON for the field binder.</summary>
internal enum JsonShapeKind
{
    Unsupported,
    Bool,
    Integer,
    Float,
    Double,
    String,
    Enum,
    Record,
    List,
    Array,
}
