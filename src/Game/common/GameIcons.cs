/*
 * Paints the icons into the UI atlas from signed distance functions and ties short label codes to
 * sprite names. Register hands over the codes and passes DrawAll on as a callback, which adds the
 * sprites by name, each with its own drawing delegate. A distance is negative inside a shape, so
 * subtracting 1.5 grows the shape by that much, which gives the dark border. Fills are painted
 * back to front, border, body, then details, so their order matters. Y grows downwards.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using static HoverHavoc.Engine.Ui.AtlasCanvas;

namespace HoverHavoc.Common;

/// <summary>
/// The game's icons (64x64, coloured) — currencies, power-ups, weapons — and the label codes that
/// draw them inline, such as ":c1:" for the gem. Registered once when the game starts.
/// </summary>
public static class GameIcons
{
    static readonly Vector2 Mid = new(32, 32);
    static readonly Color Outline = Color.FromHex("0A0E16");

    /// <summary>
    /// The sprite names must match those DrawAll adds. The laser and missile sprites have no code
    /// here, so this table gives labels no way to draw them.
    /// </summary>
    static readonly (string code, string sprite)[] Codes =
    [
        ("c1", "icon_gem"), ("c2", "icon_silver"), ("def", "icon_def"), ("speed_boost", "icon_speed_boost"),
        ("cooldown", "icon_cooldown"), ("magnet", "icon_magnet"), ("potion", "icon_potion"),
        ("repair_wrench", "icon_repair_wrench"), ("bomb", "icon_bomb"), ("coin", "icon_coin"), ("diamond", "icon_diamond"),
    ];

    /// <summary>Adds the icons to the UI atlas and their codes to the label markup; later calls do nothing.</summary>
    public static void Register()
    {
        foreach (var (code, sprite) in Codes) MarkupIcons.Register(code, sprite);
        UiResources.AddArt(DrawAll);
    }

    static void DrawAll(SpriteAtlas atlas)
    {
        // The gem stands for the whole set: an atlas that already holds it is left untouched, so
        // running again on the same atlas adds nothing.
        if (atlas.Contains("icon_gem")) return;
        AtlasIcons.Add(atlas, "icon_gem", Gem);
        AtlasIcons.Add(atlas, "icon_silver", c => Coin(c, GamePalette.silver, Color.FromHex("7D8A9E"), true));
        AtlasIcons.Add(atlas, "icon_coin", c => Coin(c, Color.FromHex("FFD23F"), Color.FromHex("B8860B"), false));
        AtlasIcons.Add(atlas, "icon_diamond", Diamond);
        AtlasIcons.Add(atlas, "icon_def", Shield);
        AtlasIcons.Add(atlas, "icon_speed_boost", Lightning);
        AtlasIcons.Add(atlas, "icon_cooldown", Snowflake);
        AtlasIcons.Add(atlas, "icon_magnet", Magnet);
        AtlasIcons.Add(atlas, "icon_potion", Potion);
        AtlasIcons.Add(atlas, "icon_repair_wrench", Wrench);
        AtlasIcons.Add(atlas, "icon_bomb", Bomb);
        AtlasIcons.Add(atlas, "icon_laser", Laser);
        AtlasIcons.Add(atlas, "icon_missile", Missile);
    }

    static void Gem(AtlasCanvas c)
    {
        // The four facets below leave two triangles uncovered, the top middle and the lower left,
        // where the base gem colour shows as two more facets.
        Vector2[] outline = [new(18, 12), new(46, 12), new(58, 25), new(32, 56), new(6, 25)];
        c.Fill(p => Polygon(p, outline) - 1.5f, Outline);
        c.Fill(p => Polygon(p, outline), GamePalette.gem);
        c.Fill(p => Polygon(p, [new(18, 12), new(32, 12), new(24, 25), new(6, 25)]), Color.FromHex("C8F8FF"));
        c.Fill(p => Polygon(p, [new(32, 12), new(46, 12), new(58, 25), new(40, 25)]), Color.FromHex("3CC8E8"));
        c.Fill(p => Polygon(p, [new(24, 25), new(40, 25), new(32, 56)]), Color.FromHex("9AF0FF"));
        c.Fill(p => Polygon(p, [new(40, 25), new(58, 25), new(32, 56)]), Color.FromHex("2AA8CC"));
    }

    static void Diamond(AtlasCanvas c)
    {
        Vector2[] outline = [new(32, 6), new(56, 32), new(32, 58), new(8, 32)];
        c.Fill(p => Polygon(p, outline) - 1.5f, Outline);
        c.Fill(p => Polygon(p, outline), Color.FromHex("FF7FD1"));
        // Only the upper left and lower right quarters are repainted; the other two keep the base
        // pink.
        c.Fill(p => Polygon(p, [new(32, 6), new(32, 32), new(8, 32)]), Color.FromHex("FFC2EB"));
        c.Fill(p => Polygon(p, [new(32, 32), new(56, 32), new(32, 58)]), Color.FromHex("D14DA8"));
    }

    static void Coin(AtlasCanvas c, Color face, Color rim, bool letterS)
    {
        c.Fill(p => Circle(p, Mid, 27.5f), Outline);
        c.Fill(p => Circle(p, Mid, 26), rim);
        // The radii 27.5, 26 and 21.5 leave a border 1.5 wide and a rim 4.5 wide. The face fades
        // from a lighter tint at Y 12 to its plain colour at Y 42.
        c.Fill(p => Circle(p, Mid, 21.5f), p => Color.Lerp(Color.Lerp(face, Color.white, 0.35f), face, (p.Y - 12) / 30f));
        if (letterS)
            c.Fill(p => SCurve(p) - 3.2f, rim);
        else c.Fill(p => RoundRect(p, 29, 19, 35, 45, 2.5f), rim);
    }

    /// <summary>
    /// Points run from the upper right end of the letter to the lower left, and neighbours are
    /// joined, so their order is the shape.
    /// </summary>
    static readonly Vector2[] SPath =
    [
        new(40, 22), new(37, 19.5f), new(32, 18.5f), new(27, 19.5f), new(24.5f, 23), new(25.5f, 27.5f), new(30, 30.5f),
        new(34, 32.5f), new(38.5f, 35.5f), new(39.5f, 40), new(37, 44), new(32, 45.5f), new(27, 44.5f), new(24, 42),
    ];

    /// <summary>Distance to a letter S drawn as a polyline.</summary>
    static float SCurve(Vector2 p)
    {
        // Segments have radius 0, so this is the distance to a bare line; Coin subtracts 3.2 from
        // it, which makes a stroke 6.4 wide.
        float d = float.MaxValue;
        for (int i = 1; i < SPath.Length; i++) d = MathF.Min(d, Segment(p, SPath[i - 1], SPath[i], 0));
        return d;
    }

    static void Shield(AtlasCanvas c)
    {
        Vector2[] v = [new(32, 6), new(54, 14), new(52, 34), new(32, 58), new(12, 34), new(10, 14)];
        c.Fill(p => Polygon(p, v) - 1.5f, Outline);
        c.Fill(p => Polygon(p, v), UiPalette.accent);
        c.Fill(p => Polygon(p, [new(32, 6), new(32, 58), new(12, 34), new(10, 14)]), Color.FromHex("7FDBFA"));
    }

    static void Lightning(AtlasCanvas c)
    {
        // The outline is concave at (30, 36) and (34, 26), the two inner corners of the zigzag.
        Vector2[] v = [new(38, 4), new(14, 36), new(30, 36), new(24, 60), new(50, 26), new(34, 26), new(42, 4)];
        c.Fill(p => Polygon(p, v) - 1.5f, Outline);
        c.Fill(p => Polygon(p, v), UiPalette.warning);
    }

    static void Snowflake(AtlasCanvas c)
    {
        var col = Color.FromHex("A8E6FF");
        c.Fill(p => Flake(p) - 1.5f, Outline);
        c.Fill(p => Flake(p), col);
    }

    /// <summary>
    /// Distance to six arms 60 degrees apart, each with two barbs; the smallest distance wins,
    /// which unites the strokes.
    /// </summary>
    static float Flake(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            // The quarter turn taken off makes the first arm point up: for i = 0 dir is (0, -1),
            // the tip is (32, 6), and the barbs run from (32, 16) to (38.5, 9.5) and (25.5, 9.5).
            float a = i * MathF.PI / 3 - MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            d = MathF.Min(d, Segment(p, Mid, Mid + dir * 26, 2.6f));
            var b = Mid + dir * 16;
            d = MathF.Min(d, Segment(p, b, b + (dir + side) * 6.5f, 2.2f));
            d = MathF.Min(d, Segment(p, b, b + (dir - side) * 6.5f, 2.2f));
        }
        return d;
    }

    static void Magnet(AtlasCanvas c)
    {
        float body(Vector2 p)
        {
            // Radii 22 and 10 around X 32 give a band 12 wide that meets the legs' X ranges, 10 to
            // 22 and 42 to 54, so change them together.
            float ring = Subtract(Circle(p, new Vector2(32, 34), 22), Circle(p, new Vector2(32, 34), 10));
            ring = Intersect(ring, p.Y - 34);
            float legs = Union(RoundRect(p, 10, 12, 22, 35, 0), RoundRect(p, 42, 12, 54, 35, 0));
            return Union(ring, legs);
        }
        c.Fill(p => body(p) - 1.5f, Outline);
        c.Fill(p => body(p), UiPalette.danger);
        c.Fill(p => Union(RoundRect(p, 10, 8, 22, 18, 0), RoundRect(p, 42, 8, 54, 18, 0)), GamePalette.silver);
    }

    static void Potion(AtlasCanvas c)
    {
        float flask(Vector2 p) => Union(Circle(p, new Vector2(32, 40), 18), RoundRect(p, 26, 8, 38, 30, 2));
        c.Fill(p => flask(p) - 1.5f, Outline);
        c.Fill(p => flask(p), Color.FromHex("DDE6F2"));
        // The 34 - p.Y term is negative below Y 34, so the liquid gets a flat surface there;
        // radius 15 inside the flask's 18 leaves a glass wall 3 wide.
        c.Fill(p => Intersect(Circle(p, new Vector2(32, 40), 15), 34 - p.Y), Color.FromHex("B46CFF"));
        c.Fill(p => RoundRect(p, 24, 5, 40, 11, 2), Color.FromHex("9B6A3C"));
        c.Fill(p => Circle(p, new Vector2(26, 42), 3), new Color(1, 1, 1, 0.7f));
    }

    static void Wrench(AtlasCanvas c)
    {
        float w(Vector2 p)
        {
            float handle = Segment(p, new Vector2(20, 46), new Vector2(40, 24), 5.5f);
            float head = Circle(p, new Vector2(44, 19), 13);
            float jaw = Segment(p, new Vector2(44, 19), new Vector2(58, 5), 5.5f);
            // The jaw is cut last, from the joined shape; it starts at the head's centre and runs
            // past its edge, so the slot is open at the end.
            return Subtract(Union(Union(handle, head), Circle(p, new Vector2(16, 50), 8)), jaw);
        }
        c.Fill(p => w(p) - 1.5f, Outline);
        // The shade depends on X + Y, which is nearly constant along the handle (66 at one end, 64
        // at the other), so it changes across the handle's width.
        c.Fill(p => w(p), p => Color.Lerp(Color.FromHex("E5ECF5"), Color.FromHex("8C98AA"), (p.X + p.Y - 30) / 60f));
    }

    static void Bomb(AtlasCanvas c)
    {
        c.Fill(p => Circle(p, new Vector2(30, 38), 21.5f), Outline);
        c.Fill(p => Circle(p, new Vector2(30, 38), 20), Color.FromHex("2B3344"));
        c.Fill(p => Circle(p, new Vector2(23, 31), 6), new Color(1, 1, 1, 0.25f), 4f);
        // The cap reaches down to Y 22, past the ball's top at Y 18, so no gap shows between them.
        c.Fill(p => RoundRect(p, 34, 12, 46, 22, 2), Color.FromHex("556070"));
        c.Fill(p => Segment(p, new Vector2(42, 14), new Vector2(50, 8), 2f), Color.FromHex("9B6A3C"));
        c.Fill(p => AtlasArt.Star(p, new Vector2(52, 7), 8, 3.5f), UiPalette.orange);
    }

    static void Laser(AtlasCanvas c)
    {
        // The wide translucent beam goes first, so that the narrow white core on the same line
        // stays bright.
        c.Fill(p => Segment(p, new Vector2(12, 52), new Vector2(52, 12), 7f), UiPalette.accent.WithAlpha(0.45f), 6f);
        c.Fill(p => Segment(p, new Vector2(12, 52), new Vector2(52, 12), 3.5f), Color.white);
    }

    static void Missile(AtlasCanvas c)
    {
        float body(Vector2 p) => Union(Segment(p, new Vector2(18, 46), new Vector2(44, 20), 6f),
            Polygon(p, [new(44, 12), new(54, 10), new(52, 20)]));
        // The flame goes first so the hull covers its inner edge, whose midpoint (18, 46) is the
        // hull's tail end.
        c.Fill(p => Polygon(p, [new(12, 40), new(24, 52), new(10, 56)]), UiPalette.orange);
        c.Fill(p => body(p) - 1.5f, Outline);
        c.Fill(p => body(p), Color.FromHex("E5ECF5"));
        c.Fill(p => Segment(p, new Vector2(40, 24), new Vector2(46, 18), 6f), UiPalette.danger);
    }
}
