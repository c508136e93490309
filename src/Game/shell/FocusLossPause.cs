using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Shell;

/// <summary>
/// Opens the pause card when the window loses focus during a run (a setting, on by default), so
/// a player who clicks away does not come back to a wreck. Menus and the garage carry on.
/// </summary>
public sealed class FocusLossPause : Component
{
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || DesktopSettingsManager.instance is { settings.pauseOnFocusLoss: false }) return;
        var ingame = IngameManager.instance;
        var screens = ScreenManager.instance;
        if (ingame == null || !ingame.isIngame || screens == null || screens.activeScreen != ScreenType.Ingame) return;
        // A question already holds the run, or it is paused already.
        if (MessagePopupManager.Instance is { isVisible: true } || GameClock.timeScale == 0f) return;
        ingame.PauseGame();
        Log.Info("Run paused: the window lost focus");
    }
}
