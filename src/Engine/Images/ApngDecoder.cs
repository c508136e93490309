/*
 * Decoding runs in two stages. The first walks the chunks once, checks their order and sizes, and
 * notes for each frame where its compressed bytes lie in the file, without copying them. The
 * second takes the frames in order, inflates and converts each into a shared region buffer, draws
 * that onto a running canvas and stores a copy of the canvas as the finished frame. Frames build
 * on each other through that canvas, so none can be decoded alone. TryReadFrameDelays is a
 * separate, lighter walk that reads only the frame controls.
 */
using System.Buffers;
using System.Buffers.Binary;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Decodes PNG and animated PNG files from outside into whole RGBA frames: every colour type and
/// bit depth, all five filters, interlacing, and the APNG frame rules. Every size, count and
/// sequence number is checked against the file and the limits before memory is taken, and any
/// fault ends in false with a plain reason — never an exception and never a loop.
/// </summary>
public static class ApngDecoder
{
    /// <summary>
    /// One frame as the chunk walk finds it: its control and the chunks that together hold its zlib
    /// stream. The chunks are positions in the file, so the file array must stay unchanged until
    /// decoding ends.
    /// </summary>
    sealed class FrameSource(ApngFrameControl control)
    {
        public readonly ApngFrameControl control = control;
        public readonly List<PngChunk> data = new();
        /// <summary>
        /// Set when the pixels come from IDAT; fdAT chunks are then refused for this frame.
        /// </summary>
        public bool fromIdat;
    }

