namespace HoverHavoc.Engine.Hosting;

/// <summary>The window's place on its monitor: mode, size, vertical sync and what the monitor offers.</summary>
public interface IDisplay
{
    WindowMode windowMode { get; }

    /// <summary>The window's size, or the screen's in borderless and fullscreen modes.</summary>
    DisplayMode size { get; }

    /// <summary>The monitor's own size (its desktop mode).</summary>
    DisplayMode monitor { get; }

    /// <summary>The monitor's refresh rate in Hz (60 when it does not say).</summary>
    int refreshRate { get; }

    /// <summary>The sizes a window or fullscreen mode may take, smallest first.</summary>
    IReadOnlyList<DisplayMode> modes { get; }

    bool vsync { get; }

    /// <summary>True when the command line fixed the window's size, so saved sizes do not apply at start.</summary>
    bool sizeFixedAtStart { get; }

    /// <summary>
    /// Puts the window in a mode; <paramref name="size"/> is the window's size when windowed and
    /// the screen mode when fullscreen (the monitor picks its nearest); borderless covers the monitor.
    /// </summary>
    void SetWindowMode(WindowMode mode, DisplayMode size);

    void SetVsync(bool on);
}
