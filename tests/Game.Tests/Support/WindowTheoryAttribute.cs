namespace HoverHavoc.Tests.Support;

/// <summary>A case table that needs a real window: skipped, with the reason, where none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = GameProcess.WindowUnavailableReason;
        if (reason != null) Skip = reason;
    }
}