    /// <summary>Decodes the file; with <paramref name="maxFrames"/> only that many first frames are composed.</summary>
    public static bool TryDecode(byte[] file, ApngLimits limits, out AnimatedImage? image, out string error, int maxFrames = int.MaxValue)
    {
        // Null arguments are the caller's mistake and throw here, outside the try; a bad file ends
        // in false instead.
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(limits);
        image = null;
        try
        {
            return TryDecodeChecked(file, limits, maxFrames, out image, out error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A slip in our own checks must not reach the frame loop; say what it was.
            error = "the image could not be read (" + e.GetType().Name + ")";
            return false;
        }
    }

    static bool TryDecodeChecked(byte[] file, ApngLimits limits, int maxFrames, out AnimatedImage? image, out string error)
    {
        image = null;
        if (!ImageLimits.CheckEncodedLength(file.Length, out error)) return false;
        if (!PngChunkReader.HasSignature(file))
        {
            error = "not a PNG file";
            return false;
        }
        var reader = new PngChunkReader(file);
        PngHeader header = default;
        bool hasHeader = false, hasActl = false, seenIdat = false, seenEnd = false;
        int plannedFrames = 0, loops = 0;
        uint nextSequence = 0;
        PngChunk plte = default, trns = default;
        FrameSource? defaultImage = null, current = null;
        var frames = new List<FrameSource>();

        while (!seenEnd)
        {
            if (!reader.TryNext(out var chunk, out error)) return false;
            var data = chunk.Data(file);
            // Later branches use the header's size, so nothing may come before it.
            if (!hasHeader && chunk.type != PngChunk.IHDR)
            {
                error = "the first chunk is not IHDR";
                return false;
            }
            if (chunk.type == PngChunk.IHDR)
            {
                // A second IHDR is refused too, since it would change the size after frames were
                // checked against it. The 13 bytes are two 4-byte sides and five single-byte
                // fields.
                if (hasHeader || data.Length != 13)
                {
                    error = "the IHDR chunk is damaged";
                    return false;
                }
                header = new PngHeader(BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]),
                    data[8], data[9], data[10], data[11], data[12]);
                if (!header.IsValidFormat)
                {
                    error = $"colour type {header.colorType} with bit depth {header.bitDepth} is not a PNG format";
                    return false;
                }
                // The product is taken as long: 50000 x 50000 is 2.5 billion, which would wrap in
                // an int and could pass the limit.
                if (!ImageLimits.CheckSize(header.width, header.height, out error)
                    || header.width > limits.maxSide || header.height > limits.maxSide || (long)header.width * header.height > limits.maxPixels)
                {
                    error = $"the image size {header.width}x{header.height} is over the limit";
                    return false;
                }
                hasHeader = true;
            }
            else if (chunk.type == PngChunk.PLTE) plte = chunk;
            else if (chunk.type == PngChunk.tRNS) trns = chunk;
            else if (chunk.type == PngChunk.acTL)
            {
                // The animation control must come once and before the first IDAT.
                if (hasActl || seenIdat || data.Length != 8)
                {
                    error = "the acTL chunk is damaged or out of place";
                    return false;
                }
                uint count = BinaryPrimitives.ReadUInt32BigEndian(data);
                // Checked while still unsigned, so the cast to int below cannot turn a huge count
                // negative.
                if (count == 0 || count > (uint)limits.maxFrames)
                {
                    error = $"the animation has {count} frames, over the limit of {limits.maxFrames}";
                    return false;
                }
                plannedFrames = (int)count;
                // The file's loop count is unsigned; values over int.MaxValue are capped, and 0
                // passes through, which APNG reads as looping without end.
                loops = (int)System.Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                hasActl = true;
            }
            else if (chunk.type == PngChunk.fcTL)
            {
                if (!hasActl) continue; // a stray frame control in a still PNG means nothing
                if (!CheckSequence(data, ref nextSequence, out error)) return false;
                // The enum casts accept any byte, so values outside the known operations are
                // turned away here, before the composer sees them.
                if (!ApngFrameControl.TryRead(data, out var control) || !FitsCanvas(control, header)
                    || (byte)control.dispose > 2 || (byte)control.blend > 1)
                {
                    error = "a frame's region or operations do not fit the image";
                    return false;
                }
                if (frames.Count >= plannedFrames)
                {
                    error = "the file holds more frames than its acTL chunk announces";
                    return false;
                }
                // A frame control ahead of IDAT describes the default image, whose data always has
                // the full size.
                if (!seenIdat && (control.x != 0 || control.y != 0 || control.width != header.width || control.height != header.height))
                {
                    error = "the first frame does not cover the whole image";
                    return false;
                }
                // A new control closes the frame before it, which must have received data by now.
                // The last frame has no successor and is checked after the loop.
                if (current != null && current.data.Count == 0)
                {
                    error = "a frame has no image data";
                    return false;
                }
                current = new FrameSource(control);
                frames.Add(current);
            }
            else if (chunk.type == PngChunk.IDAT)
            {
                if (current is { fromIdat: false } && current.data.Count > 0 || (seenIdat && defaultImage!.data.Count == 0))
                {
                    error = "IDAT chunks are split by other image data";
                    return false;
                }
                if (!seenIdat)
                {
                    // Without a control before it, the default image stays out of the frames list:
                    // an animated file then never shows it, and a still file adds it after the
                    // loop.
                    seenIdat = true;
                    // With an frame control before it the default image is the first frame.
                    defaultImage = current ?? new FrameSource(new ApngFrameControl(header.width, header.height, 0, 0, 0, 0, ApngDisposeOp.None, ApngBlendOp.Source));
                    defaultImage.fromIdat = true;
                }
                defaultImage!.data.Add(chunk);
            }
            else if (chunk.type == PngChunk.fdAT)
            {
                // fdAT data belongs to the latest frame control, and only to a frame that does not
                // already take its pixels from IDAT.
                if (!hasActl || current == null || current.fromIdat || !seenIdat)
                {
                    error = "an fdAT chunk has no frame control before it";
                    return false;
                }
                if (!CheckSequence(data, ref nextSequence, out error)) return false;
                // The first 4 bytes are the sequence number, not zlib data. CheckSequence has made
                // sure they are there, so the length cannot go negative.
                current.data.Add(new PngChunk(chunk.type, chunk.dataOffset + 4, chunk.length - 4));
            }
            else if (chunk.type == PngChunk.IEND) seenEnd = true;
        }

        if (defaultImage == null || defaultImage.data.Count == 0)
        {
            error = "the file has no image data";
            return false;
        }
        if (header.colorType == 3 && plte.length == 0)
        {
            error = "a palette image has no PLTE chunk";
            return false;
        }
        if (frames.Count > 0 && frames[^1].data.Count == 0)
        {
            error = "the last frame has no image data";
            return false;
        }
        // Decided by the frame controls found, not by acTL alone: a file with acTL but no fcTL is
        // decoded as a still image.
        bool animated = frames.Count > 0;
        if (!animated) frames.Add(defaultImage);
        // At least one frame is kept, even for a maxFrames of 0. Trimming comes before the size
        // limit, so a preview of a long animation is charged only for the frames it composes.
        if (frames.Count > maxFrames) frames.RemoveRange(System.Math.Max(1, maxFrames), frames.Count - System.Math.Max(1, maxFrames));

