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

    static bool LaunchPrograms => BrindleCoreHandler.instance is { launchPrograms: true };

    // --- haptics -------------------------------------------------------------------------

    /// <summary>Strength × 4 rounded half to even, clamped to 1–4.</summary>
    public static int HapticLevel(float strength) => Math.Clamp((int)Math.Round(strength * 4f, MidpointRounding.ToEven), 1, 4);

    /// <summary>Strength × 255 rounded half to even, clamped to 1–255.</summary>
    public static int VibrationAmplitude(float strength) =>
        Math.Clamp((int)Math.Round(strength * 255f, MidpointRounding.ToEven), 1, 255);

    public static void DoHapticFeedback(float strength, bool overrideSystemSettings)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        vibration?.DoHapticFeedback(HapticLevel(strength), overrideSystemSettings);
    }

    public static void DoVibration(long milliseconds, float strength)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        vibration?.DoVibrate(milliseconds, VibrationAmplitude(strength));
    }

    public static void StopVibration()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        vibration?.StopVibrate();
    }

    // --- the app -------------------------------------------------------------------------

    public static long GetAppInstallTimestamp()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return appInfo?.GetInstallTimestamp() ?? 0;
    }

    /// <summary>Installed packages starting with the text, each followed by a comma; empty when none.</summary>
    public static string GetPackageList(string searchString)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return appInfo?.GetPackageList(searchString) ?? "";
    }

    /// <summary>The run counter plus the pending offset, which this call uses up.</summary>
    public static int AppRunId()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        if (appInfo == null) return 0;
        int id = appInfo.GetRunId() + nextRunIdOffset;
        nextRunIdOffset = 0;
        return id;
    }

    // --- the system ----------------------------------------------------------------------

    public static long GetMillisecondsSinceBoot()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetMillisecondsSinceBoot() ?? 0;
    }

    public static int GetAndroidAPILevel()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetAPILevel() ?? 0;
    }

    public static bool DeviceHasNotch()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.HasNotchCutout() ?? false;
    }

    /// <summary>x, y, width and height in pixels; the engine's own safe area (the window) unless exactly four numbers come back.</summary>
    public static Rect GetScreenSafeArea(bool avoidNavigationBar)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return SafeAreaFrom(systemInfo?.GetSafeZone(avoidNavigationBar));
    }

    public static Rect SafeAreaFrom(int[]? zone) =>
        zone is { Length: 4 } ? new Rect(zone[0], zone[1], zone[2], zone[3]) : new Rect(0, 0, Screen.width, Screen.height);

    public static int GetScreenWidth()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetWidth() ?? 0;
    }

    public static int GetScreenHeight()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetHeight() ?? 0;
    }

    public static void OpenSettingsApp()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        systemInfo?.OpenSettingsApp(LaunchPrograms);
    }

    public static int GetDensity()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetDensity() ?? 0;
    }

    public static float GetXDPI()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetXDPI() ?? 0f;
    }

    public static float GetYDPI()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetYDPI() ?? 0f;
    }

    public static long GetUsedMemory()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetUsedMemory() ?? 0;
    }

    public static long GetTotalMemory()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetTotalMemory() ?? 0;
    }

    public static long GetMaxMemory()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetMaxMemory() ?? 0;
    }

    public static long GetFreeMemory()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return systemInfo?.GetFreeMemory() ?? 0;
    }

    // --- toasts and notifications --------------------------------------------------------

    public static void DisplayToastMessage(string toastMessage, int secondsToShowToast)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        toasts?.Show(toastMessage, secondsToShowToast);
    }

    public static void CancelToastMessage()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        toasts?.Hide();
    }

    public static void CreateNotificationGroup(string groupId, string groupName)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        localNotifications?.CreateNotificationGroup(groupId, groupName);
    }

    public static void CreateNotificationChannel(string channelId, string groupId, string channelName, string channelDescription,
        bool showOnStatusBar, bool playSound, bool showHeadsUp)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        localNotifications?.CreateNotificationChannel(channelId, groupId, channelName, channelDescription, showOnStatusBar, playSound, showHeadsUp);
    }

    /// <summary>Schedules a local notification; the icon names and tap behaviour have no desktop meaning.</summary>
    public static void SendNotification(int notificationId, string channelId, string messageTitle, string messageBody, int sendAfterSeconds,
        string smallIconName, string largeIconName, bool dismissAfterTapped)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        localNotifications?.SendNotification(notificationId, channelId, messageTitle, messageBody, sendAfterSeconds, GameClock.realtimeSinceStartup);
    }

    public static void CancelNotification(int notificationId)
    {
        SetupJavaNativeInterfaceIfNotSetup();
        localNotifications?.CancelNotification(notificationId);
    }

    public static string GetLaunchIntentExtras()
    {
        SetupJavaNativeInterfaceIfNotSetup();
        return localNotifications?.GetLaunchIntentExtras() ?? "";
    }
}
