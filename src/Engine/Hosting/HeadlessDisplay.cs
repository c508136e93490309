using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// A display without a window: remembers the mode asked for and resizes the virtual screen, so
/// settings can be exercised headless. Its monitor is 1920x1080 at 60 Hz unless told otherwise.
/// </summary>
public sealed class HeadlessDisplay : IDisplay
{
    List<DisplayMode> modeList;

    public HeadlessDisplay(DisplayMode? monitorSize = null, int refresh = 60)
    {
        monitor = monitorSize ?? new DisplayMode(1920, 1080);
        refreshRate = refresh;
        modeList = DisplayMode.UpTo(monitor);
    }

    public WindowMode windowMode { get; private set; }
    public DisplayMode size => new(Screen.width, Screen.height);
    public DisplayMode monitor { get; private set; }
    public int refreshRate { get; set; }
    public IReadOnlyList<DisplayMode> modes => modeList;
    public bool vsync { get; private set; } = true;
    public bool sizeFixedAtStart { get; set; }

    /// <summary>Mode changes asked for so far.</summary>
    public int changes { get; private set; }

    public void SetWindowMode(WindowMode mode, DisplayMode wanted)
    {
        changes++;
        windowMode = mode;
        var s = mode == WindowMode.Borderless ? monitor : wanted;
        Screen.SetSize(s.width, s.height);
        Screen.fullScreen = mode != WindowMode.Windowed;
    }

    public void SetVsync(bool on) => vsync = on;

    /// <summary>Stands in another monitor (a test of a single-mode screen).</summary>
    public void SetMonitor(DisplayMode size, int refresh)
    {
        monitor = size;
        refreshRate = refresh;
        modeList = DisplayMode.UpTo(size);
    }
}
