using System.IO.Compression;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Inflates a zlib stream into a buffer of the size the header promises and not one byte more:
/// a stream that would inflate further (a zlib bomb) is cut off at that size.
/// </summary>
public static class BoundedInflater
{
    public static bool TryInflate(byte[] zlib, int length, byte[] output, int outputLength, out string error)
    {
        error = "";
        if (length < 2)
        {
            error = "the image data is empty";
            return false;
        }
        try
        {
            using var source = new MemoryStream(zlib, 0, length, writable: false);
            using var inflate = new ZLibStream(source, CompressionMode.Decompress);
            int filled = 0;
            while (filled < outputLength)
            {
                int n = inflate.Read(output, filled, outputLength - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled < outputLength)
            {
                error = "the image data ends early";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            error = "the image data does not inflate (" + e.Message + ")";
            return false;
        }
    }
}
