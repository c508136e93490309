namespace HoverHavoc.Engine.Images;

/// <summary>The CRC-32 that PNG puts after every chunk (polynomial 0xEDB88320, reflected).</summary>
public static class PngCrc
{
    static readonly uint[] table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>CRC of the concatenation of the spans (a chunk's type, then its data).</summary>
    public static uint Compute(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second = default)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in first) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (byte b in second) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
