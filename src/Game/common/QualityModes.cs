namespace HoverHavoc.Common;

/// <summary>
/// The one home of the quality rules. The saved mode is <see cref="Low"/>, <see cref="Medium"/> or
/// <see cref="High"/>, or negative before the player or the first start has chosen. Two readings of
/// it exist: the game flow's engine level (0–2 set the level, 3 keeps it) and the camera's, which
/// stands an unchosen mode in by the device's graphics tier and selects the level below the mode.
/// </summary>
public static class QualityModes
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    /// <summary>The camera's stand-in for an unchosen mode on a capable device: above High, keeping the engine's level.</summary>
    public const int Device = 3;

    public static string Name(int mode) => mode switch
    {
        Low => "Low",
        Medium => "Medium",
        High => "High",
        _ => "",
    };

    /// <summary>The game flow's mapping: whether the mode sets the engine's level (0–2 do; 3 keeps it).</summary>
    public static bool SetsEngineLevel(int mode) => mode is >= Low and <= High;

    /// <summary>The camera's mapping: a mode above 0 selects the engine level one below it, capped at the top level.</summary>
    public static bool TryCameraEngineLevel(int mode, int levelCount, out int level)
    {
        level = Math.Min(mode - 1, levelCount - 1);
        return mode > 0;
    }

    /// <summary>The mode the camera works with: the saved one, or by the device when none is chosen yet.</summary>
    public static int ForCamera(int savedMode, int graphicsTier) =>
        savedMode < 0 ? (graphicsTier != 0 ? Device : Medium) : savedMode;

    /// <summary>Advanced lighting unless the device is of the lowest tier (the device stand-in keeps it on).</summary>
    public static bool UsesAdvancedLighting(int savedMode, int graphicsTier) => graphicsTier != 0 || savedMode == Device;

    /// <summary>The camera's far clip during a run.</summary>
    public static float RunFarClip(int cameraMode) => cameraMode * 300f + 500f;

    /// <summary>Whether the mode sets the run's physics step (the device stand-in keeps the menu's).</summary>
    public static bool SetsRunPhysicsStep(int cameraMode) => cameraMode is Low or Medium or High;

    /// <summary>The frame rate during a run; false leaves the current one.</summary>
    public static bool TryRunFrameRate(int cameraMode, out int frameRate)
    {
        frameRate = cameraMode == Low ? 30 : 60;
        return cameraMode is Low or Medium or High;
    }

    /// <summary>The per-layer render distance for the saved mode; any value above Medium counts as High.</summary>
    public static float RenderDistance(int savedMode, float low, float medium, float high) => savedMode switch
    {
        Low => low,
        Medium => medium,
        _ => high,
    };

    /// <summary>How far the minimap camera moves before it draws again.</summary>
    public static float MinimapRenderThreshold(int savedMode) => savedMode >= High ? 0.5f : 1f;

    /// <summary>The first start's choice by the device; false leaves the mode unchosen.</summary>
    public static bool TryInitialMode(DeviceFacts device, out int mode, out bool pathTilesEnabled)
    {
        mode = -1;
        pathTilesEnabled = false;
        if (device.graphicsTier == 0)
        {
            mode = Low;
            return true;
        }
        if (device.graphicsTier is not (1 or 2)) return false;
        mode = device.processorFrequencyMHz < 1800 || device.systemMemoryMB < 2000 ? Medium : High;
        pathTilesEnabled = true;
        return true;
    }
}
