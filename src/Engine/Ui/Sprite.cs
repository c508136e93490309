/*
 * Draws one atlas entry over the widget's rectangle as textured triangles in a UiDrawList. Setting
 * spriteName marks the cached entry stale, and spriteData looks it up again on the next read or
 * when the atlas version changes. Fill then picks the shape by type: one rectangle, a grid of nine
 * cells, or a fan of triangles over the filled part. Shapes are built in local units with y up,
 * and toScreen is applied as they are added. Atlas rows run downwards, so the bottom of the
 * rectangle takes the larger v.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>A named sprite of the atlas: simple, nine-sliced or filled (horizontal, vertical, radial).</summary>
public class Sprite : Widget
{
    string? sprite;
    SpriteData? data;
    /// <summary>
    /// The atlas version that data was read from; −1 forces a new lookup.
    /// </summary>
    int dataVersion = -1;

    public SpriteType type = SpriteType.Simple;
    public FillDirection fillDirection = FillDirection.Horizontal;
    public float fillAmount = 1f;
    public bool invert;
    /// <summary>Draws a soft shadow under the sprite (panels and buttons).</summary>
    public bool dropShadow;

    public string? spriteName
    {
        get => sprite;
        set
        {
            // Setting the same name again keeps the cached entry and does not repeat the warning.
            if (sprite == value) return;
            sprite = value;
            dataVersion = -1;
            // An empty name is a picture still to be chosen (templates fill it in), not a missing sprite.
            if (!string.IsNullOrEmpty(value) && !UiResources.Atlas.Contains(value))
                Diagnostics.Log.Warning($"UI sprite not in the atlas: {value}", name);
        }
    }

    /// <summary>The atlas entry, or null for an unknown name.</summary>
    public SpriteData? spriteData
    {
        get
        {
            var atlas = UiResources.Atlas;
            // A null result is cached as well, so an unknown name is looked up again once the
            // atlas version moves on.
            if (dataVersion != atlas.version)
            {
                data = atlas.Get(sprite);
                dataVersion = atlas.version;
            }
            return data;
        }
    }

    /// <summary>
    /// Tests the name alone: an unknown sprite still counts as drawing, and Fill then adds nothing.
    /// </summary>
    internal override bool drawsSomething => sprite != null;

    /// <summary>
    /// Takes the size of the atlas entry, one unit per atlas pixel. With an unknown name the size
    /// stays as it was.
    /// </summary>
    public override void MakePixelPerfect()
    {
        var d = spriteData;
        if (d == null) return;
        width = d.width;
        height = d.height;
    }

    internal override void Fill(UiDrawList list, in Matrix3x2 toScreen, float pixelScale)
    {
        var d = spriteData;
        if (d == null) return;
        var atlas = UiResources.Atlas;
        // One state serves both shadow and sprite, since they share the atlas and the clip. A
        // clipped widget must have a root here.
        list.SetState(UiTextureKind.Atlas, null, null, clipped, clipped ? root!.ScreenClip(this) : default);
        var r = localRect;
        var c = finalColor;
        // Added before the sprite so that it lies underneath. It reaches 14 units out at the
        // sides, 18 below and 10 above, which puts its centre 4 units lower. It is white with the
        // widget's alpha, so it fades with the widget but ignores its tint.
        if (dropShadow)
        {
            var shadow = atlas.Get("Shadow");
            if (shadow != null)
                Sliced(list, toScreen, new UiRect(r.xMin - 14, r.yMin - 18, r.xMax + 14, r.yMax + 10), shadow, atlas, new Color(1, 1, 1, c.a));
        }
        switch (type)
        {
            // A sliced sprite without borders falls through to the plain rectangle.
            case SpriteType.Sliced when d.hasBorder:
                Sliced(list, toScreen, r, d, atlas, c);
                break;
            case SpriteType.Filled:
                Filled(list, toScreen, r, d, atlas, c);
                break;
            default:
                Uv(d, atlas, out float u0, out float v0, out float u1, out float v1);
                list.AddRect(toScreen, r.xMin, r.yMin, r.xMax, r.yMax, u0, v1, u1, v0, c);
                break;
        }
    }

    /// <summary>
    /// The casts avoid integer division, which would give 0. A 32-pixel sprite at x 64 in an atlas
    /// 256 wide gets u from 0.25 to 0.375.
    /// </summary>
    static void Uv(SpriteData d, SpriteAtlas atlas, out float u0, out float vTop, out float u1, out float vBottom)
    {
        u0 = (float)d.x / atlas.width;
        u1 = (float)(d.x + d.width) / atlas.width;
        vTop = (float)d.y / atlas.height;
        vBottom = (float)(d.y + d.height) / atlas.height;
    }

    void Filled(UiDrawList list, in Matrix3x2 toScreen, UiRect r, SpriteData d, SpriteAtlas atlas, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[SpriteGeometry.MaxFillPoints];
        int n = SpriteGeometry.FillOutline(r, fillDirection, fillAmount, invert, pts);
        // Fewer than three points enclose no area.
        if (n < 3) return;
        Uv(d, atlas, out float u0, out float vTop, out float u1, out float vBottom);
        // Maps a point by its place in the whole rectangle, so a part fill uncovers the picture
        // instead of squeezing it: halfway across r gives u halfway between u0 and u1.
        Vector2 UvOf(Vector2 p) => new(u0 + (u1 - u0) * (p.X - r.xMin) / r.width, vBottom + (vTop - vBottom) * (p.Y - r.yMin) / r.height);
        var s0 = Vector2.Transform(pts[0], toScreen);
        var uv0 = UvOf(pts[0]);
        // A fan around the first point: five points give triangles 0-1-2, 0-2-3 and 0-3-4. This
        // needs an outline whose area can be seen whole from its first point.
        for (int i = 1; i + 1 < n; i++)
            list.AddTriangle(s0, uv0, Vector2.Transform(pts[i], toScreen), UvOf(pts[i]), Vector2.Transform(pts[i + 1], toScreen), UvOf(pts[i + 1]), c);
    }

    /// <summary>
    /// Cuts the rectangle at its borders into three columns and three rows. Corners keep their
    /// size, edges stretch one way and the centre both ways.
    /// </summary>
    static void Sliced(UiDrawList list, in Matrix3x2 toScreen, UiRect r, SpriteData d, SpriteAtlas atlas, Color c)
    {
        float bl = d.borderLeft, br = d.borderRight, bb = d.borderBottom, bt = d.borderTop;
        // Borders shrink together when the widget is smaller than they are.
        float kx = bl + br > r.width && bl + br > 0 ? r.width / (bl + br) : 1f;
        // Each axis shrinks on its own: borders of 20 and 20 on a side of 30 are scaled by 0.75 to
        // 15 each, leaving no middle. The second test keeps an axis without borders from dividing
        // by zero.
        float ky = bb + bt > r.height && bb + bt > 0 ? r.height / (bb + bt) : 1f;
        Span<float> xs = [r.xMin, r.xMin + bl * kx, r.xMax - br * kx, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bb * ky, r.yMax - bt * ky, r.yMax];
        float W = atlas.width, H = atlas.height;
        // Uses the full borders, not the shrunken ones, so a small widget shows whole corners
        // scaled down rather than cropped.
        Span<float> us = [d.x / W, (d.x + bl) / W, (d.x + d.width - br) / W, (d.x + d.width) / W];
        // Runs from the sprite's bottom row to its top, in step with ys.
        Span<float> vs = [(d.y + d.height) / H, (d.y + d.height - bb) / H, (d.y + bt) / H, d.y / H];
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                // Skips cells without area, such as the column of a zero border or a middle
                // squeezed away.
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
                list.AddRect(toScreen, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy], us[ix + 1], vs[iy + 1], c);
            }
    }
}
