using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>A widget showing a texture set at run time (an advert image, the minimap picture).</summary>
public class TextureWidget : Widget
{
    public UiTexture? texture;

    /// <summary>The part of the texture shown, in 0…1 texture coordinates (top-left origin).</summary>
    public UiRect uvRect = new(0, 0, 1, 1);

    internal override bool drawsSomething => texture != null;

    public override void MakePixelPerfect()
    {
        if (texture == null) return;
        width = texture.width;
        height = texture.height;
    }

    internal override void Fill(UiDrawList list, in Matrix3x2 toScreen, float pixelScale)
    {
        if (texture == null) return;
        list.SetState(UiTextureKind.External, null, texture, clipped, clipped ? root!.ScreenClip(this) : default);
        var r = localRect;
        float vTop = uvRect.yMin, vBottom = uvRect.yMax;
        if (texture.flipVertically) (vTop, vBottom) = (vBottom, vTop);
        list.AddRect(toScreen, r.xMin, r.yMin, r.xMax, r.yMax, uvRect.xMin, vBottom, uvRect.xMax, vTop, finalColor);
    }
}
