namespace HoverHavoc.Platform;

/// <summary>A share waiting for the next frame.</summary>
public sealed record ScheduledShareAction(string message, string subject, bool forceChooseShareApp, bool doShareAppIcon);
