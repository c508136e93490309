namespace HoverHavoc.Engine.Images;

/// <summary>The image header (IHDR) and what follows from it for reading scanlines.</summary>
public readonly record struct PngHeader(int width, int height, byte bitDepth, byte colorType, byte compressionMethod, byte filterMethod, byte interlaceMethod)
{
    public int Channels => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

    public int BitsPerPixel => Channels * bitDepth;

    /// <summary>The distance the filters look back: whole bytes per pixel, at least one.</summary>
    public int FilterStride => System.Math.Max(1, BitsPerPixel / 8);

    public long RowBytes(int pixels) => ((long)pixels * BitsPerPixel + 7) / 8;

    /// <summary>Whether this colour type and bit depth is one that PNG allows.</summary>
    public bool IsValidFormat => colorType switch
    {
        0 => bitDepth is 1 or 2 or 4 or 8 or 16,
        3 => bitDepth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => bitDepth is 8 or 16,
        _ => false,
    } && compressionMethod == 0 && filterMethod == 0 && interlaceMethod <= 1;
}
