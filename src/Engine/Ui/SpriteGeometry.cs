using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>The outline of a filled sprite in its local rectangle, as a convex polygon.</summary>
public static class SpriteGeometry
{
    public const int MaxFillPoints = 8;

    /// <summary>
    /// Writes the visible part's corners (in order around the edge) into <paramref name="points"/>
    /// and returns how many; radial fills start with the centre. Zero when nothing shows.
    /// </summary>
    public static int FillOutline(UiRect r, FillDirection direction, float amount, bool invert, Span<Vector2> points)
    {
        amount = System.Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.isEmpty) return 0;
        switch (direction)
        {
            case FillDirection.Horizontal:
                {
                    float x0 = invert ? r.xMax - r.width * amount : r.xMin;
                    float x1 = invert ? r.xMax : r.xMin + r.width * amount;
                    return Quad(points, x0, r.yMin, x1, r.yMax);
                }
            case FillDirection.Vertical:
                {
                    float y0 = invert ? r.yMax - r.height * amount : r.yMin;
                    float y1 = invert ? r.yMax : r.yMin + r.height * amount;
                    return Quad(points, r.xMin, y0, r.xMax, y1);
                }
            default:
                if (amount >= 1f) return Quad(points, r.xMin, r.yMin, r.xMax, r.yMax);
                return Radial(r, amount, invert, points);
        }
    }

    static int Quad(Span<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p[0] = new Vector2(x0, y0);
        p[1] = new Vector2(x0, y1);
        p[2] = new Vector2(x1, y1);
        p[3] = new Vector2(x1, y0);
        return 4;
    }

    static int Radial(UiRect r, float amount, bool invert, Span<Vector2> p)
    {
        var c = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float sign = invert ? -1f : 1f;
        float sweep = amount * MathF.Tau;
        float alpha = MathF.Atan2(hh, hw);
        int n = 0;
        p[n++] = c;
        p[n++] = OnEdge(c, hw, hh, 0f, sign);
        // Corners met on the way round, in sweep order from 12 o'clock.
        Span<float> corners = [MathF.PI / 2 - alpha, MathF.PI / 2 + alpha, 3 * MathF.PI / 2 - alpha, 3 * MathF.PI / 2 + alpha];
        for (int i = 0; i < corners.Length; i++)
            if (corners[i] < sweep) p[n++] = OnEdge(c, hw, hh, corners[i], sign);
        p[n++] = OnEdge(c, hw, hh, sweep, sign);
        return n;
    }

    /// <summary>The rectangle's edge in the direction <paramref name="s"/> radians clockwise from 12 o'clock.</summary>
    static Vector2 OnEdge(Vector2 c, float hw, float hh, float s, float sign)
    {
        float dx = MathF.Sin(s) * sign, dy = MathF.Cos(s);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return c + new Vector2(dx * t, dy * t);
    }

    /// <summary>Area of a polygon (for checks).</summary>
    public static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i, i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return MathF.Abs(a) * 0.5f;
    }
}
