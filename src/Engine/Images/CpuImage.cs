namespace HoverHavoc.Engine.Images;

/// <summary>A decoded image in memory: rows top to bottom, four bytes per pixel (R, G, B, A).</summary>
public sealed record CpuImage(int width, int height, byte[] rgba)
{
    public int PixelOffset(int x, int y) => (y * width + x) * 4;
}
