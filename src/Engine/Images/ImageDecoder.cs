using System.Buffers.Binary;
using StbImageSharp;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// PNG and JPEG bytes to an RGBA <see cref="CpuImage"/> with the managed stb decoder. The format
/// and size are read from the header before any pixel memory is taken, so a hostile header
/// cannot make us allocate gigabytes, and failures get our own plain reasons (the decoder's own
/// texts are unreliable).
/// </summary>
public static class ImageDecoder
{
    public const int MaxSide = 8192;
    public const long MaxPixels = 4096L * 4096L;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    // The decoder keeps state in statics; one decode at a time.
    static readonly object gate = new();

    public static bool TryDecode(byte[] bytes, out CpuImage? image, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        image = null;
        if (bytes.Length == 0)
        {
            error = "no image data";
            return false;
        }
        string format;
        int width, height;
        if (bytes.AsSpan().StartsWith(PngSignature))
        {
            format = "PNG";
            // The first chunk must be the 13-byte header: length, "IHDR", width, height, …
            if (bytes.Length < 33 || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            {
                error = "damaged PNG header";
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        }
        else if (bytes.AsSpan().StartsWith(JpegSignature))
        {
            format = "JPEG";
            if (!TryReadHeader(bytes, out width, out height))
            {
                error = "damaged JPEG header";
                return false;
            }
        }
        else
        {
            error = "not a PNG or JPEG image";
            return false;
        }

        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            error = $"image size {width}x{height} is out of range";
            return false;
        }

        ImageResult? decoded;
        try
        {
            lock (gate) decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged data with plain exceptions of several types.
            decoded = null;
        }
        if (decoded?.Data == null || decoded.Width != width || decoded.Height != height
            || decoded.Data.Length < (long)width * height * 4)
        {
            error = $"damaged {format} image data";
            return false;
        }
        image = new CpuImage(width, height, decoded.Data);
        error = "";
        return true;
    }

    static bool TryReadHeader(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        try
        {
            ImageInfo? info;
            lock (gate)
                using (var header = new MemoryStream(bytes, writable: false))
                    info = ImageInfo.FromStream(header);
            if (info is not { } found) return false;
            width = found.Width;
            height = found.Height;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }
}
