/*
 * Paints the UI sprites from signed-distance shapes, each on its own small canvas that is then
 * added to the atlas under a name. DrawAll runs the frames, then the controls, then the icons.
 * Within a sprite the order of calls matters, because each Fill or Stroke is blended over what is
 * already there. Coordinates are canvas pixels with y pointing down, and a shape must keep its
 * soft edge inside the canvas or it is cut off.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using static HoverHavoc.Engine.Ui.AtlasCanvas;

namespace HoverHavoc.Engine.Ui;

/// <summary>Draws the UI's frames, buttons, bars and markers into the atlas at start-up.</summary>
public static class AtlasArt
{
    static readonly Color White = Color.white;

    public static void DrawAll(SpriteAtlas atlas)
    {
        DrawFrames(atlas);
        DrawControls(atlas);
        AtlasIcons.DrawAll(atlas);
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A flat fill with a soft lighter band at the top.</summary>
    static Func<Vector2, Color> TopLit(Color c, float top, float bottom, float strength) =>
        p => Color.Lerp(c, Color.Lerp(c, White, strength), 1f - System.Math.Clamp((p.Y - top) / (bottom - top), 0f, 1f));

    static void DrawFrames(SpriteAtlas atlas)
    {
        // The variable is reused for each sprite, so a canvas must be added to the atlas before
        // the next one replaces it.
        var c = new AtlasCanvas(48, 48);
        // The highlight is 6% white down to y 2, 3% at y 8 and gone from y 14.
        c.Fill(p => RoundRect(p, 0.5f, 0.5f, 47.5f, 47.5f, 10), TopLit(UiPalette.panel, 2, 14, 0.06f));
        // The line is centred on its path, so half its width lies outside: an inset of 1 and
        // radius 9.5 put its outer edge at 0.5 with radius 10, exactly on the fill's edge. Change
        // the two shapes together.
        c.Stroke(p => RoundRect(p, 1, 1, 47, 47, 9.5f), 1f, UiPalette.panelBorder);
        // The corners end 10.5 pixels in, so a border of 16 holds them whole.
        atlas.Add("Panel", c, border: 16);

        c = new AtlasCanvas(48, 48);
        // Same geometry as Panel, so the two can be swapped without the outline moving.
        c.Fill(p => RoundRect(p, 0.5f, 0.5f, 47.5f, 47.5f, 10), TopLit(Color.FromHex("141C2C"), 2, 14, 0.06f));
        c.Stroke(p => RoundRect(p, 1, 1, 47, 47, 9.5f), 1f, UiPalette.panelBorder);
        atlas.Add("Panel_Solid", c, border: 16);

        c = new AtlasCanvas(48, 48);
        // A hueless grey that rises from 0.86 to about 0.99 at the top.
        c.Fill(p => RoundRect(p, 0.5f, 0.5f, 47.5f, 47.5f, 9), TopLit(new Color(0.86f, 0.86f, 0.86f), 3, 22, 0.9f));
        c.Stroke(p => RoundRect(p, 1, 1, 47, 47, 8.5f), 1f, new Color(1, 1, 1, 0.35f));
        atlas.Add("Button", c, border: 16);

        c = new AtlasCanvas(48, 48);
        c.Stroke(p => RoundRect(p, 1.5f, 1.5f, 46.5f, 46.5f, 8.5f), 2f, White);
        atlas.Add("Button_Outline", c, border: 16);

        c = new AtlasCanvas(64, 64);
        // A softness of 14 spreads the fade 7 pixels either side of the edge: from nothing at 9 to
        // full strength at 23, which the border of 28 encloses.
        c.Fill(p => RoundRect(p, 16, 16, 48, 48, 8), new Color(0, 0, 0, 0.55f), softness: 14f);
        atlas.Add("Shadow", c, border: 28);

        c = new AtlasCanvas(8, 8);
        // A constant distance far below zero gives every pixel full cover, so the square is opaque
        // right to its edges.
        c.Fill(_ => -10f, White);
        atlas.Add("White", c, border: 3);

        c = new AtlasCanvas(32, 16);
        // With a height of 15 and a radius of 7 the ends are almost half circles; a radius above
        // 7.5 would not fit.
        c.Fill(p => RoundRect(p, 0.5f, 0.5f, 31.5f, 15.5f, 7), Color.FromHex("070B12").WithAlpha(0.9f));
        c.Stroke(p => RoundRect(p, 1, 1, 31, 15, 6.5f), 1f, UiPalette.panelBorder);
        atlas.Add("Bar_Back", c, border: 7);

        c = new AtlasCanvas(32, 16);
        c.Fill(p => RoundRect(p, 0.5f, 0.5f, 31.5f, 15.5f, 7), TopLit(new Color(0.88f, 0.88f, 0.88f), 2, 9, 0.8f));
        atlas.Add("Bar_Fill", c, border: 7);

        c = new AtlasCanvas(128, 128);
        c.Fill(p => Circle(p, new Vector2(64, 64), 63), White);
        atlas.Add("Circle", c);

        c = new AtlasCanvas(128, 128);
        // Covers radii 57 to 63, so its outer edge matches Circle's.
        c.Stroke(p => Circle(p, new Vector2(64, 64), 60), 6f, White);
        atlas.Add("Ring", c);

        c = new AtlasCanvas(64, 64);
        // The fade is wider than the disc: the centre, at distance -8, gets 0.5 + 8/44 = 0.68
        // cover, and cover reaches zero at radius 30, just inside the canvas.
        c.Fill(p => Circle(p, new Vector2(32, 32), 8), new Color(1, 1, 1, 0.9f), softness: 44f);
        atlas.Add("Glow", c);

        c = new AtlasCanvas(256, 256);
        c.Stroke(p => Circle(p, new Vector2(128, 128), 124), 7f, UiPalette.panelBorder);
        // Spans radii 118.5 to 120.5 and so meets the inner edge of the wider band, which covers
        // 120.5 to 127.5.
        c.Stroke(p => Circle(p, new Vector2(128, 128), 119.5f), 2f, UiPalette.accent.WithAlpha(0.8f));
        atlas.Add("Minimap_Frame", c);
    }

    static void DrawControls(SpriteAtlas atlas)
    {
        var mid = new Vector2(32, 32);
        var c = new AtlasCanvas(64, 64);
        c.Fill(p => Circle(p, mid, 30), TopLit(Color.FromHex("1A2436"), 4, 30, 0.08f));
        c.Stroke(p => Circle(p, mid, 29), 2.5f, UiPalette.accent);
        // The chevron's tip lies 11 pixels left of the given point, so it spans x 25 to 36;
        // starting from 36 instead of 32 brings it near the middle.
        Chevron(c, new Vector2(36, 32), 11, 3.2f, White);
        atlas.Add("Btn_Back1_n", c);

        c = new AtlasCanvas(64, 64);
        c.Fill(p => Circle(p, mid, 30), Color.FromHex("1A2030").WithAlpha(0.7f));
        c.Stroke(p => Circle(p, mid, 29), 2.5f, UiPalette.textSecondary.WithAlpha(0.45f));
        // Chevron joins its two strokes with Union before filling. Filled one by one, they would
        // blend twice where they meet, and 0.5 alpha would show there as 0.75.
        Chevron(c, new Vector2(36, 32), 11, 3.2f, UiPalette.textSecondary.WithAlpha(0.5f));
        atlas.Add("Btn_Back1_disabled", c);

        c = new AtlasCanvas(48, 48);
        c.Fill(p => RoundRect(p, 4, 4, 44, 44, 8), TopLit(UiPalette.accent, 4, 24, 0.25f));
        // The two strokes share the point (21, 31.5), and their round ends close the corner of the
        // tick.
        c.Fill(p => Union(Segment(p, new(14, 24.5f), new(21, 31.5f), 2.6f), Segment(p, new(21, 31.5f), new(34, 16.5f), 2.6f)), White);
        atlas.Add("checkbox_select", c);

        c = new AtlasCanvas(48, 48);
        // Uses the same box as checkbox_select, so the frame stays put when the state changes.
        c.Fill(p => RoundRect(p, 4, 4, 44, 44, 8), Color.FromHex("070B12").WithAlpha(0.85f));
        c.Stroke(p => RoundRect(p, 5, 5, 43, 43, 7), 2f, UiPalette.textSecondary);
        atlas.Add("checkbox_nul", c);

        c = new AtlasCanvas(192, 192);
        c.Fill(p => Circle(p, new Vector2(96, 96), 92), new Color(1, 1, 1, 0.10f));
        c.Stroke(p => Circle(p, new Vector2(96, 96), 92), 4f, new Color(1, 1, 1, 0.6f));
        atlas.Add("Joystick_Ring", c);

        c = new AtlasCanvas(96, 96);
        c.Fill(p => Circle(p, new Vector2(48, 48), 44), TopLit(new Color(0.9f, 0.9f, 0.9f), 8, 50, 0.9f));
        c.Stroke(p => Circle(p, new Vector2(48, 48), 43), 2f, new Color(0, 0, 0, 0.25f));
        atlas.Add("Joystick_Knob", c);

        c = new AtlasCanvas(64, 64);
        // The third corner is pulled up to y 36, which notches the tail; Polygon copes with such
        // concave outlines.
        c.Fill(p => Polygon(p, [new(32, 4), new(58, 46), new(32, 36), new(6, 46)]), White);
        atlas.Add("Arrow_Damage", c);

        c = new AtlasCanvas(48, 48);
        // The larger dark shape goes first and remains visible as a rim around the white one.
        c.Fill(p => Polygon(p, [new(24, 3), new(42, 43), new(24, 34), new(6, 43)]), Color.FromHex("0B1A10"), 1f);
        c.Fill(p => Polygon(p, [new(24, 8), new(38, 39), new(24, 31), new(10, 39)]), White);
        atlas.Add("Marker_Player", c);

        c = new AtlasCanvas(32, 32);
        c.Fill(p => Circle(p, new Vector2(16, 16), 13), Color.FromHex("0E1420"));
        // Three pixels smaller than the dark disc beneath, which leaves a rim that wide.
        c.Fill(p => Circle(p, new Vector2(16, 16), 10), White);
        atlas.Add("Marker_Dot", c);

        c = new AtlasCanvas(32, 32);
        c.Fill(p => Polygon(p, [new(16, 2), new(29, 27), new(3, 27)]), Color.FromHex("0E1420"));
        c.Fill(p => Polygon(p, [new(16, 7), new(25, 24), new(7, 24)]), White);
        atlas.Add("Marker_Edge", c);

        c = new AtlasCanvas(96, 96);
        var r = new Vector2(48, 48);
        c.Stroke(p => Circle(p, r, 34), 3f, White);
        for (int i = 0; i < 4; i++)
        {
            // Steps of a quarter turn: right, down, left, up. The ticks clear the ring's outer
            // edge at 35.5, and their round ends stop at 47.8, just inside the half width of 48.
            var dir = new Vector2(MathF.Cos(i * MathF.PI / 2), MathF.Sin(i * MathF.PI / 2));
            c.Fill(p => Segment(p, r + dir * 38, r + dir * 46, 1.8f), White);
        }
        atlas.Add("Reticle", c);

        c = new AtlasCanvas(96, 96);
        c.Stroke(p => Circle(p, r, 30), 5f, White);
        for (int i = 0; i < 4; i++)
        {
            // The extra eighth turn puts the triangles on the diagonals, where Reticle has no
            // ticks.
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // The apex at 36 points to the centre and the base lies at 46, 7 pixels to each side
            // along the perpendicular.
            c.Fill(p => Polygon(p, [r + dir * 36, r + dir * 46 + side * 7, r + dir * 46 - side * 7]), White);
        }
        atlas.Add("Reticle_Locked", c);

        c = new AtlasCanvas(64, 64);
        c.Fill(p => Star(p, new Vector2(32, 33), 29, 12.5f), TopLit(UiPalette.warning, 6, 40, 0.3f));
        atlas.Add("Star_Full", c);

        c = new AtlasCanvas(64, 64);
        // The outline reaches 1.25 pixels beyond its path, hence radii a little smaller than
        // Star_Full's.
        c.Stroke(p => Star(p, new Vector2(32, 33), 27.5f, 11.5f), 2.5f, UiPalette.textSecondary);
        atlas.Add("Star_Empty", c);
    }

    /// <summary>A left-pointing chevron centred near <paramref name="at"/>.</summary>
    internal static void Chevron(AtlasCanvas c, Vector2 at, float size, float thickness, Color color) =>
        c.Fill(p => Union(Segment(p, at + new Vector2(0, -size), at + new Vector2(-size, 0), thickness),
                          Segment(p, at + new Vector2(-size, 0), at + new Vector2(0, size), thickness)), color);

    /// <summary>
    /// Signed distance to a five-pointed star, negative inside, taken from Polygon over ten corners
    /// that alternate between the outer and inner radius.
    /// </summary>
    public static float Star(Vector2 p, Vector2 c, float outer, float inner)
    {
        // This runs once per pixel, 4096 times for a 64 by 64 fill, so the corners stay on the
        // stack.
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starting at -90 degrees puts the first tip at the top, as y points down; each corner
            // is 36 degrees further on.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return Polygon(p, v);
    }
}
