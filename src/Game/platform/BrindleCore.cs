using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform.Desktop;

namespace HoverHavoc.Platform;

/// <summary>
/// The device services facade: haptics, vibration, device and screen facts, memory, toasts, local
/// notifications, installed packages and the run counter. Every call sets the services up first and
/// degrades to nothing (or a default result) while they are not. On the desktop the five service
/// classes are our own (see <c>Desktop</c>); a port swaps them.
/// </summary>
public static class BrindleCore
{
    public static bool isJNISetup;
    public static bool isPluginInterfaceReady;

    /// <summary>Added once to the next run id, then reset.</summary>
    public static int nextRunIdOffset;

    public static AppInfo? appInfo;
    public static LocalNotifications? localNotifications;
    public static SystemInfo? systemInfo;
    public static Toasts? toasts;
    public static Vibration? vibration;

    public static void SetupJavaNativeInterfaceIfNotSetup()
    {
        if (isJNISetup) return;
        if (!AttachCurrentThread(out int e))
        {
            Log.Error("Failed to setup the BrindleCore JNI! Could not attach current thread to Java VM (" + e + ")");
            return;
        }
        appInfo = new AppInfo();
        toasts = new Toasts();
        localNotifications = new LocalNotifications(toasts);
        systemInfo = new SystemInfo();
        vibration = new Vibration();
        isJNISetup = true;
    }

    /// <summary>Desktop threads need no attaching; kept for callers written against the device.</summary>
    public static bool AttachCurrentThread(out int e)
    {
        e = 0;
        return true;
    }

    public static void DetachCurrentThread() { }

    /// <summary>Forgets the services with the scene that owned them (the next scene sets up afresh).</summary>
    internal static void TearDown()
    {
        isJNISetup = false;
        isPluginInterfaceReady = false;
        nextRunIdOffset = 0;
        appInfo = null;
        localNotifications = null;
        systemInfo = null;
        toasts = null;
        vibration = null;
    }

    // Each service as a call reaches it: set up first, null while set-up fails.
    static AppInfo? App { get { SetupJavaNativeInterfaceIfNotSetup(); return appInfo; } }
    static SystemInfo? SystemService { get { SetupJavaNativeInterfaceIfNotSetup(); return systemInfo; } }
    static Toasts? ToastService { get { SetupJavaNativeInterfaceIfNotSetup(); return toasts; } }
    static LocalNotifications? Notifications { get { SetupJavaNativeInterfaceIfNotSetup(); return localNotifications; } }
    static Vibration? Vibrator { get { SetupJavaNativeInterfaceIfNotSetup(); return vibration; } }

    static bool LaunchPrograms => BrindleCoreHandler.instance is { launchPrograms: true };

    // --- haptics -------------------------------------------------------------------------

    /// <summary>Strength × 4 rounded half to even, clamped to 1–4.</summary>
    public static int HapticLevel(float strength) => Math.Clamp((int)Math.Round(strength * 4f, MidpointRounding.ToEven), 1, 4);

    /// <summary>Strength × 255 rounded half to even, clamped to 1–255.</summary>
    public static int VibrationAmplitude(float strength) =>
        Math.Clamp((int)Math.Round(strength * 255f, MidpointRounding.ToEven), 1, 255);

    public static void DoHapticFeedback(float strength, bool overrideSystemSettings) => Vibrator?.DoHapticFeedback(HapticLevel(strength), overrideSystemSettings);

    public static void DoVibration(long milliseconds, float strength) => Vibrator?.DoVibrate(milliseconds, VibrationAmplitude(strength));

    public static void StopVibration() => Vibrator?.StopVibrate();

    // --- the app -------------------------------------------------------------------------

    public static long GetAppInstallTimestamp() => App?.GetInstallTimestamp() ?? 0;

    /// <summary>Installed packages starting with the text, each followed by a comma; empty when none.</summary>
    public static string GetPackageList(string searchString) => App?.GetPackageList(searchString) ?? "";

    /// <summary>The run counter plus the pending offset, which this call uses up.</summary>
    public static int AppRunId()
    {
        if (App is not { } app) return 0;
        int id = app.GetRunId() + nextRunIdOffset;
        nextRunIdOffset = 0;
        return id;
    }

    // --- the system ----------------------------------------------------------------------

    public static long GetMillisecondsSinceBoot() => SystemService?.GetMillisecondsSinceBoot() ?? 0;

    public static int GetAndroidAPILevel() => SystemService?.GetAPILevel() ?? 0;

    public static bool DeviceHasNotch() => SystemService?.HasNotchCutout() ?? false;

    /// <summary>x, y, width and height in pixels; the engine's own safe area (the window) unless exactly four numbers come back.</summary>
    public static Rect GetScreenSafeArea(bool avoidNavigationBar) => SafeAreaFrom(SystemService?.GetSafeZone(avoidNavigationBar));

    public static Rect SafeAreaFrom(int[]? zone) =>
        zone is { Length: 4 } ? new Rect(zone[0], zone[1], zone[2], zone[3]) : new Rect(0, 0, Screen.width, Screen.height);

    public static int GetScreenWidth() => SystemService?.GetWidth() ?? 0;

    public static int GetScreenHeight() => SystemService?.GetHeight() ?? 0;

    public static void OpenSettingsApp() => SystemService?.OpenSettingsApp(LaunchPrograms);

    public static int GetDensity() => SystemService?.GetDensity() ?? 0;

    public static float GetXDPI() => SystemService?.GetXDPI() ?? 0f;

    public static float GetYDPI() => SystemService?.GetYDPI() ?? 0f;

    public static long GetUsedMemory() => SystemService?.GetUsedMemory() ?? 0;

    public static long GetTotalMemory() => SystemService?.GetTotalMemory() ?? 0;

    public static long GetMaxMemory() => SystemService?.GetMaxMemory() ?? 0;

    public static long GetFreeMemory() => SystemService?.GetFreeMemory() ?? 0;

    // --- toasts and notifications --------------------------------------------------------

    public static void DisplayToastMessage(string toastMessage, int secondsToShowToast) => ToastService?.Show(toastMessage, secondsToShowToast);

    public static void CancelToastMessage() => ToastService?.Hide();

    public static void CreateNotificationGroup(string groupId, string groupName) => Notifications?.CreateNotificationGroup(groupId, groupName);

    public static void CreateNotificationChannel(string channelId, string groupId, string channelName, string channelDescription,
        bool showOnStatusBar, bool playSound, bool showHeadsUp) =>
        Notifications?.CreateNotificationChannel(channelId, groupId, channelName, channelDescription, showOnStatusBar, playSound, showHeadsUp);

    /// <summary>Schedules a local notification; the icon names and tap behaviour have no desktop meaning.</summary>
    public static void SendNotification(int notificationId, string channelId, string messageTitle, string messageBody, int sendAfterSeconds,
        string smallIconName, string largeIconName, bool dismissAfterTapped) =>
        Notifications?.SendNotification(notificationId, channelId, messageTitle, messageBody, sendAfterSeconds, GameClock.realtimeSinceStartup);

    public static void CancelNotification(int notificationId) => Notifications?.CancelNotification(notificationId);

    public static string GetLaunchIntentExtras() => Notifications?.GetLaunchIntentExtras() ?? "";
}
