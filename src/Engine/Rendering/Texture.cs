using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// An image a material samples. It keeps the CPU copy, so headless runs and tests can read it;
/// the window backend uploads it on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public readonly string name;
    public CpuImage image { get; private set; }
    public int version { get; private set; }

    /// <summary>The GPU texture id once uploaded (0 headless or before the first draw).</summary>
    public uint nativeId { get; internal set; }

    public Texture(string name, CpuImage image)
    {
        this.name = name;
        this.image = image;
    }

    public int width => image.width;
    public int height => image.height;

    public void Replace(CpuImage newImage)
    {
        image = newImage;
        MarkChanged();
    }

    public void MarkChanged() => version++;
}
