using System.Buffers.Binary;

namespace HoverHavoc.Replay;

/// <summary>
/// Steps as bytes, each against the one before: a lead byte says which values changed, a byte
/// holds the buttons and flags, then only the changed values follow (4 bytes each, the tilt 12).
/// Held keys and a steady frame rate cost two bytes or six a step before compression.
/// </summary>
public static class ReplayStepCodec
{
    const byte FrameTimeChanged = 1, RealtimeChanged = 2, VerticalChanged = 4, RollChanged = 8, YawChanged = 16, TiltChanged = 32;

    /// <summary>The most bytes one step takes.</summary>
    public const int MaxStepBytes = 2 + 5 * 4 + 3 * 4;

    /// <summary>Writes <paramref name="step"/> at <paramref name="at"/>; returns the bytes written.</summary>
    public static int Write(Span<byte> into, in ReplayStep step, in ReplayStep previous)
    {
        int n = 2;
        byte lead = 0;
        if (Changed(step.frameTime, previous.frameTime)) { lead |= FrameTimeChanged; Put(into, ref n, step.frameTime); }
        if (Changed(step.realtime, previous.realtime)) { lead |= RealtimeChanged; Put(into, ref n, step.realtime); }
        if (Changed(step.vertical, previous.vertical)) { lead |= VerticalChanged; Put(into, ref n, step.vertical); }
        if (Changed(step.roll, previous.roll)) { lead |= RollChanged; Put(into, ref n, step.roll); }
        if (Changed(step.yaw, previous.yaw)) { lead |= YawChanged; Put(into, ref n, step.yaw); }
        if (Changed(step.tilt.X, previous.tilt.X) || Changed(step.tilt.Y, previous.tilt.Y) || Changed(step.tilt.Z, previous.tilt.Z))
        {
            lead |= TiltChanged;
            Put(into, ref n, step.tilt.X);
            Put(into, ref n, step.tilt.Y);
            Put(into, ref n, step.tilt.Z);
        }
        into[0] = lead;
        into[1] = (byte)step.buttons;
        return n;
    }

    /// <summary>Reads the step at <paramref name="at"/>, moving past it; false when the bytes end inside it.</summary>
    public static bool TryRead(ReadOnlySpan<byte> from, ref int at, in ReplayStep previous, out ReplayStep step)
    {
        step = previous;
        if (at + 2 > from.Length) return false;
        byte lead = from[at++];
        var buttons = (ReplayButtons)from[at++];
        float frameTime = previous.frameTime, realtime = previous.realtime, vertical = previous.vertical, roll = previous.roll, yaw = previous.yaw;
        var tilt = previous.tilt;
        if ((lead & FrameTimeChanged) != 0 && !Take(from, ref at, out frameTime)) return false;
        if ((lead & RealtimeChanged) != 0 && !Take(from, ref at, out realtime)) return false;
        if ((lead & VerticalChanged) != 0 && !Take(from, ref at, out vertical)) return false;
        if ((lead & RollChanged) != 0 && !Take(from, ref at, out roll)) return false;
        if ((lead & YawChanged) != 0 && !Take(from, ref at, out yaw)) return false;
        if ((lead & TiltChanged) != 0 && !(Take(from, ref at, out tilt.X) && Take(from, ref at, out tilt.Y) && Take(from, ref at, out tilt.Z))) return false;
        step = new ReplayStep(frameTime, realtime, vertical, roll, yaw, buttons, tilt);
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
