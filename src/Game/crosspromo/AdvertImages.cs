using HoverHavoc.Engine.Images;

namespace HoverHavoc.Crosspromo;

/// <summary>Advert pictures from outside: decoded with limits, never trusted to be what they claim.</summary>
public static class AdvertImages
{
    /// <summary>Adverts are small: 2048 on a side, 4 Mpixels, 120 frames, 192 MiB of frames at most.</summary>
    public static readonly ApngLimits limits = new(2048, 2048L * 2048L, 120, 192L << 20);

    /// <summary>The still picture of a PNG (the first frame of an animated one) or a JPEG.</summary>
    public static bool TryDecodeStill(byte[] bytes, out CpuImage? image, out string error)
    {
        image = null;
        if (PngChunkReader.HasSignature(bytes))
        {
            if (!ApngDecoder.TryDecode(bytes, limits, out var decoded, out error, maxFrames: 1)) return false;
            image = decoded!.frames[0].image;
            return true;
        }
        return ImageDecoder.TryDecode(bytes, out image, out error);
    }

    public static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
