/*
 * Feeds broken, truncated and randomly altered PNG and JPEG bytes to ImageDecoder.TryDecode and
 * checks the refusal reason, or simply that the call comes back. Most inputs are derived from
 * three small valid images held in static arrays, which Patched and slicing copy, so no test
 * alters what another one reads. The named damage cases go through DecodeWithDeadline one at a
 * time, while the random run puts its whole loop on a single worker thread. A separate test
 * decodes the untouched images, which shows that the refusals come from the damage.
 */
using HoverHavoc.Engine.Images;
using HoverHavoc.Engine.Tests.Web;

namespace HoverHavoc.Engine.Tests.Images;

/// <summary>
/// Damaged and hostile PNG and JPEG files: every decode returns, quickly, with a reason. Each runs
/// on a thread of its own with a deadline, so a decoder that hangs fails the test instead of the run.
/// </summary>
public sealed class ImageDecoderDamageTests
{
    // 16x12 baseline and progressive JPEGs made by cjpeg from a gradient.
    static readonly byte[] Baseline = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAgGBgcGBQgHBwcJCQgKDBQNDAsLDBkSEw8UHRofHh0aHBwgJC4nICIsIxwcKDcpLDAxNDQ0Hyc5PTgyPC4zNDL/2wBDAQkJCQwLDBgNDRgyIRwhMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjL/wAARCAAMABADASIAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhByJxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKTlJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRomJygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExcbHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/9oADAMBAAIRAxEAPwDh7Dw30+T9K6ew8N9Pk/SupsbGDj5K6axsYOPkpYvNZmPD+d1ND//Z");
    static readonly byte[] Progressive = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAgGBgcGBQgHBwcJCQgKDBQNDAsLDBkSEw8UHRofHh0aHBwgJC4nICIsIxwcKDcpLDAxNDQ0Hyc5PTgyPC4zNDL/2wBDAQkJCQwLDBgNDRgyIRwhMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjIyMjL/wgARCAAMABADASIAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAABf/EABUBAQEAAAAAAAAAAAAAAAAAAAEC/9oADAMBAAIQAxAAAAENNVMj/8QAFxABAQEBAAAAAAAAAAAAAAAAAgABBP/aAAgBAQABBQIc0OaAyAy//8QAFxEAAwEAAAAAAAAAAAAAAAAAAAIEBf/aAAgBAwEBPwHPtY//xAAXEQADAQAAAAAAAAAAAAAAAAAAAQME/9oACAECAQE/Aa6mf//EABQQAQAAAAAAAAAAAAAAAAAAACD/2gAIAQEABj8CH//EABYQAQEBAAAAAAAAAAAAAAAAAABRYf/aAAgBAQABPyHJknTv/9oADAMBAAIAAwAAABBL/8QAFREBAQAAAAAAAAAAAAAAAAAAACH/2gAIAQMBAT8Qif/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAIAQIBAT8Qf//EABcQAQADAAAAAAAAAAAAAAAAAAAhMcH/2gAIAQEAAT8QqyqygsF//9k=");
    /// <summary>
    /// The largest products are 15 * 16 = 240 and 11 * 20 = 220, so the byte casts never wrap. The
    /// size matches the two JPEGs, which lets one assertion cover all three images.
    /// </summary>
    static readonly byte[] Png = TinyPng.Rgba(16, 12, (x, y) => ((byte)(x * 16), (byte)(y * 20), 128, 255));

