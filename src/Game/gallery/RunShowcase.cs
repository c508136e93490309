using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Platform;
using HoverHavoc.Shell;

namespace HoverHavoc.Gallery;

/// <summary>The shared start of the showcases that play a run: the real game, then a run once the garage is up.</summary>
public static class RunShowcase
{
    public static void BuildGame(Scene scene, GameSettings? settings = null) =>
        GameScene.Build(scene, GameScene.Defaults(settings ?? GameSettings.Load(), hasWindow: true));

    /// <summary>
    /// Enters a run the first time the garage is up (the clock goes from below 0 to 0), optionally
    /// with autofire set first; true while the run is on screen.
    /// </summary>
    public static bool InRun(ref float clock, bool? autofire = null)
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        if (screens == null || game == null) return false;
        if (clock < 0f)
        {
            if (screens.IsScreenActive(ScreenType.Loading) || screens.activeScreens.Count == 0) return false;
            if (autofire is bool on && SaveDataManager.Instance is { } save) save.settings.autofireEnabled = on;
            clock = 0f;
            game.EnterGame();
            return false;
        }
        return screens.activeScreen == ScreenType.Ingame;
    }
}
