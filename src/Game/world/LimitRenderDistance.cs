using HoverHavoc.Engine.Core;

namespace HoverHavoc.World;

/// <summary>Per-layer render distances of its camera, by the saved quality.</summary>
public sealed class LimitRenderDistance : Component
{
    public void UpdateCameraRenderDistances() { }
}
