using System.Buffers.Binary;

namespace HoverHavoc.Engine.Images;

/// <summary>
/// Walks the chunks of a PNG file after its signature, checking each CRC. Every step moves
/// forward by at least 12 bytes, so a damaged file ends the walk instead of looping.
/// </summary>
public struct PngChunkReader
{
    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    readonly byte[] file;
    int position;

    public PngChunkReader(byte[] file)
    {
        this.file = file;
        position = Signature.Length;
    }

    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);

    /// <summary>The next chunk; false at the end of the file or with the reason the file is damaged.</summary>
    public bool TryNext(out PngChunk chunk, out string error)
    {
        chunk = default;
        error = "";
        int remaining = file.Length - position;
        if (remaining == 0)
        {
            error = "the file ends without an IEND chunk";
            return false;
        }
        if (remaining < 12)
        {
            error = "the file is truncated inside a chunk header";
            return false;
        }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position));
        if (length > int.MaxValue || length > (uint)(remaining - 12))
        {
            error = "a chunk runs past the end of the file";
            return false;
        }
        var typeAndData = file.AsSpan(position + 4, 4 + (int)length);
        uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position + 8 + (int)length));
        chunk = new PngChunk(BinaryPrimitives.ReadUInt32BigEndian(typeAndData), position + 8, (int)length);
        if (PngCrc.Compute(typeAndData) != stored)
        {
            error = $"the CRC of a {chunk.TypeName} chunk is wrong";
            return false;
        }
        position += 12 + (int)length;
        return true;
    }
}
