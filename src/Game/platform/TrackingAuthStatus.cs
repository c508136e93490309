namespace HoverHavoc.Platform;

/// <summary>The system's answer to a tracking-permission request.</summary>
public enum TrackingAuthStatus
{
    NOT_DETERMINED = 0,
    RESTRICTED = 1,
    DENIED = 2,
    AUTHORIZED = 3,
}
