namespace HoverHavoc.Platform.Desktop;

/// <summary>A local notification waiting for its time (real seconds since start-up).</summary>
public sealed record ScheduledNotification(int notificationId, string channelId, string messageTitle, string messageBody, float dueAt);
