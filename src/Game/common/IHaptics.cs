namespace HoverHavoc.Common;

/// <summary>Touch feedback and vibration of the device.</summary>
public interface IHaptics
{
    void DoHapticFeedback(float strength, bool isLong);

    /// <summary>Vibrates for a time at a strength from 0 to 1.</summary>
    void DoVibration(long milliseconds, float strength);

    void StopVibration();
}
