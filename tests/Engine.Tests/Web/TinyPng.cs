/*
 * Writes PNG files by hand: a signature followed by header, pixel data and end chunks, each with
 * its length and checksum. Rgba compresses real pixels and passes them to Assemble, while tests
 * that need a broken file call Assemble directly with bytes that do not fit the claimed size. The
 * checksums are right in both cases, so a decoder gets past them to the pixel data itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace HoverHavoc.Engine.Tests.Web;

/// <summary>Builds small valid PNG files (8-bit RGBA, no filtering) for decode tests.</summary>
static class TinyPng
{
    public static byte[] Rgba(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        // PNG pixel data holds one filter byte before each row, so a 3x2 image takes 2 * (1 + 3 *
        // 4) = 26 bytes before compression.
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);   // filter type None
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write(new[] { r, g, b, a });
            }
        }
        var packed = new MemoryStream();
        // The stream has to be closed before the packed bytes are read, because closing writes out
        // the last of the compressed data.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw.ToArray());
        return Assemble(width, height, packed.ToArray());
    }

    /// <summary>A PNG whose header claims a size but whose pixel data is the given bytes.</summary>
    public static byte[] Assemble(int width, int height, byte[] compressedPixels)
    {
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        // The three bytes left at zero select the standard compression and filter methods and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bit depth
        header[9] = 6;   // colour type RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressedPixels);
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static void WriteChunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The checksum covers the type and the data but not the length, and the length counts the
        // data alone.
        byte[] typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndData));
        png.Write(crc);
    }

    static uint Crc32(byte[] bytes)
    {
        // The standard PNG checksum, worked out bit by bit: it starts with all bits set and is
        // inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
