/*
 * Builds a complete PNG or APNG file in memory. EncodePng and EncodeAnimation turn RGBA images
 * into frame inputs for Encode, which writes the signature, the header chunks, each frame's
 * control and data, then the end chunk. Compress lays the samples out in interlace passes when the
 * format asks for them and has WriteRows filter each row into one zlib stream, which WriteData
 * cuts into chunks. Encode owns one sequence counter, shared by reference, that numbers fcTL and
 * fdAT chunks together, so chunks must be written in file order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Writes PNG and animated PNG files: any colour type and bit depth from raw samples, any of the
/// five filters or the usual per-row choice, interlacing for whole-byte pixels, frames with
/// regions and operations, and a default image that is or is not part of the animation.
/// </summary>
public static class ApngEncoder
{
    /// <summary>Filter choice meaning "the filter with the smallest sum per row".</summary>
    public const int AdaptiveFilter = -1;

    /// <summary>
    /// Each sample array must hold tightly packed rows of the size its control gives, in the layout
    /// of the format, because the rows are sliced by those numbers alone. Without a separate
    /// default image the first frame goes into IDAT and doubles as the still picture.
    /// </summary>
    public static byte[] Encode(PngFormat format, int width, int height, IReadOnlyList<ApngFrameInput> frames,
        byte[]? separateDefaultImage = null, bool animated = true, int loops = 0, int filter = AdaptiveFilter,
        int maxChunkData = 1 << 16, CompressionLevel level = CompressionLevel.Optimal)
    {
        var header = format.HeaderFor(width, height);
        using var png = new MemoryStream();
        png.Write(PngChunkReader.Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = format.bitDepth;
        ihdr[9] = format.colorType;
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines
        // for them.
        ihdr[12] = header.interlaceMethod;
        WriteChunk(png, "IHDR"u8, ihdr);
        if (animated)
        {
            // Readers expect acTL before the first IDAT, otherwise they treat the file as a still
            // image. A loop count of 0 means endless play.
            var actl = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(actl, frames.Count);
            BinaryPrimitives.WriteInt32BigEndian(actl.AsSpan(4), loops);
            WriteChunk(png, "acTL"u8, actl);
        }
        // PNG wants PLTE before tRNS and both before the image data.
        if (format.palette is { Length: > 0 } plte) WriteChunk(png, "PLTE"u8, plte);
        if (format.transparency is { Length: > 0 } trns) WriteChunk(png, "tRNS"u8, trns);

        uint sequence = 0;
        // No fcTL precedes this image, which is what keeps it out of the animation. IDAT chunks
        // use up no sequence numbers.
        if (separateDefaultImage != null)
            WriteData(png, "IDAT"u8, Compress(header, width, height, separateDefaultImage, filter, level), maxChunkData, ref sequence, false);
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (animated)
            {
                var fctl = new byte[ApngFrameControl.Size];
                // With three frames of one data chunk each and no separate default image, the
                // numbers run fcTL 0, IDAT, fcTL 1, fdAT 2, fcTL 3, fdAT 4.
                f.control.Write(fctl, sequence++);
                WriteChunk(png, "fcTL"u8, fctl);
            }
            bool idat = i == 0 && separateDefaultImage == null;
            WriteData(png, idat ? "IDAT"u8 : "fdAT"u8, Compress(header, f.control.width, f.control.height, f.samples, filter, level), maxChunkData, ref sequence, !idat);
        }
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>A still RGBA image as an 8-bit RGBA PNG.</summary>
    public static byte[] EncodePng(CpuImage image, CompressionLevel level = CompressionLevel.Optimal) =>
        Encode(PngFormat.Rgba8, image.width, image.height,
            [new ApngFrameInput(new ApngFrameControl(image.width, image.height, 0, 0, 0, 0, ApngDisposeOp.None, ApngBlendOp.Source), image.rgba)],
            animated: false, level: level);

    /// <summary>
    /// Whole RGBA frames as a small APNG: after the first, each frame keeps only the rectangle that
    /// changed, drawn with the source operation over an undisposed canvas.
    /// </summary>
    public static byte[] EncodeAnimation(IReadOnlyList<AnimatedFrame> frames, int loops = 0, CompressionLevel level = CompressionLevel.SmallestSize)
    {
        // The first frame sets the canvas size, so the list must hold at least one frame and the
        // others must match its size.
        int w = frames[0].image.width, h = frames[0].image.height;
        var inputs = new List<ApngFrameInput>(frames.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            // Comparing with the previous whole frame works because nothing is disposed, so the
            // canvas still shows exactly that frame. The source operation replaces alpha too, so
            // pixels that became transparent come out right.
            var (x0, y0, x1, y1) = i == 0 ? (0, 0, w, h) : ChangedRect(frames[i - 1].image, frames[i].image);
            var region = new byte[(x1 - x0) * (y1 - y0) * 4];
            for (int y = y0; y < y1; y++)
                frames[i].image.rgba.AsSpan(frames[i].image.PixelOffset(x0, y), (x1 - x0) * 4).CopyTo(region.AsSpan((y - y0) * (x1 - x0) * 4));
            var (num, den) = Delay(frames[i].delaySeconds);
            inputs.Add(new ApngFrameInput(new ApngFrameControl(x1 - x0, y1 - y0, x0, y0, num, den, ApngDisposeOp.None, ApngBlendOp.Source), region));
        }
        return Encode(PngFormat.Rgba8, w, h, inputs, loops: loops, level: level);
    }

    /// <summary>
    /// Rounds to whole milliseconds and uses hundredths when they are exact: 0.05 s becomes 5/100,
    /// 0.033 s becomes 33/1000. The clamp keeps the numerator in 16 bits, so the longest delay is
    /// 655.35 s in hundredths but 65.535 s in thousandths.
    /// </summary>
    static (ushort, ushort) Delay(float seconds)
    {
        int ms = (int)System.Math.Round(seconds * 1000);
        return ms % 10 == 0 ? ((ushort)System.Math.Clamp(ms / 10, 0, 65535), (ushort)100) : ((ushort)System.Math.Clamp(ms, 0, 65535), (ushort)1000);
    }

    /// <summary>The bounding box of the pixels that differ (at least one pixel, so every frame has data).</summary>
    static (int, int, int, int) ChangedRect(CpuImage a, CpuImage b)
    {
        // The box starts inside out, so the first differing pixel sets all four sides, and maxX
        // stays -1 if none differs.
        int minX = b.width, minY = b.height, maxX = -1, maxY = -1;
        for (int y = 0; y < b.height; y++)
        {
            var ra = a.rgba.AsSpan(a.PixelOffset(0, y), b.width * 4);
            var rb = b.rgba.AsSpan(b.PixelOffset(0, y), b.width * 4);
            if (ra.SequenceEqual(rb)) continue;
            for (int x = 0; x < b.width; x++)
                if (!ra.Slice(x * 4, 4).SequenceEqual(rb.Slice(x * 4, 4)))
                {
                    minX = System.Math.Min(minX, x); maxX = System.Math.Max(maxX, x);
                    minY = System.Math.Min(minY, y); maxY = System.Math.Max(maxY, y);
                }
        }
        // The right and bottom edges are exclusive: one changed pixel at (5, 3) gives (5, 3, 6,
        // 4). For identical frames the top left pixel is simply drawn again with its own value.
        return maxX < 0 ? (0, 0, 1, 1) : (minX, minY, maxX + 1, maxY + 1);
    }

    static byte[] Compress(PngHeader header, int width, int height, byte[] samples, int filter, CompressionLevel level)
    {
        using var packed = new MemoryStream();
        // The zlib stream must be disposed before ToArray, since that writes its last block and
        // checksum; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            if (header.interlaceMethod == 0) WriteRows(z, header, samples, width, height, filter);
            else
            {
                if (header.BitsPerPixel % 8 != 0) throw new NotSupportedException("interlaced writing needs whole-byte pixels");
                int bpp = header.BitsPerPixel / 8;
                // The seven Adam7 passes in their required order, each as start column, start row,
                // column step and row step.
                foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
                {
                    // Rounds up to count the pixels a pass touches. For the second pass, width 5
                    // gives (5 - 4 + 7) / 8 = 1 column and width 4 gives 0. An empty pass writes
                    // nothing, not even filter bytes.
                    int pw = (width - x0 + dx - 1) / dx, ph = (height - y0 + dy - 1) / dy;
                    if (pw <= 0 || ph <= 0) continue;
                    var pass = new byte[pw * ph * bpp];
                    for (int r = 0; r < ph; r++)
                        for (int c = 0; c < pw; c++)
                            samples.AsSpan(((y0 + r * dy) * width + x0 + c * dx) * bpp, bpp).CopyTo(pass.AsSpan((r * pw + c) * bpp));
                    // Each pass is filtered as an image of its own, so its first row has no row
                    // above.
                    WriteRows(z, header, pass, pw, ph, filter);
                }
            }
        }
        return packed.ToArray();
    }

    static void WriteRows(Stream z, PngHeader header, byte[] samples, int width, int height, int filter)
    {
        int rowBytes = (int)header.RowBytes(width), stride = header.FilterStride;
        var line = new byte[rowBytes + 1];
        var best = new byte[rowBytes + 1];
        for (int r = 0; r < height; r++)
        {
            var cur = samples.AsSpan(r * rowBytes, rowBytes);
            var prev = r == 0 ? ReadOnlySpan<byte>.Empty : samples.AsSpan((r - 1) * rowBytes, rowBytes);
            // A fixed filter skips the search; any negative value selects the choice per row.
            if (filter >= 0)
            {
                PngFilters.Filter((byte)filter, cur, prev, stride, line);
                z.Write(line);
                continue;
            }
            long bestSum = long.MaxValue;
            for (byte f = 0; f <= 4; f++)
            {
                PngFilters.Filter(f, cur, prev, stride, line);
                long sum = 0;
                // Bytes count by their distance from zero as signed values, so 255 adds 1 and 128
                // adds 128. The loop starts at 1 to leave out the filter byte.
                for (int i = 1; i < line.Length; i++) sum += (sbyte)line[i] < 0 ? -(sbyte)line[i] : line[i];
                // The strict comparison gives ties to the lower filter number. The row is copied
                // because the next filter overwrites line.
                if (sum < bestSum) { bestSum = sum; line.CopyTo(best, 0); }
            }
            z.Write(best);
        }
    }

    static void WriteData(Stream png, ReadOnlySpan<byte> type, byte[] data, int maxChunkData, ref uint sequence, bool numbered)
    {
        // The limit must be positive for the loop to advance. With 65536, 150000 bytes become
        // chunks of 65536, 65536 and 18928; empty data still gets one empty chunk.
        for (int at = 0; at < data.Length || at == 0; at += maxChunkData)
        {
            int n = System.Math.Min(maxChunkData, data.Length - at);
            if (!numbered) WriteChunk(png, type, data.AsSpan(at, n));
            else
            {
                // The sequence number comes on top of the limit, so an fdAT body can be four bytes
                // longer than maxChunkData.
                var body = new byte[n + 4];
                BinaryPrimitives.WriteUInt32BigEndian(body, sequence++);
                data.AsSpan(at, n).CopyTo(body.AsSpan(4));
                WriteChunk(png, type, body);
            }
            if (data.Length == 0) break;
        }
    }

    /// <summary>
    /// The length counts only the data, while the CRC covers type and data. The type must be
    /// exactly four bytes.
    /// </summary>
    public static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Compute(type, data));
        png.Write(word);
    }
}
