/*
 * Downloads images from a local server and checks both the decoded pixels and the way failures are
 * reported. Each test serves a prepared body, pumps the main-thread queue until the request is
 * done, then inspects the result, error, raw data, image and log. The bodies come from TinyPng,
 * which can also build files whose header and pixel data disagree. The main-thread queue is
 * static, so it is cleared before and after each test.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Web;

namespace HoverHavoc.Engine.Tests.Web;

[Collection(WebRequestCollection.Name)]
public sealed class TextureDownloadTests : IDisposable
{
    public TextureDownloadTests() => MainThreadQueue.Clear();

    public void Dispose() => MainThreadQueue.Clear();

    /// <summary>
    /// Each channel depends on the position, so swapped axes, channels or rows show up as wrong
    /// values. Pixel (2, 1), for example, is (12, 21, 100, 254).
    /// </summary>
    static (byte, byte, byte, byte) PixelAt(int x, int y) => ((byte)(10 + x), (byte)(20 + y), (byte)(x * 50), (byte)(255 - y));

    /// <summary>
    /// Returns a finished request that the caller must dispose; the last argument only names the
    /// case in the failure message.
    /// </summary>
    static WebRequest Download(LocalHttpServer server, string path, string what = "image")
    {
        var request = WebRequest.GetTexture(server.baseUrl + path);
        request.SendWebRequest();
        Assert.True(Frames.PumpUntil(() => request.isDone), $"the download of the {what} did not finish");
        return request;
    }

    [Fact]
    public void PngDownloadDecodesIntoAnImage()
    {
        byte[] png = TinyPng.Rgba(3, 2, PixelAt);
        using var server = new LocalHttpServer(_ => new CannedResponse(200, "OK", png, "image/png"));
        using var request = Download(server, "/uploads/adverts/1a.png");

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        // The encoded bytes stay available next to the decoded image.
        Assert.Equal(png, request.downloadHandler.data);
        var image = Assert.IsType<HoverHavoc.Engine.Images.CpuImage>(request.downloadHandler.image);
        Assert.Equal(3, image.width);
        Assert.Equal(2, image.height);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                // The expected colour is computed again from the position and compared with the
                // four bytes at the image's own offset for that pixel.
                var (r, g, b, a) = PixelAt(x, y);
                Assert.Equal(new[] { r, g, b, a }, image.rgba.AsSpan(image.PixelOffset(x, y), 4).ToArray());
            }
    }

    public static TheoryData<string, byte[], string> MalformedImages
    {
        get
        {
            // A valid 4x4 file from which the damaged ones are cut. Keeping 20 bytes leaves the
            // 8-byte signature, the chunk's length and type (8 more) and only 4 of the header's 13
            // data bytes.
            byte[] good = TinyPng.Rgba(4, 4, PixelAt);
            return new()
            {
                { "garbage", "<html>Not an image</html>"u8.ToArray(), "not a PNG or JPEG image" },
                { "empty", Array.Empty<byte>(), "no image data" },
                { "truncated", good[..(good.Length / 2)], "damaged PNG: a chunk runs past the end of the file" },
                { "cut inside the header", good[..20], "damaged PNG header" },
                { "broken pixel data", TinyPng.Assemble(4, 4, new byte[] { 0x78, 0x9C, 0xFF, 0xFF, 0x00, 0x13 }), "damaged PNG image data" },
                { "pixel data short of the header's size", TinyPng.Assemble(4000, 4000, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }), "damaged PNG image data" },
                { "JPEG start and nothing else", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00 }, "damaged JPEG header" },
                // Refused from the header alone, before any pixel memory is taken.
                { "absurd size", TinyPng.Assemble(60_000, 60_000, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }), "image size 60000x60000 is out of range" },
            };
        }
    }

    /// <summary>
    /// The transfer itself succeeds with status 200, so only the decoding can fail. The result is
    /// then a data processing error, with no image but with the body still readable.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedImages))]
    public void MalformedImageFailsCleanlyWithALogLine(string description, byte[] body, string reason)
    {
        using var server = new LocalHttpServer(_ => new CannedResponse(200, "OK", body, "image/png"));
        // Recording must start before the download, or the warning would be missed.
        using var log = Log.Record();
        using var request = Download(server, "/uploads/adverts/2b.png?token=secret123", description);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.StartsWith("Image could not be decoded: ", request.error);
        Assert.Equal("Image could not be decoded: " + reason, request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.downloadHandler.image);
        Assert.Equal(body, request.downloadHandler.data);
        // Exactly one warning may name the path, and it must leave out the query string, which can
        // carry a token.
        var line = Assert.Single(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("/uploads/adverts/2b.png"));
        Assert.DoesNotContain("secret123", line.text);
    }

    [Fact]
    public void HttpErrorOnAnImageIsNotDecoded()
    {
        // The body is plain text, so an attempt to decode it would fail and replace the status
        // line as the error. The missing log line shows that a 404 is not reported as a damaged
        // image.
        using var server = new LocalHttpServer(_ => CannedResponse.Text("gone", 404, "Not Found"));
        using var log = Log.Record();
        using var request = Download(server, "/uploads/adverts/3c.png");

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
        Assert.Null(request.downloadHandler.image);
        Assert.DoesNotContain(log.Entries, e => e.text.Contains("3c.png"));
    }

    [Fact]
    public void AnImageBodyPastTheByteBudgetIsRefusedUnread()
    {
        // One byte over the limit, the smallest body that must be refused.
        var huge = new byte[HoverHavoc.Engine.Images.ImageLimits.MaxEncodedBytes + 1];
        // The body starts with a valid 2x2 PNG, so the refusal has to come from its size and not
        // from an unreadable start.
        TinyPng.Rgba(2, 2, PixelAt).CopyTo(huge, 0);
        using var server = new LocalHttpServer(_ => new CannedResponse(200, "OK", huge, "image/png"));
        using var log = Log.Record();
        using var request = Download(server, "/uploads/adverts/4d.png");

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("more than", request.error);
        Assert.Null(request.downloadHandler.image);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("4d.png"));
    }
}
