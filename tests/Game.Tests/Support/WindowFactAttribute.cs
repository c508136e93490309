namespace HoverHavoc.Tests.Support;

/// <summary>A test that needs a real window: skipped, with the reason, where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = GameProcess.WindowUnavailableReason;
        if (reason != null) Skip = reason;
    }
}
