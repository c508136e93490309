/*
 * Finds by reflection which lifecycle methods a component type overrides and packs the answer into
 * flags. Component.Attach reads them through a cache filled on a type's first use, and
 * Scene.OnComponentAdded uses them to choose the frame lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HoverHavoc.Engine.Core;

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentPhases
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    ApplicationEvents = 8,
    Collisions = 16,
    Triggers = 32,
}

internal static class ComponentPhaseTable
{
    static readonly ConcurrentDictionary<Type, ComponentPhases> cache = new();

    public static ComponentPhases Of(Type type) => cache.GetOrAdd(type, Scan);

    static ComponentPhases Scan(Type type)
    {
        var result = ComponentPhases.None;
        // The names are plain strings, so renaming a virtual method in Component without changing
        // it here leaves its flag unset and the scene stops calling it.
        if (Overrides(type, "Update")) result |= ComponentPhases.Update;
        if (Overrides(type, "LateUpdate")) result |= ComponentPhases.LateUpdate;
        if (Overrides(type, "FixedUpdate")) result |= ComponentPhases.FixedUpdate;
        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationFocus") || Overrides(type, "OnApplicationQuit"))
            result |= ComponentPhases.ApplicationEvents;
        if (Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit"))
            result |= ComponentPhases.Collisions;
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit"))
            result |= ComponentPhases.Triggers;
        return result;
    }

    static bool Overrides(Type type, string method)
    {
        // Climbs to Component itself, so an override inherited from an intermediate class counts.
        // An unrelated method with the same name fails the base definition test.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
