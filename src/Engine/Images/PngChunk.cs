/*
 * Describes a chunk by its position instead of copying it, with the type packed into a number so
 * that kinds compare as integers.
 */
namespace HoverHavoc.Engine.Images;

/// <summary>One chunk of a PNG file: its four-letter type and where its data lies in the file.</summary>
public readonly record struct PngChunk(uint type, int dataOffset, int length)
{
    /// <summary>
    /// The first letter lands in the top byte, matching a big-endian read of the file: IHDR gives
    /// 0x49484452.
    /// </summary>
    public static uint TypeOf(ReadOnlySpan<byte> name) =>
        (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];

    public static readonly uint IHDR = TypeOf("IHDR"u8);
    public static readonly uint PLTE = TypeOf("PLTE"u8);
    public static readonly uint tRNS = TypeOf("tRNS"u8);
    public static readonly uint acTL = TypeOf("acTL"u8);
    public static readonly uint fcTL = TypeOf("fcTL"u8);
    public static readonly uint IDAT = TypeOf("IDAT"u8);
    public static readonly uint fdAT = TypeOf("fdAT"u8);
    public static readonly uint IEND = TypeOf("IEND"u8);

    /// <summary>
    /// Needs the same file array the offset was measured in.
    /// </summary>
    public ReadOnlySpan<byte> Data(byte[] file) => file.AsSpan(dataOffset, length);

    public string TypeName => string.Create(4, type, static (s, t) =>
    {
        for (int i = 0; i < 4; i++)
        {
            // Bytes that are not ASCII letters become question marks, which keeps error messages
            // printable.
            char c = (char)((t >> (24 - 8 * i)) & 0xFF);
            s[i] = char.IsAsciiLetter(c) ? c : '?';
        }
    });
}
