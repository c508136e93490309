namespace HoverHavoc.Platform.Desktop;

/// <summary>A notification channel as the game created it.</summary>
public sealed record NotificationChannel(string channelId, string groupId, string channelName, string channelDescription,
    bool showOnStatusBar, bool playSound, bool showHeadsUp);
