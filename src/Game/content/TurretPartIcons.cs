/*
 * Draws the garage pictures of turret parts from signed-distance shapes on a square canvas and
 * stores them in the shared UI atlas by name. The three public methods supply only a drawing
 * callback; Add decides whether it runs, gives it a blank canvas and files the result. Within a
 * callback later fills cover earlier ones, so outlines come first and lights last. Coordinates run
 * down the canvas, so a smaller y is higher up.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;
using static HoverHavoc.Engine.Ui.AtlasCanvas;

namespace HoverHavoc.Content;

/// <summary>
/// Side-view pictures of the turret parts for the garage list, drawn once into the UI atlas in
/// each part's own colour: a base as a swivel ring, a housing as an armoured block, a barrel as its
/// tubes or rocket pod.
/// </summary>
public static class TurretPartIcons
{
    const int S = 96;
    static readonly Color Outline = Color.FromHex("0A0E16");
    static readonly Color Steel = Color.FromHex("5E6673");

    public static void Base(string name, Color body) => Add(name, c =>
    {
        // Subtracting 2 from the distance grows the shape by two units all round. This larger copy
        // is painted first, and the fill that follows covers all but its rim, which is left as the
        // outline.
        c.Fill(p => RoundRect(p, 14, 58, 82, 74, 5) - 2f, Outline);
        c.Fill(p => RoundRect(p, 14, 58, 82, 74, 5), p => Shade(body, p.Y, 58, 74));
        c.Fill(p => RoundRect(p, 28, 40, 68, 60, 4) - 2f, Outline);
        c.Fill(p => RoundRect(p, 28, 40, 68, 60, 4), p => Shade(Color.Lerp(body, Color.white, 0.2f), p.Y, 40, 60));
        c.Fill(p => RoundRect(p, 10, 74, 86, 80, 3), Steel);
        c.Fill(p => Circle(p, new Vector2(48, 50), 5), UiPalette.accent);
    });

    public static void Housing(string name, Color body) => Add(name, c =>
    {
        Vector2[] shell = [new(16, 70), new(22, 34), new(62, 28), new(80, 44), new(80, 70)];
        c.Fill(p => Polygon(p, shell) - 2f, Outline);
        c.Fill(p => Polygon(p, shell), p => Shade(body, p.Y, 28, 70));
        c.Fill(p => RoundRect(p, 30, 44, 60, 52, 2), Color.Lerp(body, Outline, 0.45f));
        c.Fill(p => RoundRect(p, 12, 70, 84, 78, 3), Steel);
        c.Fill(p => Circle(p, new Vector2(70, 56), 4), UiPalette.accent);
    });

    public static void Barrel(string name, Color glow, TurretType type, int tubes) => Add(name, c =>
    {
        if (type == TurretType.missile)
        {
            c.Fill(p => RoundRect(p, 12, 28, 84, 72, 8) - 2f, Outline);
            c.Fill(p => RoundRect(p, 12, 28, 84, 72, 8), p => Shade(Color.FromHex("8C98AA"), p.Y, 28, 72));
            // The pod shows a grid rather than the exact tube count: 3 tubes give 2 by 2 = 4
            // openings, and 4 or more give 3 by 2 = 6.
            int cols = tubes >= 4 ? 3 : 2, rows = 2;
            for (int r = 0; r < rows; r++)
                for (int k = 0; k < cols; k++)
                {
                    // Columns share a span of 36 units from x = 30, giving 30 and 66 for two
                    // columns or 30, 48 and 66 for three.
                    var centre = new Vector2(30 + k * (36f / Math.Max(1, cols - 1)), 40 + r * 20);
                    c.Fill(p => Circle(p, centre, 7), Outline);
                    c.Fill(p => Circle(p, centre, 4), glow);
                }
            // Leaves only the drawing callback, skipping the gun housing below; Add still stores
            // the canvas.
            return;
        }
        int n = Math.Clamp(tubes, 1, 3);
        float thick = type == TurretType.explosiveBullet ? 9f : 5f;
        for (int i = 0; i < n; i++)
        {
            // Keeps the stack centred on y = 48: a single tube sits at 48, and two tubes of
            // thickness 5 sit at 42 and 54.
            float y = 48 + (i - (n - 1) / 2f) * (thick * 2.4f);
            c.Fill(p => Segment(p, new Vector2(26, y), new Vector2(84, y), thick + 2f), Outline);
            c.Fill(p => Segment(p, new Vector2(26, y), new Vector2(84, y), thick), Color.FromHex("C8D0DC"));
            c.Fill(p => Circle(p, new Vector2(84, y), thick * 0.7f), glow);
        }
        c.Fill(p => RoundRect(p, 10, 34, 34, 62, 5) - 2f, Outline);
        c.Fill(p => RoundRect(p, 10, 34, 34, 62, 5), p => Shade(Color.FromHex("4B5566"), p.Y, 34, 62));
        c.Fill(p => RoundRect(p, 16, 44, 28, 52, 2), glow);
    });

    /// <summary>A soft top highlight, as on the rest of the UI.</summary>
    static Color Shade(Color c, float y, float top, float bottom) =>
        Color.Lerp(Color.Lerp(c, Color.white, 0.25f), Color.Lerp(c, Outline, 0.2f), (y - top) / MathF.Max(1f, bottom - top));

    /// <summary>
    /// The first picture stored under a name stays, so a later call with the same name but another
    /// colour or tube count changes nothing.
    /// </summary>
    static void Add(string name, Action<AtlasCanvas> draw)
    {
        var atlas = UiResources.Atlas;
        // The atlas lives for the process; a second scene reuses the pictures.
        if (atlas.Contains(name)) return;
        var c = new AtlasCanvas(S, S);
        draw(c);
        atlas.Add(name, c, padding: 2);
    }
}
