/*
 * Colours the samples of one image. The constructor expands the palette to RGBA and notes the
 * transparent colour; ConvertRow then handles one row per call, with direct paths for 8-bit RGB
 * and RGBA and a general loop that fetches values through Sample and brings them to 8 bits through
 * Scale. Nothing changes after construction, so rows and passes can be converted in any order.
 */
using System.Buffers.Binary;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Turns unfiltered scanlines of any PNG colour type and bit depth into RGBA8 pixels, placed on a
/// target with a start and a step (the step is 1 except for interlaced passes).
/// </summary>
public sealed class PngPixels
{
    readonly PngHeader header;
    readonly byte[] palette; // RGBA per entry
    readonly int paletteCount;
    /// <summary>
    /// No sample can equal -1, so an image without a transparent colour stays opaque.
    /// </summary>
    readonly int keyR = -1, keyG = -1, keyB = -1; // the transparent colour, raw samples

    public PngPixels(PngHeader header, ReadOnlySpan<byte> plte, ReadOnlySpan<byte> trns)
    {
        this.header = header;
        // Leftover bytes that do not fill a triple are ignored, and 256 entries are as many as an
        // 8-bit index can reach.
        paletteCount = System.Math.Min(256, plte.Length / 3);
        palette = new byte[256 * 4];
        for (int i = 0; i < paletteCount; i++)
        {
            palette[i * 4] = plte[i * 3];
            palette[i * 4 + 1] = plte[i * 3 + 1];
            palette[i * 4 + 2] = plte[i * 3 + 2];
            // The transparency data may be shorter than the palette; the remaining entries are
            // opaque.
            palette[i * 4 + 3] = i < trns.Length ? trns[i] : (byte)255;
        }
        // Grey images only test keyR, but all three are set alike.
        if (header.colorType == 0 && trns.Length >= 2) keyR = keyG = keyB = BinaryPrimitives.ReadUInt16BigEndian(trns);
        if (header.colorType == 2 && trns.Length >= 6)
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(trns[2..]);
            keyB = BinaryPrimitives.ReadUInt16BigEndian(trns[4..]);
        }
    }

    public bool HasPalette => paletteCount > 0;

    /// <summary>Converts one row of <paramref name="pixels"/> samples into the target row, starting at column x0 with step dx.</summary>
    public void ConvertRow(ReadOnlySpan<byte> row, int pixels, Span<byte> target, int x0, int dx)
    {
        int depth = header.bitDepth;
        // Offsets are in target bytes: start column 4 with step 8 begins at byte 16 and moves on
        // by 32.
        int t = x0 * 4, tStep = dx * 4;
        switch (header.colorType)
        {
            case 6 when depth == 8:
                // Without gaps the source and target layouts are the same, so one copy does the
                // whole row.
                if (dx == 1) { row[..(pixels * 4)].CopyTo(target[t..]); return; }
                for (int i = 0; i < pixels; i++, t += tStep) row.Slice(i * 4, 4).CopyTo(target[t..]);
                return;
            case 2 when depth == 8:
                for (int i = 0, s = 0; i < pixels; i++, s += 3, t += tStep)
                {
                    byte r = row[s], g = row[s + 1], b = row[s + 2];
                    target[t] = r; target[t + 1] = g; target[t + 2] = b;
                    target[t + 3] = r == keyR && g == keyG && b == keyB ? (byte)0 : (byte)255;
                }
                return;
        }
        for (int i = 0; i < pixels; i++, t += tStep)
        {
            switch (header.colorType)
            {
                case 0:
                    {
                        // Below 8 bits several samples share a byte. At depth 2, sample 5 starts
                        // at bit 10, so it is in byte 1 and is shifted right by 8 - 2 - 2 = 4.
                        int g = Sample(row, i, depth);
                        byte v = Scale(g, depth);
                        target[t] = target[t + 1] = target[t + 2] = v;
                        // The raw sample is compared, not the scaled one, since many 16-bit values
                        // share a high byte and would wrongly turn transparent.
                        target[t + 3] = g == keyR ? (byte)0 : (byte)255;
                        break;
                    }
                case 2:
                    {
                        int r = Sample(row, i * 3, depth), g = Sample(row, i * 3 + 1, depth), b = Sample(row, i * 3 + 2, depth);
                        target[t] = Scale(r, depth); target[t + 1] = Scale(g, depth); target[t + 2] = Scale(b, depth);
                        target[t + 3] = r == keyR && g == keyG && b == keyB ? (byte)0 : (byte)255;
                        break;
                    }
                case 3:
                    {
                        // An index is used as it is; scaling it would point at another entry.
                        int index = Sample(row, i, depth);
                        // An index past the palette gives opaque black instead of failing the row.
                        if (index < paletteCount) palette.AsSpan(index * 4, 4).CopyTo(target[t..]);
                        else { target[t] = target[t + 1] = target[t + 2] = 0; target[t + 3] = 255; }
                        break;
                    }
                case 4:
                    {
                        byte v = Scale(Sample(row, i * 2, depth), depth);
                        target[t] = target[t + 1] = target[t + 2] = v;
                        target[t + 3] = Scale(Sample(row, i * 2 + 1, depth), depth);
                        break;
                    }
                default:
                    // 16-bit RGBA arrives here, as the 8-bit case has already returned.
                    for (int c = 0; c < 4; c++) target[t + c] = Scale(Sample(row, i * 4 + c, depth), depth);
                    break;
            }
        }
    }

    /// <summary>The n-th sample of a row at the given depth (packed high bits first below 8 bits).</summary>
    static int Sample(ReadOnlySpan<byte> row, int n, int depth) => depth switch
    {
        8 => row[n],
        16 => BinaryPrimitives.ReadUInt16BigEndian(row[(n * 2)..]),
        _ => (row[n * depth >> 3] >> (8 - depth - (n * depth & 7))) & ((1 << depth) - 1),
    };

    /// <summary>
    /// 16-bit samples keep their high byte. Smaller depths are stretched so that the largest sample
    /// becomes 255: at depth 2, sample 2 gives 2 * 255 / 3 = 170.
    /// </summary>
    static byte Scale(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };
}
