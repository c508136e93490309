namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera renders into (the minimap). The window backend creates the
/// GPU side on first use; headless it only carries its size.
/// </summary>
public sealed class RenderTexture
{
    public readonly string name;
    public readonly int width;
    public readonly int height;

    /// <summary>The colour texture's GPU id once created (0 headless).</summary>
    public uint nativeTextureId { get; internal set; }

    /// <summary>How many times a camera has drawn into it.</summary>
    public int renderCount { get; internal set; }

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        this.width = width;
        this.height = height;
        this.name = name;
    }
}
