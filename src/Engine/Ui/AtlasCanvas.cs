/*
 * Rasterises shapes given as signed-distance functions and turns the result into RGBA bytes. Fill
 * samples the function at each pixel centre, makes a cover value of it and passes that to Blend,
 * which composites over the float buffer; Stroke is a Fill of a band around the outline. ToRgba
 * reads the buffer without changing it, so drawing can go on afterwards. The static helpers supply
 * distances, and Union, Subtract and Intersect combine them.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A small premultiplied RGBA drawing surface for generating sprites: anti-aliased shapes from
/// signed distances, composited "over". Coordinates are pixels, top-left origin, y down.
/// </summary>
public sealed class AtlasCanvas
{
    /// <summary>
    /// Four floats per pixel, row by row, with colour already multiplied by alpha; a new canvas is
    /// fully transparent.
    /// </summary>
    readonly float[] px;
    public readonly int width;
    public readonly int height;

    public AtlasCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        px = new float[width * height * 4];
    }

    /// <summary>
    /// Distance in pixels from the outline: negative inside, positive outside.
    /// </summary>
    public delegate float Distance(Vector2 p);

    /// <summary>Fills where the signed distance is negative, with one pixel of smoothing (or a soft edge of <paramref name="softness"/> pixels).</summary>
    public void Fill(Distance sdf, Color color, float softness = 1f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // With softness 1, cover is 1 at distance -0.5, 0.5 on the outline and 0 at 0.5.
                // Softness must be above zero, as it divides.
                float cover = System.Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
    }

    /// <summary>Fills with a colour chosen per pixel (for highlights and simple shading).</summary>
    public void Fill(Distance sdf, Func<Vector2, Color> shade, float softness = 1f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = System.Math.Clamp(0.5f - sdf(p) / softness, 0f, 1f);
                // The shade function is asked only for covered pixels, with the pixel centre in
                // canvas coordinates.
                if (cover > 0f) Blend(x, y, shade(p), cover);
            }
    }

    /// <summary>
    /// The absolute distance turns the outline into the middle of a band, half the thickness on
    /// each side.
    /// </summary>
    public void Stroke(Distance sdf, float thickness, Color color) =>
        Fill(p => MathF.Abs(sdf(p)) - thickness * 0.5f, color);

    void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * width + x) * 4;
        float a = c.a * cover;
        float k = 1f - a;
        // Only the new colour is multiplied by its alpha, since the stored one already is. White
        // at alpha 0.5 leaves 0.5 in all four channels, and a second coat 0.75.
        px[i] = c.r * a + px[i] * k;
        px[i + 1] = c.g * a + px[i + 1] * k;
        px[i + 2] = c.b * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }

    /// <summary>Straight-alpha bytes; fully transparent pixels keep the colour of the nearest edge so filtering leaves no dark fringe.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            float a = px[i * 4 + 3];
            // Avoids dividing by a zero alpha; these pixels stay all zero for BleedEdges.
            if (a <= 0.0001f) continue;
            bytes[i * 4] = ToByte(px[i * 4] / a);
            bytes[i * 4 + 1] = ToByte(px[i * 4 + 1] / a);
            bytes[i * 4 + 2] = ToByte(px[i * 4 + 2] / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        // Must follow the loop, as it tells edges by the finished alpha bytes.
        BleedEdges(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives each transparent pixel the colour of its first visible neighbour, tried right, left,
    /// below, above. Alpha stays 0, so a coloured pixel never becomes a source itself and the
    /// colour spreads by one pixel only.
    /// </summary>
    void BleedEdges(byte[] bytes)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (bytes[i + 3] != 0) continue;
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + (d == 0 ? 1 : d == 1 ? -1 : 0), ny = y + (d == 2 ? 1 : d == 3 ? -1 : 0);
                    if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                    int j = (ny * width + nx) * 4;
                    if (bytes[j + 3] == 0) continue;
                    bytes[i] = bytes[j];
                    bytes[i + 1] = bytes[j + 1];
                    bytes[i + 2] = bytes[j + 2];
                    break;
                }
            }
    }

    /// <summary>
    /// The clamp catches values that rounding in the division pushed past 1.
    /// </summary>
    static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Signed distance helpers.
    public static float RoundRect(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The box is shrunk by r and the final subtraction grows it back, which rounds the
        // corners; r must not exceed half the shorter side.
        var half = new Vector2((x1 - x0) * 0.5f - r, (y1 - y0) * 0.5f - r);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the segment, 0 at a and 1 at b. The two ends must
        // differ, because their squared distance divides.
        float h = System.Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Distance to a closed polygon, negative inside (any simple polygon).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Needs at least one corner; squared distances are compared so that one root at the end is
        // enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * System.Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Finds edges crossed by a level ray from p, in either winding direction. Pairing >=
            // with < counts a corner shared by two edges once; an odd number of flips means
            // inside.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    /// <summary>
    /// Negating b turns it inside out, so what remains is the part of a outside b.
    /// </summary>
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
