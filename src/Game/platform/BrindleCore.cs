namespace HoverHavoc.Platform;

/// <summary>Device services; on the desktop haptics have no device and are a logged no-op.</summary>
public static class BrindleCore
{
    /// <summary>The device's vibrator (milliseconds, amplitude 1–255); none on the desktop.</summary>
    public static Action<long, int>? vibrator;

    public static void DoHapticFeedback(float strength, bool isLong) { }

    /// <summary>Vibrates for a time at a strength from 0 to 1, sent as an amplitude of 1–255.</summary>
    public static void DoVibration(long milliseconds, float strength) => vibrator?.Invoke(milliseconds, VibrationAmplitude(strength));

    public static int VibrationAmplitude(float strength) =>
        Math.Clamp((int)Math.Round(strength * 255f, MidpointRounding.ToEven), 1, 255);

    public static void StopVibration() { }
}
