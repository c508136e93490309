using HoverHavoc.Engine.Core;
using Raylib_cs;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Shows a render texture over the 3D view at a fixed place on screen (top-left origin, pixels),
/// e.g. a minimap picture; it draws nothing until a camera has rendered into the texture.
/// </summary>
public sealed class RenderTextureView : Component, IOverlayDrawer
{
    public RenderTexture? texture;
    public Rect screenRect = new(16, 16, 256, 256);
    public Math.Color tint = Math.Color.white;
    public int order;

    public int overlayOrder => order;

    protected override void OnEnable() => scene.Registry<IOverlayDrawer>().Add(this);

    protected override void OnDisable() => scene.Registry<IOverlayDrawer>().Remove(this);

    public void DrawOverlay()
    {
        if (texture == null || texture.nativeTextureId == 0 || texture.renderCount == 0) return;
        var t = new Texture2D { Id = texture.nativeTextureId, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Render textures are stored upside down.
        var source = new Rectangle(0, 0, texture.width, -texture.height);
        var dest = new Rectangle(screenRect.x, screenRect.y, screenRect.width, screenRect.height);
        Raylib.DrawTexturePro(t, source, dest, System.Numerics.Vector2.Zero, 0f, RaylibSceneRenderer.ToRl(tint));
    }
}
