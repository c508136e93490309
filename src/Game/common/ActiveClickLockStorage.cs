/*
 * Carries one lock's message, its skip settings and the seconds counted toward its skip.
 */
namespace HoverHavoc.Common;

/// <summary>One open click lock.</summary>
public sealed class ActiveClickLockStorage
{
    public string centerTextString = "";
    public bool showSkipAfterTime;
    public bool silentSkip;
    public float visibleTime;
}
