namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Something drawn over the 3D view in window mode (the UI). Components implementing it join
/// <c>scene.Registry&lt;IOverlayDrawer&gt;()</c> while enabled; lower orders draw first.
/// </summary>
public interface IOverlayDrawer
{
    int overlayOrder { get; }

    void DrawOverlay();
}
