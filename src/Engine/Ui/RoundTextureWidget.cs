using System.Numerics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A texture shown as a disc filling the widget's rectangle (a round minimap). It can follow a render
/// texture, showing it once a camera has drawn into it.
/// </summary>
public sealed class RoundTextureWidget : Widget
{
    const int Segments = 64;

    public UiTexture? texture;

    /// <summary>A camera's picture to show; takes the place of <see cref="texture"/> once it has been drawn.</summary>
    public RenderTexture? renderTexture;

    internal override bool drawsSomething => true;

    UiTexture? Current()
    {
        var rt = renderTexture;
        if (rt == null || rt.nativeTextureId == 0 || rt.renderCount == 0) return texture;
        // Wrapped once: the GPU texture stays the same for the render texture's life.
        if (texture == null || texture.textureId != rt.nativeTextureId)
            texture = new UiTexture(rt.nativeTextureId, rt.width, rt.height, flipVertically: true);
        return texture;
    }

    internal override void Fill(UiDrawList list, in Matrix3x2 toScreen, float pixelScale)
    {
        var tex = Current();
        if (tex == null || tex.textureId == 0) return;
        list.SetState(UiTextureKind.External, null, tex, clipped, clipped ? root!.ScreenClip(this) : default);
        var r = localRect;
        var centre = new Vector2((r.xMin + r.xMax) * 0.5f, (r.yMin + r.yMax) * 0.5f);
        float rx = (r.xMax - r.xMin) * 0.5f, ry = (r.yMax - r.yMin) * 0.5f;
        var c = finalColor;
        var p0 = Vector2.Transform(centre, toScreen);
        var uv0 = new Vector2(0.5f, 0.5f);
        var prev = Vector2.Zero;
        var prevUv = Vector2.Zero;
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var p = Vector2.Transform(centre + new Vector2(cos * rx, sin * ry), toScreen);
            // Local y runs up while texture v runs down; a stored-upside-down picture cancels that.
            float v = tex.flipVertically ? 0.5f + sin * 0.5f : 0.5f - sin * 0.5f;
            var uv = new Vector2(0.5f + cos * 0.5f, v);
            if (i > 0) list.AddTriangle(p0, uv0, prev, prevUv, p, uv, c);
            prev = p;
            prevUv = uv;
        }
    }
}
