using System.Buffers.Binary;

namespace HoverHavoc.Engine.Images;

/// <summary>One frame's control chunk (fcTL): its region on the canvas, delay and operations.</summary>
public readonly record struct ApngFrameControl(int width, int height, int x, int y, ushort delayNum, ushort delayDen, ApngDisposeOp dispose, ApngBlendOp blend)
{
    public const int Size = 26;

    /// <summary>Seconds the frame stays up; a denominator of 0 means hundredths.</summary>
    public float DelaySeconds => delayNum / (float)(delayDen == 0 ? 100 : delayDen);

    /// <summary>Reads the fields after the sequence number; false when the chunk is too short.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ApngFrameControl control)
    {
        control = default;
        if (data.Length < Size) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        uint x = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
        uint y = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        if (w > int.MaxValue || h > int.MaxValue || x > int.MaxValue || y > int.MaxValue) return false;
        control = new ApngFrameControl((int)w, (int)h, (int)x, (int)y,
            BinaryPrimitives.ReadUInt16BigEndian(data[20..]), BinaryPrimitives.ReadUInt16BigEndian(data[22..]),
            (ApngDisposeOp)data[24], (ApngBlendOp)data[25]);
        return true;
    }

    public void Write(Span<byte> data, uint sequence)
    {
        BinaryPrimitives.WriteUInt32BigEndian(data, sequence);
        BinaryPrimitives.WriteInt32BigEndian(data[4..], width);
        BinaryPrimitives.WriteInt32BigEndian(data[8..], height);
        BinaryPrimitives.WriteInt32BigEndian(data[12..], x);
        BinaryPrimitives.WriteInt32BigEndian(data[16..], y);
        BinaryPrimitives.WriteUInt16BigEndian(data[20..], delayNum);
        BinaryPrimitives.WriteUInt16BigEndian(data[22..], delayDen);
        data[24] = (byte)dispose;
        data[25] = (byte)blend;
    }
}
