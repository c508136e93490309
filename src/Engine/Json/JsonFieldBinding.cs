using System.Reflection;

namespace HoverHavoc.Engine.Json;

/// <summary>One public field as the binder reads and writes it.</summary>
internal sealed record JsonFieldBinding(string name, FieldInfo field, JsonShape shape);
