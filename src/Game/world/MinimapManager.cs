using HoverHavoc.Shell;

namespace HoverHavoc.World;

/// <summary>The HUD's top-down minimap and its markers.</summary>
public sealed class MinimapManager : SceneSingleton<MinimapManager>
{
    public float zoom = 1f;

    public void ZoomIn(float amount) => zoom = System.Math.Max(0.25f, zoom - amount);

    public void ZoomOut(float amount) => zoom = System.Math.Min(4f, zoom + amount);
}
