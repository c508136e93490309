using System.Buffers.Binary;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Walks a PNG's chunks before any decoder sees it: each chunk must fit inside the file, the
/// header must come first and the image must end with its end chunk. A chunk length that points
/// past the end would otherwise send the decoder looking for bytes that never come.
/// </summary>
public static class PngStructure
{
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size from a PNG whose chunks are whole; false with the reason otherwise.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> bytes, out int width, out int height, out string error)
    {
        width = height = 0;
        error = "damaged PNG header";
        if (!bytes.StartsWith(Signature) || bytes.Length < Signature.Length + 25
            || BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);

        bool sawData = false;
        long pos = Signature.Length;
        while (pos + 12 <= bytes.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(bytes[(int)pos..]);
            var type = bytes.Slice((int)pos + 4, 4);
            long end = pos + 12 + length;
            if (end > bytes.Length)
            {
                error = "damaged PNG: a chunk runs past the end of the file";
                return false;
            }
            if (type.SequenceEqual("IDAT"u8)) sawData = true;
            if (type.SequenceEqual("IEND"u8))
            {
                error = sawData ? "" : "damaged PNG: no image data";
                return sawData;
            }
            pos = end;
        }
        error = "damaged PNG: the file is cut off";
        return false;
    }
}
