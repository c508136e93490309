using HoverHavoc.Engine.Images;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A picture for a <see cref="TextureWidget"/>: a decoded CPU image (uploaded when first drawn in a
/// window) or a GPU texture someone else owns, such as the minimap's render texture.
/// </summary>
public sealed class UiTexture
{
    public readonly CpuImage? image;
    public int width { get; }
    public int height { get; }
    /// <summary>Render textures are stored upside down.</summary>
    public readonly bool flipVertically;

    /// <summary>The GPU texture; 0 until uploaded (never in headless runs).</summary>
    public uint textureId { get; internal set; }
    internal bool ownsTexture;

    public UiTexture(CpuImage image)
    {
        this.image = image;
        width = image.width;
        height = image.height;
    }

    public UiTexture(uint textureId, int width, int height, bool flipVertically)
    {
        this.textureId = textureId;
        this.width = width;
        this.height = height;
        this.flipVertically = flipVertically;
    }

    /// <summary>Frees the GPU copy of an uploaded image (window mode).</summary>
    public void Release()
    {
        if (ownsTexture && textureId != 0) RaylibUiRenderer.DeleteTexture(textureId);
        if (ownsTexture) textureId = 0;
    }
}
