namespace HoverHavoc.Tests.Support;

/// <summary>A test that records the game's sound through a private sound server: skipped, with the reason, where it cannot.</summary>
public sealed class SoundRecordFactAttribute : FactAttribute
{
    public SoundRecordFactAttribute()
    {
        var reason = SoundServer.UnavailableReason;
        if (reason != null) Skip = reason;
    }
}
