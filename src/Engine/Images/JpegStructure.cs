using System.Buffers.Binary;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Walks a JPEG's marker segments before any decoder sees it: each segment must fit inside the
/// file, the frame header must be one the decoder knows, and the image data must be followed by
/// the end marker. The decoder can loop for ever on a file cut short or a bad segment length.
/// </summary>
public static class JpegStructure
{
    public static ReadOnlySpan<byte> Signature => [0xFF, 0xD8, 0xFF];

    const byte StartOfScan = 0xDA;
    const byte EndOfImage = 0xD9;

    /// <summary>The size from a JPEG whose segments are whole; false with the reason otherwise.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "damaged JPEG header";
        if (!bytes.StartsWith(Signature)) return false;
        bool sawFrame = false;
        int pos = 2;
        while (true)
        {
            if (pos >= bytes.Length || bytes[pos] != 0xFF) return false;
            while (pos < bytes.Length && bytes[pos] == 0xFF) pos++;   // fill bytes
            if (pos >= bytes.Length) return false;
            byte marker = bytes[pos++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;   // markers without a segment
            if (marker is 0x00 or 0xD8 or EndOfImage || pos + 2 > bytes.Length) return false;
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[pos..]);
            if (length < 2 || pos + length > bytes.Length)
            {
                error = "damaged JPEG: a segment runs past the end of the file";
                return false;
            }
            var segment = bytes.Slice(pos, length);
            if (marker is 0xC0 or 0xC1 or 0xC2)
            {
                if (length < 8) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(segment[5..]);
                int components = segment[7];
                if (components is < 1 or > 4 || length != 8 + 3 * components) return false;
                sawFrame = true;
            }
            else if (marker is >= 0xC3 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                error = "unsupported JPEG coding (only baseline and progressive)";
                return false;
            }
            else if (marker == StartOfScan)
            {
                if (!sawFrame) return false;
                bool ends = bytes[(pos + length)..].IndexOf([(byte)0xFF, EndOfImage]) >= 0;
                error = ends ? "" : "damaged JPEG: the file is cut off";
                return ends;
            }
            pos += length;
        }
    }
}
