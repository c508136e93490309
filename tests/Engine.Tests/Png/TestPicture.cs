using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Tests.Png;

/// <summary>
/// Builds frame regions in any PNG sample format together with the RGBA a correct decoder must
/// produce, worked out here from the sample values, independent of the decoder's own code.
/// </summary>
sealed class TestPicture
{
    public readonly PngFormat format;
    readonly byte[] paletteRgba = [];

    public TestPicture(byte colorType, byte bitDepth, bool transparency = false, bool interlaced = false)
    {
        int max = (1 << bitDepth) - 1;
        byte[]? plte = null, trns = null;
        if (colorType == 3)
        {
            int entries = 1 << bitDepth;
            plte = new byte[entries * 3];
            paletteRgba = new byte[entries * 4];
            for (int i = 0; i < entries; i++)
            {
                byte[] rgb = [(byte)(i * 53 + 20), (byte)(255 - i * 31), (byte)(i * 97)];
                rgb.CopyTo(plte, i * 3);
                rgb.CopyTo(paletteRgba, i * 4);
                paletteRgba[i * 4 + 3] = 255;
            }
            if (transparency)
            {
                // Fewer alpha entries than colours: the rest stay opaque.
                trns = new byte[System.Math.Max(1, entries / 2)];
                for (int i = 0; i < trns.Length; i++) trns[i] = paletteRgba[i * 4 + 3] = (byte)(i * 70 % 256);
            }
        }
        else if (transparency && colorType is 0 or 2)
        {
            // The key is the sample value the pattern puts at pixel (1, 0) of frame 0, so it appears.
            int key = Value(1, 0, 0, 0, max);
            trns = colorType == 0 ? [(byte)(key >> 8), (byte)key]
                : [(byte)(key >> 8), (byte)key, (byte)(Value(1, 0, 0, 1, max) >> 8), (byte)Value(1, 0, 0, 1, max), (byte)(Value(1, 0, 0, 2, max) >> 8), (byte)Value(1, 0, 0, 2, max)];
        }
        format = new PngFormat(colorType, bitDepth, plte, trns, interlaced);
    }

    int Channels => format.colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>A varied sample value for channel ch of pixel (x, y) in a frame's pattern.</summary>
    static int Value(int x, int y, int pattern, int ch, int max) => (x * 7 + y * 13 + pattern * 29 + ch * 41 + x * y) % (max + 1);

    /// <summary>The samples (packed rows) and expected RGBA of a w x h region with the given pattern.</summary>
    public (byte[] samples, byte[] rgba) Region(int w, int h, int pattern)
    {
        int depth = format.bitDepth, max = (1 << depth) - 1, ch = Channels;
        int rowBytes = (w * ch * depth + 7) / 8;
        var samples = new byte[rowBytes * h];
        var rgba = new byte[w * h * 4];
        var keys = KeyValues();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var v = new int[ch];
                for (int c = 0; c < ch; c++)
                {
                    v[c] = Value(x, y, pattern, c, max);
                    Pack(samples, y * rowBytes, (x * ch + c), depth, v[c]);
                }
                var o = rgba.AsSpan((y * w + x) * 4, 4);
                switch (format.colorType)
                {
                    case 0: o[0] = o[1] = o[2] = Scale(v[0], depth); o[3] = keys != null && v[0] == keys[0] ? (byte)0 : (byte)255; break;
                    case 2:
                        for (int c = 0; c < 3; c++) o[c] = Scale(v[c], depth);
                        o[3] = keys != null && v[0] == keys[0] && v[1] == keys[1] && v[2] == keys[2] ? (byte)0 : (byte)255;
                        break;
                    case 3: paletteRgba.AsSpan(v[0] * 4, 4).CopyTo(o); break;
                    case 4: o[0] = o[1] = o[2] = Scale(v[0], depth); o[3] = Scale(v[1], depth); break;
                    default: for (int c = 0; c < 4; c++) o[c] = Scale(v[c], depth); break;
                }
            }
        return (samples, rgba);
    }

    int[]? KeyValues()
    {
        var t = format.transparency;
        if (t == null || format.colorType == 3) return null;
        return format.colorType == 0 ? [t[0] << 8 | t[1]] : [t[0] << 8 | t[1], t[2] << 8 | t[3], t[4] << 8 | t[5]];
    }

    static void Pack(byte[] row, int rowStart, int n, int depth, int value)
    {
        if (depth == 16) { row[rowStart + n * 2] = (byte)(value >> 8); row[rowStart + n * 2 + 1] = (byte)value; return; }
        if (depth == 8) { row[rowStart + n] = (byte)value; return; }
        int bit = n * depth;
        row[rowStart + bit / 8] |= (byte)(value << (8 - depth - bit % 8));
    }

    static byte Scale(int v, int depth) => depth switch { 16 => (byte)(v >> 8), 8 => (byte)v, _ => (byte)(v * 255 / ((1 << depth) - 1)) };
}
