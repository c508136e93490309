using System.Diagnostics.CodeAnalysis;

namespace HoverHavoc.Engine.Core;

/// <summary>Null-or-destroyed checks, so a destroyed object reads like a missing one.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this GameObject? obj) => obj != null && !obj.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component != null && component.IsAlive;
}
