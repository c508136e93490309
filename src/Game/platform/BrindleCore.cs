
namespace HoverHavoc.Platform;

/// <summary>Device services; on the desktop haptics have no device and are a logged no-op.</summary>
public static class BrindleCore
{
    public static void DoHapticFeedback(float strength, bool isLong) { }
}
