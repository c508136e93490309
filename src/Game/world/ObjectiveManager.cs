using HoverHavoc.Engine.Core;

namespace HoverHavoc.World;

/// <summary>The scene's objective singleton; it only registers itself (the first one stays).</summary>
public sealed class ObjectiveManager : Component
{
    public static ObjectiveManager? instance;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
