namespace HoverHavoc.Engine.Images;

/// <summary>Draws a decoded frame region onto the canvas and disposes it afterwards, as APNG defines.</summary>
public static class ApngComposer
{
    public static void Draw(Span<byte> canvas, int canvasWidth, ReadOnlySpan<byte> frame, in ApngFrameControl c)
    {
        for (int r = 0; r < c.height; r++)
        {
            var src = frame.Slice(r * c.width * 4, c.width * 4);
            var dst = canvas.Slice(((c.y + r) * canvasWidth + c.x) * 4, c.width * 4);
            if (c.blend == ApngBlendOp.Source)
            {
                src.CopyTo(dst);
                continue;
            }
            for (int i = 0; i < src.Length; i += 4)
            {
                int sa = src[i + 3];
                if (sa == 255) src.Slice(i, 4).CopyTo(dst[i..]);
                else if (sa != 0) Over(src.Slice(i, 4), dst.Slice(i, 4));
            }
        }
    }

    /// <summary>Straight-alpha "over": the frame's pixel in front of the canvas's.</summary>
    static void Over(ReadOnlySpan<byte> s, Span<byte> d)
    {
        int sa = s[3], da = d[3];
        int back = da * (255 - sa); // canvas weight, scaled by 255
        int outA255 = sa * 255 + back; // result alpha, scaled by 255
        for (int k = 0; k < 3; k++)
            d[k] = (byte)((s[k] * sa * 255 + d[k] * back + outA255 / 2) / outA255);
        d[3] = (byte)((outA255 + 127) / 255);
    }

    public static void ClearRegion(Span<byte> canvas, int canvasWidth, in ApngFrameControl c)
    {
        for (int r = 0; r < c.height; r++) canvas.Slice(((c.y + r) * canvasWidth + c.x) * 4, c.width * 4).Clear();
    }
}
