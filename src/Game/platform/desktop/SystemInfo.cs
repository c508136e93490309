using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Platform.Desktop;

/// <summary>The machine and the window: uptime, screen, density and memory.</summary>
public sealed class SystemInfo
{
    /// <summary>The system's monotonic clock: milliseconds since the machine started, never set back.</summary>
    public long GetMillisecondsSinceBoot() => Environment.TickCount64;

    /// <summary>Not an Android device.</summary>
    public int GetAPILevel() => 0;

    public bool HasNotchCutout() => false;

    /// <summary>A desktop window has no cut-outs or bars: the safe area is all of it.</summary>
    public int[] GetSafeZone(bool avoidNavigationBar) => [0, 0, Screen.width, Screen.height];

    public int GetWidth() => Screen.width;
    public int GetHeight() => Screen.height;

    /// <summary>Density in dots per inch, as Android reports it.</summary>
    public int GetDensity() => (int)MathF.Round(Screen.dpi);
    public float GetXDPI() => Screen.dpi;
    public float GetYDPI() => Screen.dpi;

    /// <summary>The app's settings on a desktop are its data folder: opened in the file manager.</summary>
    public bool OpenSettingsApp(bool launchPrograms)
    {
        string folder = PersistentData.isInitialized ? PersistentData.dataPath : AppContext.BaseDirectory;
        if (!launchPrograms) return false;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        return DesktopProcess.Start(opener, folder);
    }

    /// <summary>The machine's memory in use (all of it less what is available).</summary>
    public long GetUsedMemory() => Math.Max(0, GetTotalMemory() - GetFreeMemory());

    public long GetTotalMemory() =>
        DeviceInfo.ReadFirstNumber("/proc/meminfo", "MemTotal") is { } kb ? (long)(kb * 1024) : GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;

    /// <summary>How much this process may use at most.</summary>
    public long GetMaxMemory() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;

    public long GetFreeMemory()
    {
        if (DeviceInfo.ReadFirstNumber("/proc/meminfo", "MemAvailable") is { } kb) return (long)(kb * 1024);
        var gc = GC.GetGCMemoryInfo();
        return Math.Max(0, gc.TotalAvailableMemoryBytes - gc.MemoryLoadBytes);
    }
}