    /// <summary>
    /// Bounds one decode, and only has to tell a hang from slow work on a loaded machine.
    /// </summary>
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The results travel through captured locals, which are read only after Join has returned
    /// true, when the worker has finished writing them. A timeout fails the assertion first, with
    /// up to 64 leading bytes in hex to identify the input. As a background thread, a hung worker
    /// does not keep the process alive.
    /// </summary>
    static (bool ok, string error) DecodeWithDeadline(byte[] bytes)
    {
        bool ok = false;
        string error = "";
        var worker = new Thread(() => ok = ImageDecoder.TryDecode(bytes, out _, out error)) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(Deadline), "the decoder hung on " + Convert.ToHexString(bytes.AsSpan(0, System.Math.Min(64, bytes.Length))));
        return (ok, error);
    }

    /// <summary>
    /// Overwrites bytes in a clone and keeps the length unchanged. The patch must fit between the
    /// offset and the end, or CopyTo throws.
    /// </summary>
    static byte[] Patched(byte[] source, int at, params byte[] bytes)
    {
        var copy = (byte[])source.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Gives the offset of the first match, or -1 if there is none. The rows below use the result
    /// unchecked, so the marker has to be present in the source.
    /// </summary>
    static int IndexOf(byte[] bytes, params byte[] marker) => bytes.AsSpan().IndexOf(marker);

    /// <summary>
    /// Offsets follow the file formats. In the JPEG, byte 4 starts the first segment's length,
    /// which counts its own two bytes, so 1 is impossible. Height and width start 5 bytes after the
    /// FF C0 marker, past the length and precision, and EA60 is 60000. In the PNG, the 8-byte
    /// signature is followed by the header chunk's length, normally 13, here 14; that chunk takes
    /// 25 bytes, so the next length is at 33. The end chunk is the last 12 bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "the first 32 bytes of a JPEG", Baseline[..32], "damaged JPEG" },
        { "a JPEG cut off in its image data", Baseline[..^40], "damaged JPEG: the file is cut off" },
        { "a progressive JPEG cut off", Progressive[..^60], "damaged JPEG: the file is cut off" },
        { "fill bytes then a bad segment", Convert.FromHexString("FFD8FFFFFFFFE0FFFF4663DF2293F92710BD1AFF5FFF06CA56FF7367B1FFDE22A5FFCEFFFF18FF205EFF37FF35"), "damaged JPEG" },
        { "an application segment longer than the file", Convert.FromHexString("FFD8FFEA74D829493C2EDE2CA6BBC1C320A9EA61B33A1121E3A8DED3A9"), "damaged JPEG: a segment runs past the end of the file" },
        { "a segment length below its own size", Patched(Baseline, 4, 0x00, 0x01), "damaged JPEG" },
        { "arithmetic coding", Patched(Baseline, IndexOf(Baseline, 0xFF, 0xC0), 0xFF, 0xC9), "unsupported JPEG coding (only baseline and progressive)" },
        { "a JPEG claiming 60000x60000", Patched(Baseline, IndexOf(Baseline, 0xFF, 0xC0) + 5, 0xEA, 0x60, 0xEA, 0x60), "image size 60000x60000 is out of range" },
        { "a PNG chunk length past the end", Patched(Png, 33, 0x18, 0x00, 0x00, 0xFB), "damaged PNG: a chunk runs past the end of the file" },
        { "a PNG without its end chunk", Png[..^12], "damaged PNG: the file is cut off" },
        { "a PNG header with a wrong length", Patched(Png, 8, 0x00, 0x00, 0x00, 0x0E), "damaged PNG header" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedImagesAreRefusedWithAReason(string damage, byte[] bytes, string reason)
    {
        // The reason is compared as a prefix, so a row with only "damaged JPEG" accepts whatever
        // detail follows, while longer rows pin the exact cause.
        var (ok, error) = DecodeWithDeadline(bytes);
        Assert.False(ok, damage);
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void SoundImagesOfEachKindStillDecode()
    {
        foreach (var image in new[] { Baseline, Progressive, Png })
        {
            Assert.True(ImageDecoder.TryDecode(image, out var decoded, out string error), error);
            Assert.Equal((16, 12), (decoded!.width, decoded.height));
        }
    }

    [Fact]
    public void ThousandsOfMutatedImagesAllReturn()
    {
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        // The generator is used only by the worker.
        var rng = new System.Random(4242);
        var sources = new[] { Baseline, Progressive, Png };
        var worker = new Thread(() =>
        {
            for (int n = 0; n < 6000; n++)
            {
                var bytes = (byte[])sources[n % sources.Length].Clone();
                // About one image in four is also cut to between 1 and length - 1 bytes, never to
                // zero, because the edits below need at least one byte to index.
                if (rng.Next(4) == 0) bytes = bytes[..rng.Next(1, bytes.Length)];
                // Makes one to five edits, possibly on the same byte. About a third write FF, the
                // byte that introduces JPEG markers, to reach the segment parsing more often than
                // uniform values would.
                for (int e = 1 + rng.Next(5); e > 0; e--)
                    bytes[rng.Next(bytes.Length)] = rng.Next(3) == 0 ? (byte)0xFF : (byte)rng.Next(256);
                // The result is ignored, since a mutation may leave the image decodable; only
                // returning matters.
                ImageDecoder.TryDecode(bytes, out _, out _);
            }
        })
        { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromMinutes(2)), "the decoder hung on a mutated image");
    }
}