        long canvasBytes = (long)header.width * header.height * 4;
        // Each output frame is a full canvas, and the 2 stands for the canvas and region buffers.
        // Ten frames of 100x100 count as 12 x 40000 = 480000 bytes.
        if ((frames.Count + 2) * canvasBytes > limits.maxDecodedBytes)
        {
            error = $"{frames.Count} frames of {header.width}x{header.height} are over the decoded size limit";
            return false;
        }

        var pixels = new PngPixels(header, plte.Data(file), trns.Data(file));
        // A new array is all zero, so the canvas starts fully transparent.
        var canvas = new byte[canvasBytes];
        // Reused by every frame. A smaller frame fills only the front, packed at its own width,
        // and the composer reads no further than that.
        var region = new byte[canvasBytes];
        byte[]? saved = null;
        var output = new List<AnimatedFrame>(frames.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            var c = f.control;
            if (!TryDecodeRegion(file, f.data, header, pixels, c.width, c.height, region, out error)) return false;
            var dispose = c.dispose;
            // The canvas has to be saved before Draw changes it; the buffer is made on first need
            // and then reused.
            if (dispose == ApngDisposeOp.Previous)
            {
                if (i == 0) dispose = ApngDisposeOp.Background; // nothing earlier to go back to
                else canvas.CopyTo(saved ??= new byte[canvasBytes], 0);
            }
            ApngComposer.Draw(canvas, header.width, region, c);
            // The frame is what shows after drawing and before disposal. It needs its own copy
            // because the canvas goes on changing.
            output.Add(new AnimatedFrame(new CpuImage(header.width, header.height, (byte[])canvas.Clone()), animated ? c.DelaySeconds : 0f));
            // Disposal prepares the canvas for the next frame and does not touch the one just
            // stored.
            if (dispose == ApngDisposeOp.Background) ApngComposer.ClearRegion(canvas, header.width, c);
            else if (dispose == ApngDisposeOp.Previous) saved.AsSpan().CopyTo(canvas);
        }
        image = new AnimatedImage(header.width, header.height, output, animated, loops);
        error = "";
        return true;
    }


    /// <summary>
    /// The delay of every frame of an animated PNG from its frame controls, without decoding any
    /// pixels; false when the chunks are damaged or there is no animation.
    /// </summary>
    public static bool TryReadFrameDelays(byte[] file, ApngLimits limits, out float[] delays, out string error)
    {
        // Only frame controls are looked at, without regard to acTL, sequence numbers or image
        // data, so true does not promise that TryDecode accepts the file. The delays stay empty on
        // failure.
        delays = [];
        if (!PngChunkReader.HasSignature(file))
        {
            error = "not a PNG file";
            return false;
        }
        var reader = new PngChunkReader(file);
        var found = new List<float>();
        while (true)
        {
            if (!reader.TryNext(out var chunk, out error)) return false;
            if (chunk.type == PngChunk.IEND) break;
            if (chunk.type != PngChunk.fcTL) continue;
            if (!ApngFrameControl.TryRead(chunk.Data(file), out var control) || found.Count >= limits.maxFrames)
            {
                error = "a frame control is damaged or over the frame limit";
                return false;
            }
            found.Add(control.DelaySeconds);
        }
        if (found.Count == 0)
        {
            error = "the image is not animated";
            return false;
        }
        delays = found.ToArray();
        return true;
    }

    /// <summary>
    /// fcTL and fdAT share one counter that starts at 0 and rises by one per chunk: a control, IDAT
    /// data, a second control and its fdAT carry 0, 1 and 2. The length test comes first so a short
    /// chunk fails instead of throwing.
    /// </summary>
    static bool CheckSequence(ReadOnlySpan<byte> data, ref uint next, out string error)
    {
        error = "";
        if (data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == next)
        {
            next++;
            return true;
        }
        error = "the animation's sequence numbers are out of order";
        return false;
    }

    /// <summary>
    /// The sums are taken as long, so a huge offset plus a width cannot wrap round and seem to fit.
    /// </summary>
    static bool FitsCanvas(in ApngFrameControl c, in PngHeader h) =>
        c.width > 0 && c.height > 0 && (long)c.x + c.width <= h.width && (long)c.y + c.height <= h.height;

    /// <summary>
    /// The seven interlace passes in file order: the first pixel a pass holds and its steps across
    /// and down. Together they cover each pixel once.
    /// </summary>
    static readonly (int x0, int y0, int dx, int dy)[] adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Inflates, unfilters and converts one frame's data into width x height RGBA pixels.</summary>
    static bool TryDecodeRegion(byte[] file, List<PngChunk> chunks, PngHeader header, PngPixels pixels, int width, int height, byte[] target, out string error)
    {
        // The exact inflated size, with one filter byte ahead of each row: a 10x10 image in 8-bit
        // RGBA needs 10 x (40 + 1) = 410 bytes.
        long expected = 0;
        if (header.interlaceMethod == 0) expected = height * (header.RowBytes(width) + 1);
        else
            foreach (var p in adam7)
            {
                // Rounds up the number of pixels the pass holds. For the second pass, which starts
                // at x 4 with step 8, width 5 gives 8 / 8 = 1 and width 4 gives 7 / 8 = 0.
                int pw = (width - p.x0 + p.dx - 1) / p.dx, ph = (height - p.y0 + p.dy - 1) / p.dy;
                if (pw > 0 && ph > 0) expected += ph * (header.RowBytes(pw) + 1);
            }

        int packed = 0;
        foreach (var c in chunks) packed += c.length;
        // Rented arrays can be longer than asked for and hold old bytes, so the true lengths are
        // passed along with them.
        var zlib = ArrayPool<byte>.Shared.Rent(System.Math.Max(packed, 1));
        var raw = ArrayPool<byte>.Shared.Rent((int)expected);
        try
        {
            int at = 0;
            foreach (var c in chunks)
            {
                // A frame's chunks are pieces of one zlib stream, cut at any byte, so they are
                // joined before inflating.
                c.Data(file).CopyTo(zlib.AsSpan(at));
                at += c.length;
            }
            if (!BoundedInflater.TryInflate(zlib, packed, raw, (int)expected, out error)) return false;

            var span = raw.AsSpan(0, (int)expected);
            int stride = header.FilterStride;
            if (header.interlaceMethod == 0)
                return ConvertPass(span, header, pixels, width, height, 0, 0, 1, 1, stride, width, target, out error);
            int offset = 0;
            foreach (var p in adam7)
            {
                int pw = (width - p.x0 + p.dx - 1) / p.dx, ph = (height - p.y0 + p.dy - 1) / p.dy;
                // An empty pass has no bytes in the stream, not even filter bytes. The size sum
                // above skips it in the same way, and the two must agree for the offsets to hold.
                if (pw <= 0 || ph <= 0) continue;
                int size = (int)(ph * (header.RowBytes(pw) + 1));
                if (!ConvertPass(span.Slice(offset, size), header, pixels, pw, ph, p.x0, p.y0, p.dx, p.dy, stride, width, target, out error)) return false;
                offset += size;
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(zlib);
            ArrayPool<byte>.Shared.Return(raw);
        }
    }

    /// <summary>
    /// Converts one pass of pw x ph pixels and spreads it over the target; a plain image is a
    /// single pass from 0, 0 with steps of 1. targetWidth is the frame's width in pixels, not the
    /// pass's.
    /// </summary>
    static bool ConvertPass(Span<byte> data, PngHeader header, PngPixels pixels, int pw, int ph, int x0, int y0, int dx, int dy, int stride, int targetWidth, byte[] target, out string error)
    {
        int rowBytes = (int)header.RowBytes(pw);
        // Works in place on the whole pass before any row is converted, because a row's filter may
        // refer to the unfiltered row above it. Each pass is handed over alone, so its first row
        // has none above.
        if (!PngFilters.TryUnfilter(data, rowBytes, ph, stride))
        {
            error = "a scanline has an unknown filter type";
            return false;
        }
        for (int r = 0; r < ph; r++)
        {
            var row = data.Slice(r * (rowBytes + 1) + 1, rowBytes);
            // Skipping the filter byte, row r lands on target row y0 + r * dy: in the third pass,
            // row 1 goes to 4 + 8 only if dy is 8, as in the second entry's step; x0 and dx place
            // the pixels within the row.
            pixels.ConvertRow(row, pw, target.AsSpan((y0 + r * dy) * targetWidth * 4), x0, dx);
        }
        error = "";
        return true;
    }
}
