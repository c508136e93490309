/*
 * Encodes small animations and stills with ApngEncoder, decodes them with ApngDecoder and compares
 * the pixels with values worked out elsewhere. TestPicture supplies packed samples together with
 * the RGBA they stand for, ReferenceComposer turns those regions into the expected canvases, and
 * stb checks the stills a second time. The refusal cases start from SmallAnimation and damage it,
 * mostly through Rechunk, which keeps the CRC right so that the check behind it is reached.
 * AssertPixels does the comparisons and relies on the canvas being W pixels wide.
 */
using HoverHavoc.Engine.Images;
using StbImageSharp;

namespace HoverHavoc.Engine.Tests.Png;

public class ApngDecoderTests
{
    const int W = 13, H = 11; // odd sizes: partial bytes at row ends and uneven interlace passes

    /// <summary>
    /// The delay is fixed at 1/10, which is where the 0.1 seconds asserted for each composed frame
    /// comes from.
    /// </summary>
    static ApngFrameControl F(int w, int h, int x, int y, ApngDisposeOp d = ApngDisposeOp.None, ApngBlendOp b = ApngBlendOp.Source) =>
        new(w, h, x, y, 1, 10, d, b);

    /// <summary>
    /// Each region must fit the 13x11 canvas. Some touch its far corner on purpose: 7x3 at (6, 8)
    /// ends exactly at column 13 and row 11.
    /// </summary>
    static readonly Dictionary<string, ApngFrameControl[]> layouts = new()
    {
        ["whole frames"] = [F(W, H, 0, 0), F(W, H, 0, 0), F(W, H, 0, 0)],
        ["offset sub-frames drawn over"] = [F(W, H, 0, 0), F(5, 4, 3, 2, b: ApngBlendOp.Over), F(7, 3, 6, 8, b: ApngBlendOp.Over)],
        ["dispose to background"] = [F(W, H, 0, 0, ApngDisposeOp.Background), F(6, 6, 2, 2, ApngDisposeOp.Background, ApngBlendOp.Over), F(4, 4, 8, 6, b: ApngBlendOp.Over)],
        ["dispose to previous"] = [F(W, H, 0, 0), F(6, 5, 1, 1, ApngDisposeOp.Previous), F(5, 5, 4, 3, ApngDisposeOp.Previous, ApngBlendOp.Over), F(3, 3, 0, 8, b: ApngBlendOp.Over)],
        ["first frame disposes to previous"] = [F(W, H, 0, 0, ApngDisposeOp.Previous), F(4, 4, 9, 7, b: ApngBlendOp.Over)],
    };

    /// <summary>
    /// Names are the lookup keys of the theory, so they must stay unique. The trns flag asks
    /// TestPicture for a colour key, or for alpha entries when the type is 3.
    /// </summary>
    static readonly (string name, byte colorType, byte depth, bool trns, bool interlaced)[] formats =
    [
        ("rgba 8", 6, 8, false, false), ("rgba 16", 6, 16, false, false), ("rgb 8 key", 2, 8, true, false), ("rgb 16 key", 2, 16, true, false),
        ("grey 1", 0, 1, false, false), ("grey 2 key", 0, 2, true, false), ("grey 4", 0, 4, false, false), ("grey 8 key", 0, 8, true, false), ("grey 16 key", 0, 16, true, false),
        ("grey alpha 8", 4, 8, false, false), ("grey alpha 16", 4, 16, false, false),
        ("palette 1", 3, 1, true, false), ("palette 2 alpha", 3, 2, true, false), ("palette 4", 3, 4, false, false), ("palette 8 alpha", 3, 8, true, false),
        ("rgba 8 interlaced", 6, 8, false, true), ("rgb 16 interlaced", 2, 16, true, true), ("grey alpha 8 interlaced", 4, 8, false, true),
    ];

