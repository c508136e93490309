namespace HoverHavoc.Engine.Random;

/// <summary>
/// xoshiro128** (Blackman and Vigna): small, fast, and the same sequence on every runtime,
/// unlike System.Random whose algorithm may change between .NET versions.
/// </summary>
internal struct Xoshiro128StarStar
{
    uint s0, s1, s2, s3;

    public Xoshiro128StarStar(int seed)
    {
        // SplitMix32 spreads the seed over the whole state; the all-zero state is never reached.
        uint x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public readonly uint fingerprint => s0 ^ RotateLeft(s1, 8) ^ RotateLeft(s2, 16) ^ RotateLeft(s3, 24);

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));
}
