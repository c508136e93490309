/*
 * Answers display questions from raylib's live window state and carries out changes of window
 * mode, size and vertical sync. Mode, size and monitor are asked of raylib on each read; the mode
 * list, the last windowed size and the vsync flag are kept here. SetWindowMode does the switching
 * and ToggleFullScreen goes through it, so both leave the old mode, enter the new one and then
 * update Screen. The window must be open before an instance is created, because a field
 * initializer already reads its size.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Rendering;
using Raylib_cs;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// The raylib window's display. raylib reports only the monitor's current mode, so the sizes on
/// offer are the usual ones that fit on it; fullscreen asks the monitor for the nearest it has.
/// </summary>
internal sealed class RaylibDisplay(bool sizeFixed, bool vsyncAtStart) : IDisplay
{
    /// <summary>
    /// Built for the monitor size in modesFor and handed out again until that size changes, as when
    /// the window moves to another monitor.
    /// </summary>
    List<DisplayMode>? modeList;
    DisplayMode modesFor;
    DisplayMode lastWindowed = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public WindowMode windowMode
    {
        get
        {
            if (Raylib.IsWindowFullscreen()) return WindowMode.Fullscreen;
            return Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
        }
    }

    public DisplayMode size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    static int Monitor => Raylib.GetCurrentMonitor();

    public DisplayMode monitor => new(Raylib.GetMonitorWidth(Monitor), Raylib.GetMonitorHeight(Monitor));

    /// <summary>
    /// A rate of zero or less means raylib has no answer, and 60 stands in for it.
    /// </summary>
    public int refreshRate => Raylib.GetMonitorRefreshRate(Monitor) is > 0 and var hz ? hz : 60;

    public IReadOnlyList<DisplayMode> modes
    {
        get
        {
            var m = monitor;
            if (modeList == null || m != modesFor)
            {
                modesFor = m;
                modeList = DisplayMode.UpTo(m);
            }
            return modeList;
        }
    }

    public bool vsync { get; private set; } = vsyncAtStart;
    public bool sizeFixedAtStart => sizeFixed;

    public void SetWindowMode(WindowMode mode, DisplayMode wanted)
    {
        var from = windowMode;
        // Must be read before the toggles below change the size; ToggleFullScreen later returns to
        // it.
        if (from == WindowMode.Windowed) lastWindowed = size;
        // raylib only offers toggles, so the old mode is switched off first, and only when it is
        // really on.
        if (from == WindowMode.Fullscreen && mode != WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        if (from == WindowMode.Borderless && mode != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Windowed:
                var m = monitor;
                // The inner Max keeps the upper bound from falling below the lower one, which
                // would make Clamp throw on a tiny monitor.
                int w = System.Math.Clamp(wanted.width, 320, System.Math.Max(320, m.width)), h = System.Math.Clamp(wanted.height, 240, System.Math.Max(240, m.height));
                Raylib.SetWindowSize(w, h);
                var origin = Raylib.GetMonitorPosition(Monitor);
                // Centres on the current monitor, whose origin need not be zero: a 1280-wide
                // window on a 1920-wide monitor starting at x 1920 goes to 1920 + 320 = 2240.
                Raylib.SetWindowPosition((int)origin.X + (m.width - w) / 2, (int)origin.Y + (m.height - h) / 2);
                break;
            case WindowMode.Borderless:
                if (from != WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (from == WindowMode.Fullscreen && size == wanted) break;
                // The screen mode follows the window's size as it goes fullscreen.
                if (from == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
                Raylib.SetWindowSize(wanted.width, wanted.height);
                Raylib.ToggleFullscreen();
                break;
        }
        // Reads back what raylib reports instead of trusting the wanted size.
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.fullScreen = mode != WindowMode.Windowed;
        Log.Info(mode == WindowMode.Borderless ? $"Display: borderless on the {monitor} monitor" : $"Display: {mode} at {wanted}");
    }

    public void SetVsync(bool on)
    {
        if (on == vsync) return;
        vsync = on;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>F11: between the window and borderless full screen.</summary>
    public void ToggleFullScreen()
    {
        // Both borderless and exclusive fullscreen go back to the window.
        if (windowMode == WindowMode.Windowed) SetWindowMode(WindowMode.Borderless, size);
        else SetWindowMode(WindowMode.Windowed, lastWindowed);
    }
}
