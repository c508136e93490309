/*
 * Draws one frame of an advert in memory with SkiaSharp and hands it back as a CpuImage. Paint
 * fills the gradient, draws the art's motif clipped to the upper part, then has DrawTitle place
 * the texts below the motif's height. Movement depends on the phase t alone and nothing is kept
 * between calls, so frames can be painted in any order.
 */
using HoverHavoc.Engine.Images;
using SkiaSharp;

namespace HoverHavoc.AdvertPictures;

/// <summary>Paints one advert picture: gradient, moving motif, the game's name, its tagline and a play badge.</summary>
public sealed class AdvertPainter(SKTypeface bold, SKTypeface regular)
{
    /// <summary>The picture at phase t (0 up to 1, one loop of the animation).</summary>
    public CpuImage Paint(GameArt art, int width, int height, float t)
    {
        // Four bytes per pixel in RGBA order, alpha not multiplied in; the bytes reach CpuImage
        // unconverted.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            using (var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [art.top, art.bottom], SKShaderTileMode.Clamp) })
                canvas.DrawRect(0, 0, width, height, bg);
            float motifHeight = height > width ? height * 0.55f : height * 0.5f;
            // The clip keeps the motif out of the title area. Without Restore it would still apply
            // and hide the title, which is drawn below it.
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, width, motifHeight));
            DrawMotif(canvas, art, width, motifHeight, t);
            canvas.Restore();
            DrawTitle(canvas, art, width, height, motifHeight);
        }
        return new CpuImage(width, height, bitmap.Bytes);
    }

    void DrawMotif(SKCanvas c, GameArt art, float w, float h, float t)
    {
        using var p = new SKPaint { IsAntialias = true, Color = art.accent };
        switch (art.motif)
        {
            case AdvertMotif.SpeedLines:
                p.StrokeWidth = 4;
                p.StrokeCap = SKStrokeCap.Round;
                for (int i = 0; i < 9; i++)
                {
                    float y = h * (0.12f + 0.09f * i);
                    // C# remainders keep the sign, so 1 is added to wrap negative values. For i =
                    // 0, t = 0.25 and w = 256, -0.25 becomes 0.75 and x = 0.75 * 376 - 60 = 222.
                    // Lines move left as t grows.
                    float x = ((i * 0.37f - t) % 1f + 1f) % 1f * (w + 120) - 60;
                    p.Color = art.accent.WithAlpha((byte)(140 + i * 12));
                    c.DrawLine(x, y, x + 50 + i % 3 * 20, y, p);
                }
                DrawHoverCar(c, w * 0.5f, h * 0.55f + MathF.Sin(t * MathF.Tau) * 4, w * 0.55f, art);
                break;
            case AdvertMotif.NeonGrid:
                p.Style = SKPaintStyle.Stroke;
                p.StrokeWidth = 2;
                float horizon = h * 0.45f;
                using (var sun = new SKPaint { IsAntialias = true, Color = art.accent.WithAlpha(220) })
                    c.DrawCircle(w * 0.5f, horizon, w * 0.22f, sun);
                for (int i = -8; i <= 8; i++) c.DrawLine(w * 0.5f + i * 6, horizon, w * 0.5f + i * w * 0.18f, h, p);
                for (int i = 0; i < 7; i++)
                {
                    // Over one loop, line i moves to where line i + 1 began, so the end meets the
                    // start. Squaring k bunches lines near the horizon: i = 3 and t = 0.5 give k =
                    // 0.5, a quarter of the way down.
                    float k = (i + t) / 7f;
                    float y = horizon + (h - horizon) * k * k;
                    c.DrawLine(0, y, w, y, p);
                }
                break;
            case AdvertMotif.Waves:
                for (int layer = 0; layer < 3; layer++)
                {
                    using var path = new SKPath();
                    float baseY = h * (0.45f + 0.18f * layer);
                    path.MoveTo(0, h);
                    // One and a half waves span the width and shift by one whole period per loop.
                    // Amplitude falls 10, 8, 6 from the top layer to the bottom one.
                    for (int x = 0; x <= w; x += 4)
                        path.LineTo(x, baseY + MathF.Sin(x / w * MathF.Tau * 1.5f + t * MathF.Tau + layer) * (10 - layer * 2));
                    path.LineTo(w, h);
                    path.Close();
                    p.Color = art.accent.WithAlpha((byte)(90 + layer * 60));
                    c.DrawPath(path, p);
                }
                break;
            case AdvertMotif.Gear:
                DrawGear(c, w * 0.5f, h * 0.5f, h * 0.33f, t * MathF.Tau / 8, p);
                break;
            case AdvertMotif.Stars:
                for (int i = 0; i < 40; i++)
                {
                    // Remainders scatter the stars without a random source, so a star keeps its
                    // place in all frames: i = 3 gives 291 % 251 = 40, so 40/251 of the width.
                    float sx = (i * 97 % 251) / 251f * w, sy = (i * 61 % 239) / 239f * h;
                    // Two whole twinkles per loop; the value stays within 0 to 1, so alpha stays
                    // within 80 to 255.
                    float twinkle = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 2 + i);
                    p.Color = SKColors.White.WithAlpha((byte)(80 + 175 * twinkle));
                    c.DrawCircle(sx, sy, 1 + i % 3 * 0.7f, p);
                }
                p.Color = art.accent;
                c.DrawCircle(w * 0.5f, h * 0.55f, h * 0.2f, p);
                float a = t * MathF.Tau;
                p.Color = new SKColor(0xFFB08860);
                c.DrawCircle(w * 0.5f + MathF.Cos(a) * h * 0.36f, h * 0.55f + MathF.Sin(a) * h * 0.14f, h * 0.06f, p);
                break;
        }
    }

    static void DrawHoverCar(SKCanvas c, float cx, float cy, float length, GameArt art)
    {
        using var body = new SKPaint { IsAntialias = true, Color = new SKColor(0xFFF2F6FF) };
        using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF0E1420) };
        using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF3BC5F3).WithAlpha(200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        // The glow lies under the car, whose body ends at cy + 0.12 * length.
        c.DrawOval(cx, cy + length * 0.2f, length * 0.42f, length * 0.05f, glow);
        c.DrawRoundRect(cx - length / 2, cy - length * 0.08f, length, length * 0.2f, length * 0.1f, length * 0.1f, body);
        c.DrawRoundRect(cx - length * 0.12f, cy - length * 0.17f, length * 0.32f, length * 0.13f, length * 0.07f, length * 0.07f, glass);
    }

    static void DrawGear(SKCanvas c, float cx, float cy, float r, float angle, SKPaint p)
    {
        using var path = new SKPath();
        const int teeth = 10;
        for (int i = 0; i < teeth * 2; i++)
        {
            // Twenty steps of 18 degrees alternate between r and 0.8 r. Point b and the next a
            // share an angle but not a radius, so the line between them forms a tooth's side.
            float a0 = angle + i * MathF.PI / teeth, rr = i % 2 == 0 ? r : r * 0.8f;
            var a = new SKPoint(cx + MathF.Cos(a0) * rr, cy + MathF.Sin(a0) * rr);
            var b = new SKPoint(cx + MathF.Cos(a0 + MathF.PI / teeth) * rr, cy + MathF.Sin(a0 + MathF.PI / teeth) * rr);
            if (i == 0) path.MoveTo(a); else path.LineTo(a);
            path.LineTo(b);
        }
        path.Close();
        c.DrawPath(path, p);
        // The hole is painted over the gear, not cut out; its colour equals the bottom colour of
        // the Gear entry in SiblingGames.
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF1F6B3A) };
        c.DrawCircle(cx, cy, r * 0.3f, hole);
    }

    void DrawTitle(SKCanvas c, GameArt art, float w, float h, float top)
    {
        float size = FitSize(art.game.name, bold, w - 24, h > w ? 46 : 34);
        using var font = new SKFont(bold, size);
        using var outline = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF0E1420), Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        float y = top + (h - top) * (h > w ? 0.32f : 0.3f);
        // The outline goes first so that the fill covers the inner half of its stroke.
        c.DrawText(art.game.name, w / 2, y, SKTextAlign.Center, font, outline);
        c.DrawText(art.game.name, w / 2, y, SKTextAlign.Center, font, fill);

        using var small = new SKFont(regular, h > w ? 22 : 17);
        using var tag = new SKPaint { IsAntialias = true, Color = new SKColor(0xFFF2F6FF).WithAlpha(230) };
        c.DrawText(art.game.tagline, w / 2, y + size * 0.85f, SKTextAlign.Center, small, tag);

        float bw = h > w ? 150 : 116, bh = h > w ? 44 : 30, by = h - bh - (h > w ? 28 : 9);
        using var badge = new SKPaint { IsAntialias = true, Color = art.accent };
        c.DrawRoundRect(w / 2 - bw / 2, by, bw, bh, bh / 2, bh / 2, badge);
        using var label = new SKFont(bold, bh * 0.5f);
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF0E1420) };
        c.DrawText("PLAY FREE", w / 2, by + bh * 0.68f, SKTextAlign.Center, label, dark);
    }

    /// <summary>
    /// Text width grows roughly in proportion to font size, so one measurement is enough: wanted
    /// 46, measured 290 and width 232 give 36.8. Empty text measures 0 and keeps the wanted size,
    /// so nothing is divided by zero.
    /// </summary>
    static float FitSize(string text, SKTypeface face, float width, float wanted)
    {
        using var font = new SKFont(face, wanted);
        float measured = font.MeasureText(text);
        return measured <= width ? wanted : wanted * width / measured;
    }
}
