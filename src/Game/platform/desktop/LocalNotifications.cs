using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Platform.Desktop;

/// <summary>
/// Local notifications: scheduled in real time; when one is due it shows as the game's toast while
/// the game is in front, and as a desktop notification (notify-send, when installed) when it is not.
/// Like Android, a notification on a channel that was never created is not shown.
/// </summary>
public sealed class LocalNotifications
{
    public const int ToastSeconds = 4;

    public readonly Dictionary<string, string> groups = new(StringComparer.Ordinal);
    public readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    public readonly List<ScheduledNotification> scheduled = new();

    /// <summary>The last notification delivered, and how (diagnostics and tests).</summary>
    public ScheduledNotification? lastDelivered;
    public bool lastDeliveredOnDesktop;

    readonly Toasts toasts;
    bool? hasNotifier;

    public LocalNotifications(Toasts toasts) => this.toasts = toasts;

    public void CreateNotificationGroup(string groupId, string groupName) => groups[groupId] = groupName;

    public void CreateNotificationChannel(string channelId, string groupId, string channelName, string channelDescription,
        bool showOnStatusBar, bool playSound, bool showHeadsUp) =>
        channels[channelId] = new NotificationChannel(channelId, groupId, channelName, channelDescription, showOnStatusBar, playSound, showHeadsUp);

    /// <summary>Schedules a notification; one with the same id replaces it.</summary>
    public void SendNotification(int notificationId, string channelId, string messageTitle, string messageBody, int sendAfterSeconds, float now)
    {
        CancelNotification(notificationId);
        scheduled.Add(new ScheduledNotification(notificationId, channelId, messageTitle, messageBody, now + Math.Max(0, sendAfterSeconds)));
    }

    public void CancelNotification(int notificationId)
    {
        for (int i = scheduled.Count - 1; i >= 0; i--)
            if (scheduled[i].notificationId == notificationId) scheduled.RemoveAt(i);
    }

    /// <summary>A desktop launch carries no notification extras.</summary>
    public string GetLaunchIntentExtras() => "";

    /// <summary>Delivers what is due; called every frame.</summary>
    public void Tick(float now, bool isInFront, bool launchPrograms)
    {
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            var n = scheduled[i];
            if (n.dueAt > now) continue;
            scheduled.RemoveAt(i);
            Deliver(n, isInFront, launchPrograms);
        }
    }

    void Deliver(ScheduledNotification n, bool isInFront, bool launchPrograms)
    {
        if (!channels.ContainsKey(n.channelId))
        {
            Log.Warning($"Notification {n.notificationId} dropped: its channel '{n.channelId}' was never created");
            return;
        }
        lastDelivered = n;
        lastDeliveredOnDesktop = false;
        if (isInFront)
        {
            toasts.Show(n.messageTitle + "\n" + n.messageBody, ToastSeconds);
            return;
        }
        hasNotifier ??= DesktopProcess.IsOnPath("notify-send");
        if (launchPrograms && hasNotifier == true && DesktopProcess.Start("notify-send", "--app-name=HoverHavoc", n.messageTitle, n.messageBody))
        {
            lastDeliveredOnDesktop = true;
            return;
        }
        // Nothing can reach the player outside the window: they see it on their return.
        toasts.Show(n.messageTitle + "\n" + n.messageBody, ToastSeconds);
    }
}
