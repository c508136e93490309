namespace HoverHavoc.Engine.Images;

/// <summary>
/// Bounds on an animated image from outside (an advert from a server), on top of the still-image
/// <see cref="ImageLimits"/> every decode is held to: every allocation the decoder makes is checked
/// against these before it is made, so a hostile file is refused, not obeyed.
/// </summary>
public sealed record ApngLimits(int maxSide, long maxPixels, int maxFrames, long maxDecodedBytes)
{
    /// <summary>Generous for adverts: 2048x2048, 240 frames, 256 MiB of decoded frames.</summary>
    public static readonly ApngLimits Default = new(4096, 2048L * 2048L, 240, 256L * 1024 * 1024);
}
