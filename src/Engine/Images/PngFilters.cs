/*
 * Converts scanlines to and from PNG's filtered form, with byte arithmetic that wraps at 256.
 * TryUnfilter restores rows in place, top to bottom and left to right, so the neighbours it reads
 * are already raw; Filter reads raw rows and writes to a separate buffer. Both take neighbours
 * outside the image as 0 and share PaethPredictor, which is why one undoes the other.
 */
namespace HoverHavoc.Engine.Images;

/// <summary>The five PNG scanline filters: undoing them on read, applying them on write.</summary>
public static class PngFilters
{
    public const byte None = 0, Sub = 1, Up = 2, Average = 3, Paeth = 4;

    /// <summary>Undoes the filters of <paramref name="rows"/> rows in place (each a filter byte, then rowBytes).</summary>
    public static bool TryUnfilter(Span<byte> data, int rowBytes, int rows, int stride)
    {
        int line = rowBytes + 1;
        for (int r = 0; r < rows; r++)
        {
            var cur = data.Slice(r * line + 1, rowBytes);
            var prev = r == 0 ? Span<byte>.Empty : data.Slice((r - 1) * line + 1, rowBytes);
            switch (data[r * line])
            {
                case None: break;
                case Sub:
                    // The first stride bytes have no left neighbour and are already raw.
                    for (int i = stride; i < cur.Length; i++) cur[i] += cur[i - stride];
                    break;
                case Up:
                    if (r > 0) for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                    break;
                case Average:
                    if (r == 0) for (int i = stride; i < cur.Length; i++) cur[i] += (byte)(cur[i - stride] >> 1);
                    else
                    {
                        for (int i = 0; i < stride && i < cur.Length; i++) cur[i] += (byte)(prev[i] >> 1);
                        // The sum is taken as an int, so 200 and 100 average to 150 without
                        // wrapping first.
                        for (int i = stride; i < cur.Length; i++) cur[i] += (byte)((cur[i - stride] + prev[i]) >> 1);
                    }
                    break;
                case Paeth:
                    // With nothing above, the predictor always picks the left byte, so this equals
                    // Sub.
                    if (r == 0) for (int i = stride; i < cur.Length; i++) cur[i] += cur[i - stride];
                    else
                    {
                        for (int i = 0; i < stride && i < cur.Length; i++) cur[i] += prev[i];
                        for (int i = stride; i < cur.Length; i++) cur[i] += PaethPredictor(cur[i - stride], prev[i], prev[i - stride]);
                    }
                    break;
                // Rows before the unknown filter byte have already been changed by now.
                default: return false;
            }
        }
        return true;
    }

    /// <summary>Writes one filtered row: the filter byte, then the row filtered against the previous one.</summary>
    public static void Filter(byte filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, int stride, Span<byte> output)
    {
        // The output needs room for the row plus this byte.
        output[0] = filter;
        var o = output[1..];
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= stride ? cur[i - stride] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= stride && !prev.IsEmpty ? prev[i - stride] : 0;
            o[i] = filter switch
            {
                Sub => (byte)(cur[i] - a),
                Up => (byte)(cur[i] - b),
                Average => (byte)(cur[i] - ((a + b) >> 1)),
                Paeth => (byte)(cur[i] - PaethPredictor((byte)a, (byte)b, (byte)c)),
                _ => cur[i],
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go to a, then b, as in every PNG decoder.
    /// </summary>
    static byte PaethPredictor(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
