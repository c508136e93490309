/*
 * Draws a set of interface icons and stores them in a sprite atlas under their names. DrawAll
 * hands Add one drawing callback per icon; Add runs it at once on a fresh 64x64 canvas and files
 * the result. Most shapes are distance functions of a point, below zero inside, which the canvas
 * fills with a colour.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using static HoverHavoc.Engine.Ui.AtlasCanvas;

namespace HoverHavoc.Engine.Ui;

/// <summary>The toolkit's own simple geometric icons (64x64): controls, arrows, lock, gear and star.</summary>
public static class AtlasIcons
{
    const int S = 64;
    static readonly Vector2 Mid = new(32, 32);
    static readonly Color Outline = Color.FromHex("0A0E16");

    public static void DrawAll(SpriteAtlas atlas)
    {
        Add(atlas, "icon_pause", c =>
        {
            c.Fill(p => RoundRect(p, 18, 14, 28, 50, 3), Color.white);
            c.Fill(p => RoundRect(p, 36, 14, 46, 50, 3), Color.white);
        });
        Add(atlas, "icon_plus", c => c.Fill(p => Union(Segment(p, new(32, 14), new(32, 50), 4.5f), Segment(p, new(14, 32), new(50, 32), 4.5f)), Color.white));
        Add(atlas, "icon_minus", c => c.Fill(p => Segment(p, new(14, 32), new(50, 32), 4.5f), Color.white));
        Add(atlas, "icon_close", c => c.Fill(p => Union(Segment(p, new(18, 18), new(46, 46), 4.5f), Segment(p, new(46, 18), new(18, 46), 4.5f)), Color.white));
        Add(atlas, "icon_arrow_left", c => AtlasArt.Chevron(c, new Vector2(38, 32), 14, 4.5f, Color.white));
        Add(atlas, "icon_arrow_right", c => c.Fill(p => Union(Segment(p, new(26, 18), new(40, 32), 4.5f), Segment(p, new(40, 32), new(26, 46), 4.5f)), Color.white));
        Add(atlas, "icon_lock", c =>
        {
            c.Stroke(p => Intersect(RoundRect(p, 20, 10, 44, 40, 12), -p.Y + 30), 5f, Color.white);
            c.Fill(p => RoundRect(p, 14, 28, 50, 56, 5), Color.white);
            // Painted last, so the dark keyhole lands on top of the white body.
            c.Fill(p => Circle(p, new Vector2(32, 41), 4), Outline);
        });
        Add(atlas, "icon_gear", c => c.Fill(p =>
        {
            var d = p - Mid;
            // The cosine peaks eight times per turn, giving eight teeth. At angle 0 it is 1, so
            // the rim lies at 20 + 5 = 25; at 22.5 degrees it is -1 and the rim drops to 20.
            float a = MathF.Atan2(d.Y, d.X);
            float teeth = MathF.Max(0, MathF.Cos(a * 8)) > 0.35f ? 5f : 0f;
            return Subtract(d.Length() - (20 + teeth), Circle(p, Mid, 8));
        }, Color.white));
        Add(atlas, "icon_star", c => c.Fill(p => AtlasArt.Star(p, new Vector2(32, 34), 28, 12), UiPalette.warning));
    }

    public static void Add(SpriteAtlas atlas, string name, Action<AtlasCanvas> draw)
    {
        var c = new AtlasCanvas(S, S);
        draw(c);
        atlas.Add(name, c, padding: 2);
    }
}
