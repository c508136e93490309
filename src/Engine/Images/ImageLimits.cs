namespace HoverHavoc.Engine.Images;

/// <summary>
/// The bounds every decode of outside image bytes (downloads, cached files) is held to, checked
/// before any pixel memory is taken. Every decoder — still or animated — goes through these.
/// </summary>
public static class ImageLimits
{
    public const int MaxSide = 8192;
    public const long MaxPixels = 4096L * 4096L;

    /// <summary>Largest encoded file we hand to a decoder.</summary>
    public const int MaxEncodedBytes = 32 * 1024 * 1024;

    /// <summary>The RGBA bytes of the largest image we decode.</summary>
    public const long MaxDecodedBytes = MaxPixels * 4;

    public static bool CheckEncodedLength(long length, out string error)
    {
        error = length == 0 ? "no image data"
            : length > MaxEncodedBytes ? $"{length} bytes of image data is more than the {MaxEncodedBytes} allowed"
            : "";
        return error.Length == 0;
    }

    public static bool CheckSize(long width, long height, out string error)
    {
        bool ok = width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && width * height <= MaxPixels;
        error = ok ? "" : $"image size {width}x{height} is out of range";
        return ok;
    }
}
