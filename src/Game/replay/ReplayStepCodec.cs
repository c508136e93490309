using System.Buffers.Binary;

namespace HoverHavoc.Replay;

/// <summary>
/// Steps as bytes, each against the one before: a lead byte says which values changed and holds
/// the buttons, then only the changed values follow (4 bytes each). Held keys and a steady frame
/// rate cost a byte or five a step before compression.
/// </summary>
public static class ReplayStepCodec
{
    const byte FrameTimeChanged = 1, RealtimeChanged = 2, VerticalChanged = 4, RollChanged = 8, YawChanged = 16;
    const int ButtonShift = 5;

    /// <summary>The most bytes one step takes.</summary>
    public const int MaxStepBytes = 1 + 5 * 4;

    /// <summary>Writes <paramref name="step"/> at <paramref name="at"/>; returns the bytes written.</summary>
    public static int Write(Span<byte> into, in ReplayStep step, in ReplayStep previous)
    {
        int n = 1;
        byte lead = (byte)((int)step.buttons << ButtonShift);
        if (Changed(step.frameTime, previous.frameTime)) { lead |= FrameTimeChanged; Put(into, ref n, step.frameTime); }
        if (Changed(step.realtime, previous.realtime)) { lead |= RealtimeChanged; Put(into, ref n, step.realtime); }
        if (Changed(step.vertical, previous.vertical)) { lead |= VerticalChanged; Put(into, ref n, step.vertical); }
        if (Changed(step.roll, previous.roll)) { lead |= RollChanged; Put(into, ref n, step.roll); }
        if (Changed(step.yaw, previous.yaw)) { lead |= YawChanged; Put(into, ref n, step.yaw); }
        into[0] = lead;
        return n;
    }

    /// <summary>Reads the step at <paramref name="at"/>, moving past it; false when the bytes end inside it.</summary>
    public static bool TryRead(ReadOnlySpan<byte> from, ref int at, in ReplayStep previous, out ReplayStep step)
    {
        step = previous;
        if (at >= from.Length) return false;
        byte lead = from[at++];
        float frameTime = previous.frameTime, realtime = previous.realtime, vertical = previous.vertical, roll = previous.roll, yaw = previous.yaw;
        if ((lead & FrameTimeChanged) != 0 && !Take(from, ref at, out frameTime)) return false;
        if ((lead & RealtimeChanged) != 0 && !Take(from, ref at, out realtime)) return false;
        if ((lead & VerticalChanged) != 0 && !Take(from, ref at, out vertical)) return false;
        if ((lead & RollChanged) != 0 && !Take(from, ref at, out roll)) return false;
        if ((lead & YawChanged) != 0 && !Take(from, ref at, out yaw)) return false;
        step = new ReplayStep(frameTime, realtime, vertical, roll, yaw, (ReplayButtons)(lead >> ButtonShift));
        return true;
    }

    // Compared as bits: a replay must hand back exactly what was recorded, −0 and NaN included.
    static bool Changed(float a, float b) => BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(b);

    static void Put(Span<byte> into, ref int n, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into[n..], value);
        n += 4;
    }

    static bool Take(ReadOnlySpan<byte> from, ref int at, out float value)
    {
        value = 0f;
        if (at + 4 > from.Length) return false;
        value = BinaryPrimitives.ReadSingleLittleEndian(from[at..]);
        at += 4;
        return true;
    }
}
