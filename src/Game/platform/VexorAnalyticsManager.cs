using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Platform;

/// <summary>
/// Fire-and-forget analytics. No service is connected: calls are accepted and dropped, and with the
/// analytics debug switch on each one is written to the game's log.
/// </summary>
public static class VexorAnalyticsManager
{
    static bool Logging => VexorManager.instance is { debugMode: true };

    public static void LogEvent(string eventCategory, string eventValue)
    {
        if (Logging) Log.Info("[DEBUG] Analytics event " + eventCategory + ": " + eventValue, nameof(VexorAnalyticsManager));
    }

    public static void LogEvent(string eventCategory, string eventLabel, string eventValue)
    {
        if (Logging) Log.Info("[DEBUG] Analytics event " + eventCategory + ": " + eventLabel + " = " + eventValue, nameof(VexorAnalyticsManager));
    }

    public static void LogError(string errorMessage)
    {
        if (Logging) Log.Info("[DEBUG] Analytics error: " + errorMessage, nameof(VexorAnalyticsManager));
    }

    public static void SetUserProperty(string propertyName, string propertyValue)
    {
        if (Logging) Log.Info("[DEBUG] Analytics user property " + propertyName + " = " + propertyValue, nameof(VexorAnalyticsManager));
    }
}
