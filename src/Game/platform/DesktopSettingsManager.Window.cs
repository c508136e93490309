using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Platform;

/// <summary>
/// Window mode and resolution: a change shows at once and asks to be kept; closing the question,
/// answering "Revert" or letting <see cref="RevertSeconds"/> pass puts the old mode back.
/// </summary>
public sealed partial class DesktopSettingsManager
{
    public const float RevertSeconds = 10f;

    /// <summary>True while a window change waits to be kept or reverted.</summary>
    public bool isAwaitingKeep { get; private set; }

    WindowMode keptMode;
    DisplayMode keptSize;
    DesktopSettings? keptSettings;
    float revertAt;
    int shownSeconds;
    CallbackFunction? keepAnswer, revertAnswer;

    /// <summary>Seconds left before the change reverts by itself (0 when none waits).</summary>
    public int secondsToRevert => isAwaitingKeep ? Math.Max(0, (int)MathF.Ceiling(revertAt - GameClock.realtimeSinceStartup)) : 0;

    void ApplyWindowAtStart()
    {
        if (display.sizeFixedAtStart) return;
        bool sized = settings.width > 0 && settings.height > 0;
        if (settings.windowMode == WindowMode.Windowed && !sized) return;
        display.SetWindowMode(settings.windowMode, sized ? new DisplayMode(settings.width, settings.height) : display.size);
    }

    public void CycleWindowMode(int offset)
    {
        var mode = (WindowMode)((((int)settings.windowMode + offset) % 3 + 3) % 3);
        ChangeWindow(mode, WindowedSize());
    }

    public void CycleResolution(int offset)
    {
        if (settings.windowMode == WindowMode.Borderless) return; // it always covers the monitor
        var modes = display.modes;
        if (modes.Count == 0) return;
        var now = display.size;
        int i = -1;
        for (int k = 0; k < modes.Count; k++)
            if (modes[k] == now) i = k;
        if (i < 0)
        {
            // A size picked by dragging the window's edge: step to the nearest listed size.
            i = 0;
            while (i < modes.Count - 1 && modes[i].width * modes[i].height < now.width * now.height) i++;
            if (offset > 0 && modes[i].width * modes[i].height > now.width * now.height) offset = 0;
        }
        int next = Math.Clamp(i + offset, 0, modes.Count - 1);
        if (modes[next] == now) return;
        ChangeWindow(settings.windowMode, modes[next]);
    }

    /// <summary>The size a windowed or fullscreen change uses: the chosen one, else the window's now.</summary>
    DisplayMode WindowedSize() =>
        settings.width > 0 && settings.height > 0 ? new DisplayMode(settings.width, settings.height) : display.size;

    void ChangeWindow(WindowMode mode, DisplayMode size)
    {
        if (!isAwaitingKeep)
        {
            keptMode = display.windowMode;
            keptSize = display.size;
            keptSettings = settings;
        }
        display.SetWindowMode(mode, size);
        settings = settings with
        {
            windowMode = mode,
            width = mode == WindowMode.Borderless ? settings.width : size.width,
            height = mode == WindowMode.Borderless ? settings.height : size.height,
        };
        isAwaitingKeep = true;
        revertAt = GameClock.realtimeSinceStartup + RevertSeconds;
        shownSeconds = secondsToRevert;
        AskToKeep();
        RefreshLabels();
    }

    void AskToKeep()
    {
        keepAnswer ??= KeepWindow;
        revertAnswer ??= RevertWindow;
        MessagePopupManager.Instance?.ShowMessage("Keep These Display Settings?", KeepQuestionBody(shownSeconds),
            keepAnswer, revertAnswer, "Keep", "Revert", true, true, false);
    }

    /// <summary>
    /// Keeps the labels and the saved mode in step with changes made outside the overlay: F11,
    /// dragging the window's edge, a quality level bringing its own render scale.
    /// </summary>
    void FollowWindow()
    {
        var size = display.size;
        float scale = QualitySettings.effectiveRenderScale;
        if (size == shownSize && scale == shownRenderScale && (isAwaitingKeep || display.windowMode == settings.windowMode)) return;
        if (!isAwaitingKeep && display.windowMode != settings.windowMode)
        {
            settings = settings with { windowMode = display.windowMode };
            Save();
        }
        RefreshLabels();
    }

    static string KeepQuestionBody(int seconds) =>
        "The display goes back to how it was in [FFFF00]" + seconds.ToString(CultureInfo.InvariantCulture) +
        (seconds == 1 ? " second[-]" : " seconds[-]") + " unless you keep it.";

    public void KeepWindow()
    {
        if (!isAwaitingKeep) return;
        isAwaitingKeep = false;
        keptSettings = null;
        Save();
        RefreshLabels();
        Log.Info($"Display kept: {settings.windowMode} at {display.size}");
    }

    public void RevertWindow()
    {
        if (!isAwaitingKeep) return;
        isAwaitingKeep = false;
        display.SetWindowMode(keptMode, keptSize);
        if (keptSettings != null) settings = keptSettings;
        keptSettings = null;
        RefreshLabels();
        Log.Info($"Display change reverted: {keptMode} at {keptSize}");
    }

    protected override void Update()
    {
        FollowWindow();
        if (!isAwaitingKeep) return;
        int left = secondsToRevert;
        var popup = MessagePopupManager.Instance;
        bool asking = popup != null && popup.isVisible && popup.StoredNoFunction == revertAnswer;
        if (left <= 0)
        {
            // Answering through the popup closes it the way a click would.
            if (asking) popup!.OnNoClick();
            else RevertWindow();
            return;
        }
        if (left != shownSeconds)
        {
            shownSeconds = left;
            if (asking) popup!.SetBody(KeepQuestionBody(left));
        }
    }
}
