/*
 * Passes each haptics call straight to the static BrindleCore, which sets its services up on first
 * use and drops the call while they are missing.
 */
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>The device's haptics through the native plug-in facade.</summary>
public sealed class BrindleHaptics : IHaptics
{
    public void DoHapticFeedback(float strength, bool isLong) => BrindleCore.DoHapticFeedback(strength, isLong);

    public void DoVibration(long milliseconds, float strength) => BrindleCore.DoVibration(milliseconds, strength);

    public void StopVibration() => BrindleCore.StopVibration();
}