    public static TheoryData<string, string, int> Cases()
    {
        var data = new TheoryData<string, string, int>();
        int filter = 0;
        // The 18 formats times 5 layouts give 90 cases. The counter runs on across formats and 5
        // and 6 share no factor, so within six formats a layout meets all six filter values, -1 to
        // 4.
        foreach (var f in formats)
            foreach (var l in layouts.Keys)
                data.Add(f.name, l, filter++ % 6 - 1); // every filter, and the per-row choice, over the table
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_match_the_composition_rules(string formatName, string layoutName, int filter)
    {
        var f = formats.Single(x => x.name == formatName);
        var picture = new TestPicture(f.colorType, f.depth, f.trns, f.interlaced);
        var controls = layouts[layoutName];
        var inputs = new List<ApngFrameInput>();
        var expectedRegions = new List<(ApngFrameControl, byte[])>();
        for (int i = 0; i < controls.Length; i++)
        {
            // The frame index is the pattern number, so frames differ from each other. Frame 0
            // must use pattern 0, because TestPicture takes its colour key from that pattern.
            var (samples, rgba) = picture.Region(controls[i].width, controls[i].height, i);
            inputs.Add(new ApngFrameInput(controls[i], samples));
            expectedRegions.Add((controls[i], rgba));
        }
        // The tiny chunk size spreads the compressed data over many chunks, so the decoder has to
        // join them again.
        var file = ApngEncoder.Encode(picture.format, W, H, inputs, filter: filter, maxChunkData: 7);

        Assert.True(ApngDecoder.TryDecode(file, ApngLimits.Default, out var image, out var error), error);
        var expected = ReferenceComposer.Compose(W, H, expectedRegions);
        Assert.True(image!.isAnimated);
        Assert.Equal(expected.Count, image.frames.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            AssertPixels(expected[i], image.frames[i].image.rgba, $"frame {i}");
            Assert.Equal(0.1f, image.frames[i].delaySeconds, 5);
        }
    }

    [Fact]
    public void A_default_image_outside_the_animation_is_not_a_frame()
    {
        var picture = new TestPicture(6, 8);
        // Pattern 7 differs from the patterns of both frames, so a still image wrongly taken as
        // frame 0 would fail the pixel check as well as the count.
        var (still, _) = picture.Region(W, H, 7);
        var (s0, e0) = picture.Region(W, H, 0);
        var (s1, e1) = picture.Region(4, 3, 1);
        ApngFrameControl[] c = [F(W, H, 0, 0), F(4, 3, 2, 5, b: ApngBlendOp.Over)];
        var file = ApngEncoder.Encode(picture.format, W, H, [new(c[0], s0), new(c[1], s1)], separateDefaultImage: still);

        Assert.True(ApngDecoder.TryDecode(file, ApngLimits.Default, out var image, out var error), error);
        var expected = ReferenceComposer.Compose(W, H, [(c[0], e0), (c[1], e1)]);
        Assert.Equal(2, image!.frames.Count);
        AssertPixels(expected[0], image.frames[0].image.rgba, "frame 0");
        AssertPixels(expected[1], image.frames[1].image.rgba, "frame 1");
    }

    [Fact]
    public void Frame_times_follow_the_delay_fractions()
    {
        var picture = new TestPicture(6, 8);
        (ushort num, ushort den)[] delays = [(1, 0), (50, 100), (3, 30)];
        var inputs = delays.Select((d, i) => new ApngFrameInput(new ApngFrameControl(W, H, 0, 0, d.num, d.den, ApngDisposeOp.None, ApngBlendOp.Source), picture.Region(W, H, i).samples)).ToList();
        Assert.True(ApngDecoder.TryDecode(ApngEncoder.Encode(picture.format, W, H, inputs), ApngLimits.Default, out var image, out _));
        // A zero denominator counts as 100, so 1/0 gives 0.01 s; 50/100 gives 0.5 and 3/30 gives
        // 0.1. Rounding to four places removes float noise before the exact comparison.
        Assert.Equal([0.01f, 0.5f, 0.1f], image!.frames.Select(x => MathF.Round(x.delaySeconds, 4)));
    }

    [Theory]
    [InlineData(6, 8, false)]
    [InlineData(6, 16, false)]
    [InlineData(2, 8, true)]
    [InlineData(2, 16, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 4, true)]
    [InlineData(0, 16, true)]
    [InlineData(4, 8, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 8, true)]
    public void Still_images_decode_as_stb_decodes_them(byte colorType, byte depth, bool trns)
    {
        var picture = new TestPicture(colorType, depth, trns);
        var (samples, rgba) = picture.Region(W, H, 3);
        var file = ApngEncoder.Encode(picture.format, W, H, [new ApngFrameInput(F(W, H, 0, 0), samples)], animated: false);

        Assert.True(ApngDecoder.TryDecode(file, ApngLimits.Default, out var image, out var error), error);
        Assert.False(image!.isAnimated);
        AssertPixels(rgba, image.frames.Single().image.rgba, "ours");
        // Comparing with stb as well guards against a mistake that TestPicture and the decoder
        // might share.
        var stb = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        AssertPixels(stb.Data, image.frames[0].image.rgba, "stb");
    }

    /// <summary>
    /// Each entry damages one field. In fcTL, byte 15 is the low byte of the x offset, and skip: 1
    /// picks the second frame, whose 5 columns cannot start at 200 on a canvas 13 wide. In fdAT,
    /// byte 3 is the low byte of the sequence number. Byte 30 of the file lies in the IHDR
    /// checksum, which starts at 8 + 4 + 4 + 13 = 29.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refusals() => new()
    {
        { "huge canvas", f => Rechunk(f, "IHDR", d => { d[0] = 0x7F; return d; }), "over the limit" },
        { "endless frame count", f => Rechunk(f, "acTL", d => { d[0] = 0xFF; return d; }), "over the limit" },
        { "frame outside the canvas", f => Rechunk(f, "fcTL", d => { d[15] = 200; return d; }, skip: 1), "do not fit" },
        { "sequence out of order", f => Rechunk(f, "fdAT", d => { d[3] = 40; return d; }), "sequence" },
        { "wrong CRC", f => { f[30] ^= 1; return f; }, "CRC" },
        { "truncated", f => f[..(f.Length / 2)], "past the end" },
        { "not a PNG", f => { f[1] = (byte)'X'; return f; }, "not a PNG" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Damaged_files_are_refused_with_a_reason(string name, Func<byte[], byte[]> damage, string reason)
    {
        // Some damage functions write into the array they get, so each case builds its own file.
        var file = damage(SmallAnimation());
        Assert.False(ApngDecoder.TryDecode(file, ApngLimits.Default, out var image, out var error), name);
        Assert.Null(image);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_zlib_bomb_stops_at_the_size_the_header_promises()
    {
        // 64 MB of zeros compress to ~64 kB; the header says 4x4, so at most 4 rows are inflated.
        var zeros = new byte[64 << 20];
        using var packed = new MemoryStream();
        // The stream must be closed before ToArray, or the end of the compressed data would be
        // missing; the last argument keeps the MemoryStream open.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, true)) z.Write(zeros);
        var bomb = BuildStill(4, 4, packed.ToArray());
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(ApngDecoder.TryDecode(bomb, ApngLimits.Default, out var image, out var error), error);
        // Four rows need only 4 * (1 + 16) = 68 inflated bytes, while inflating everything would
        // allocate far beyond this bound. The counter covers allocations of this thread only, so
        // it would miss work done on another.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < packed.Length * 4 + (1 << 20));
        Assert.Equal(4, image!.width);
    }

    /// <summary>
    /// The fuzz tests use this too. The refusal cases need its second fcTL and at least one fdAT,
    /// so keep more than one frame.
    /// </summary>
    internal static byte[] SmallAnimation()
    {
        var picture = new TestPicture(6, 8);
        return ApngEncoder.Encode(picture.format, W, H,
            [new(F(W, H, 0, 0), picture.Region(W, H, 0).samples), new(F(5, 4, 3, 2, ApngDisposeOp.Background, ApngBlendOp.Over), picture.Region(5, 4, 1).samples),
             new(F(6, 6, 7, 5, ApngDisposeOp.Previous), picture.Region(6, 6, 2).samples)]);
    }

    static byte[] BuildStill(int w, int h, byte[] zlib)
    {
        using var png = new MemoryStream();
        png.Write(PngChunkReader.Signature);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Depth 8 and colour type 6. The last three header bytes stay zero: deflate, the standard
        // filters and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        ApngEncoder.WriteChunk(png, "IHDR"u8, ihdr);
        ApngEncoder.WriteChunk(png, "IDAT"u8, zlib);
        ApngEncoder.WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>Changes the data of the (skip+1)-th chunk of a type and writes its CRC again.</summary>
    internal static byte[] Rechunk(byte[] file, string type, Func<byte[], byte[]> change, int skip = 0)
    {
        int at = 8;
        while (at + 12 <= file.Length)
        {
            int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // skip only counts down on a matching type, because && stops before it otherwise.
            if (System.Text.Encoding.ASCII.GetString(file, at + 4, 4) == type && skip-- == 0)
            {
                var data = change(file.AsSpan(at + 8, len).ToArray());
                using var o = new MemoryStream();
                o.Write(file, 0, at);
                ApngEncoder.WriteChunk(o, System.Text.Encoding.ASCII.GetBytes(type), data);
                // The tail is found with the old length, so change may return data of another
                // size.
                o.Write(file, at + 12 + len, file.Length - at - 12 - len);
                return o.ToArray();
            }
            at += 12 + len;
        }
        // Throwing keeps a refusal test from running on an undamaged file.
        throw new InvalidOperationException("no " + type + " chunk");
    }

    /// <summary>
    /// A difference of 1 per channel is allowed for rounding in blending and scaling. The failure
    /// text turns a byte index into a place: 58 is pixel 14, which is (1, 1), channel 2.
    /// </summary>
    static void AssertPixels(byte[] expected, byte[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            if (System.Math.Abs(expected[i] - actual[i]) > 1)
                Assert.Fail($"{what}: pixel {i / 4 % W},{i / 4 / W} channel {i % 4} is {actual[i]}, expected {expected[i]}");
    }
}
