namespace HoverHavoc.Engine.Images;

/// <summary>The sample layout a PNG is written in; palette is RGB triples, transparency the raw tRNS data.</summary>
public sealed record PngFormat(byte colorType, byte bitDepth, byte[]? palette = null, byte[]? transparency = null, bool interlaced = false)
{
    public static readonly PngFormat Rgba8 = new(6, 8);
    public static readonly PngFormat Rgb8 = new(2, 8);

    public PngHeader HeaderFor(int width, int height) =>
        new(width, height, bitDepth, colorType, 0, 0, interlaced ? (byte)1 : (byte)0);
}
