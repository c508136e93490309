using StbImageSharp;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// PNG and JPEG bytes to an RGBA <see cref="CpuImage"/> with the managed stb decoder. Nothing
/// reaches the decoder before its structure has been walked and its size checked against
/// <see cref="ImageLimits"/>, so a hostile or cut-off file can neither make us allocate gigabytes
/// nor hang the decoder; failures get our own plain reasons (the decoder's own texts are unreliable).
/// </summary>
public static class ImageDecoder
{
    public const int MaxSide = ImageLimits.MaxSide;
    public const long MaxPixels = ImageLimits.MaxPixels;

    public static bool TryDecode(byte[] bytes, out CpuImage? image, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        image = null;
        if (!ImageLimits.CheckEncodedLength(bytes.Length, out error)) return false;
        string format;
        int width, height;
        if (bytes.AsSpan().StartsWith(PngStructure.Signature))
        {
            format = "PNG";
            if (!PngStructure.TryReadHeader(bytes, out width, out height, out error)) return false;
        }
        else if (bytes.AsSpan().StartsWith(JpegStructure.Signature))
        {
            format = "JPEG";
            if (!JpegStructure.TryReadHeader(bytes, out width, out height, out error)) return false;
        }
        else
        {
            error = "not a PNG or JPEG image";
            return false;
        }
        if (!ImageLimits.CheckSize(width, height, out error)) return false;

        ImageResult? decoded;
        try
        {
            decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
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
}
