/*
 * Takes a few valid animations in turn, damages each copy with one seeded generator and decodes it
 * under tight limits. A decode must either give full-canvas frames or a reason for refusal, and
 * its allocations are measured. Mutate works on whole files or on the chunk list from Split, and
 * Join rebuilds the file with fresh checksums. All choices come from the same generator, so adding
 * or removing one draw changes every file after it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Tests.Png;

/// <summary>
/// Ten thousand seeded mutations of valid PNG and APNG files. Most mutations rewrite the CRC so
/// that the damage reaches the decoder's deeper checks instead of stopping at the chunk walk.
/// </summary>
public class ApngFuzzTests
{
    /// <summary>
    /// The 48 MB ceiling in the test is measured under these limits, so widening them may break it.
    /// </summary>
    static readonly ApngLimits fuzzLimits = new(512, 256L * 256L, 32, 16L << 20);

    [Fact]
    public void Mutated_files_never_throw_hang_or_take_unbounded_memory()
    {
        // The fixed seed makes a failure repeatable, but file n depends on all draws before it, so
        // the loop has to run from the start.
        var rng = new System.Random(20_2026);
        var bases = Bases();
        int decoded = 0;
        long worst = 0;
        for (int n = 0; n < 10_000; n++)
        {
            var file = Mutate(bases[n % bases.Count], rng);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok = ApngDecoder.TryDecode(file, fuzzLimits, out var image, out var error);
            // This counts bytes allocated during the decode, not bytes still alive, so short-lived
            // buffers add up too.
            worst = System.Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            // The decoder's last-resort catch must never be what stops a file.
            Assert.DoesNotContain("could not be read", error);
            if (ok)
            {
                decoded++;
                // Frames come out at canvas size even when the frame control covers a smaller
                // region.
                Assert.All(image!.frames, f => Assert.Equal(image.width * image.height * 4, f.image.rgba.Length));
            }
            else Assert.False(string.IsNullOrEmpty(error));
        }
        Assert.True(worst < 48L << 20, $"one decode took {worst} bytes");
        Assert.InRange(decoded, 1, 9_999); // some mutations are harmless, most are not
    }

    static List<byte[]> Bases()
    {
        var list = new List<byte[]> { ApngDecoderTests.SmallAnimation() };
        // These add a palette with alpha, packed grey with a key, and interlaced 16-bit and
        // grey-alpha data. With SmallAnimation they make five bases, so each gets 2,000 turns.
        foreach (var (ct, depth, trns, interlaced) in new (byte, byte, bool, bool)[] { (3, 4, true, false), (0, 2, true, false), (2, 16, true, true), (4, 8, false, true) })
        {
            var p = new TestPicture(ct, depth, trns, interlaced);
            // Two edge cases sit in the bases themselves: a first frame that disposes to previous,
            // and a zero delay denominator in the second.
            var c0 = new ApngFrameControl(9, 7, 0, 0, 1, 20, ApngDisposeOp.Previous, ApngBlendOp.Source);
            var c1 = new ApngFrameControl(4, 3, 2, 2, 3, 0, ApngDisposeOp.Background, ApngBlendOp.Over);
            list.Add(ApngEncoder.Encode(p.format, 9, 7, [new(c0, p.Region(9, 7, 0).samples), new(c1, p.Region(4, 3, 1).samples)], maxChunkData: 16));
        }
        return list;
    }

    /// <summary>
    /// Cases 0 to 4 each take a tenth of the files and the default takes the other half. The source
    /// is reused for later turns, so it must not be written to.
    /// </summary>
    static byte[] Mutate(byte[] source, System.Random rng)
    {
        var chunks = Split(source);
        switch (rng.Next(10))
        {
            // The length runs from 0 to one less than the whole, so an empty file is possible and
            // an intact one is not.
            case 0: return source[..rng.Next(source.Length)]; // truncation
            case 1: // flipped bits, CRC left wrong
                {
                    var f = (byte[])source.Clone();
                    for (int i = rng.Next(1, 4); i > 0; i--) f[rng.Next(f.Length)] ^= (byte)(1 << rng.Next(8));
                    return f;
                }
            case 2: // chunks dropped, repeated or swapped: endless, missing or out-of-order frames
                {
                    int a = rng.Next(chunks.Count), b = rng.Next(chunks.Count);
                    int op = rng.Next(3);
                    // The repeat branch adds 1 to 39 copies. In the swap, a and b may be equal,
                    // which leaves the file as it was.
                    if (op == 0) chunks.RemoveAt(a);
                    else if (op == 1) for (int k = rng.Next(1, 40); k > 0; k--) chunks.Insert(a, chunks[a]);
                    else (chunks[a], chunks[b]) = (chunks[b], chunks[a]);
                    return Join(chunks);
                }
            case 3: // huge or zero sizes and offsets in the header or a frame control
                {
                    // The coin toss applies to both types. With two fcTL chunks, IHDR is picked
                    // with chance 1/2, plus 1/8 when all three tosses miss and the index falls
                    // back to 0.
                    int i = chunks.FindIndex(c => c.type is "IHDR" or "fcTL" && rng.Next(2) == 0);
                    if (i < 0) i = 0;
                    var d = (byte[])chunks[i].data.Clone();
                    // For IHDR this is width or height, at 0 or 4. For fcTL it is width, height, x
                    // or y, at 4 to 16, leaving the sequence number alone.
                    int field = chunks[i].type == "IHDR" ? rng.Next(2) * 4 : 4 + rng.Next(4) * 4;
                    if (field + 4 <= d.Length)
                        BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(field), rng.Next(4) switch { 0 => 0u, 1 => uint.MaxValue, 2 => (uint)rng.Next(1 << 20), _ => (uint)rng.Next(64) });
                    chunks[i] = (chunks[i].type, d);
                    return Join(chunks);
                }
            case 4: // a zlib bomb in place of the first image data
                {
                    int i = chunks.FindIndex(c => c.type == "IDAT");
                    using var packed = new MemoryStream();
                    using (var z = new ZLibStream(packed, CompressionLevel.Fastest, true)) z.Write(new byte[4 << 20]);
                    chunks[i] = ("IDAT", packed.ToArray());
                    // Later IDAT chunks would continue the old stream, so they go. The arrays are
                    // compared by reference, and since i is the first IDAT, nothing before it is
                    // removed and chunks[i] stays in place during the pass.
                    chunks.RemoveAll(c => c.type == "IDAT" && c.data != chunks[i].data);
                    return Join(chunks);
                }
            default: // changed bytes inside one chunk, CRC made right again
                {
                    int i = rng.Next(chunks.Count);
                    var d = (byte[])chunks[i].data.Clone();
                    // An empty chunk such as IEND has no byte to change, so the file is returned
                    // undamaged.
                    if (d.Length == 0) return Join(chunks);
                    for (int k = rng.Next(1, 5); k > 0; k--)
                    {
                        int at = rng.Next(d.Length);
                        d[at] = rng.Next(3) == 0 ? (byte)rng.Next(256) : (byte)(d[at] ^ (1 << rng.Next(8)));
                    }
                    chunks[i] = (chunks[i].type, d);
                    return Join(chunks);
                }
        }
    }

    /// <summary>
    /// Drops the signature and the checksums, which Join writes again. The lengths are used
    /// unchecked, so only valid files may be passed.
    /// </summary>
    static List<(string type, byte[] data)> Split(byte[] file)
    {
        var list = new List<(string, byte[])>();
        for (int at = 8; at + 12 <= file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            list.Add((System.Text.Encoding.ASCII.GetString(file, at + 4, 4), file.AsSpan(at + 8, len).ToArray()));
            at += 12 + len;
        }
        return list;
    }

    static byte[] Join(List<(string type, byte[] data)> chunks)
    {
        using var o = new MemoryStream();
        o.Write(PngChunkReader.Signature);
        foreach (var (type, data) in chunks) ApngEncoder.WriteChunk(o, System.Text.Encoding.ASCII.GetBytes(type), data);
        return o.ToArray();
    }
}
