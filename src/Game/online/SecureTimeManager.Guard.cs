using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Online;

/// <summary>
/// The tamper check: the clock's fields are mirrored under a per-session mask, and a frame that
/// finds them changed behind the manager's back puts them back and reports it.
/// </summary>
public sealed partial class SecureTimeManager
{
    readonly long mask = Random.Shared.NextInt64() | 1;
    long guardedTimestamp;
    long guardedReady;

    /// <summary>Records the current values as the manager's own.</summary>
    void Guard()
    {
        guardedTimestamp = currentTimestamp ^ mask;
        guardedReady = (isTimestampReady ? 1L : 0L) ^ mask;
    }

    void CheckTampering()
    {
        long timestamp = guardedTimestamp ^ mask;
        bool ready = (guardedReady ^ mask) == 1L;
        if (timestamp == currentTimestamp && ready == isTimestampReady) return;
        Log.Warning("The trusted clock was changed from outside the game; its own values are restored", nameof(SecureTimeManager));
        logAnalyticsEvent("secure_time_hack", "error", "tampered_timestamp");
        currentTimestamp = timestamp;
        isTimestampReady = ready;
    }
}
