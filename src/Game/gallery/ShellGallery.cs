/*
 * Maps each gallery name to an action that builds the real game scene and stages one shell element
 * on it. Two delegates are nested: the outer one runs at once and builds the scene, while the
 * inner one is handed to a ShellGalleryDirector. The director calls it a single time, from its
 * Update, after the loading screen has gone and some screen is active.
 */
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Core;
using HoverHavoc.Platform;
using HoverHavoc.Shell;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game scene with one shell element staged over the garage once start-up is done,
/// for reviewing the look (--gallery shell-popup, shell-clicklock, ...).
/// </summary>
public static class ShellGallery
{
    /// <summary>
    /// Managers are looked up inside the inner lambda because they are needed at staging time, not
    /// while the scene is being built. A manager that is still null then is skipped silently,
    /// leaving the plain garage on view.
    /// </summary>
    public static readonly Dictionary<string, Action<Scene>> Scenes = new()
    {
        ["shell-popup"] = s => Build(s, () => GameManager.instance?.ShowRatePromptFirst()),
        ["shell-popup-ok"] = s => Build(s, () => GameManager.instance?.GemRewardAdCompleted(25)),
        ["shell-clicklock"] = s => Build(s, () => ClickLockManager.Instance?.ShowClickLock("Hold on!", true, false, true, false, false)),
        ["shell-reload"] = s => Build(s, () => ClickLockManager.Instance?.ShowClickLock("Readjusting UI!\n[FFFF00]Hold on![-]", true, false, false, false, true)),
        ["shell-backscreen"] = s => Build(s, () => GameManager.instance?.ShowBackscreen()),
        ["shell-options"] = s => Build(s, () => GameManager.instance?.ShowOptions()),
        ["shell-options-display"] = s => Build(s, () => ShowOptions("Display")),
        ["shell-options-sound"] = s => Build(s, () => ShowOptions("Sound")),
        ["shell-options-keep"] = s => Build(s, () =>
        {
            // The page is opened first so that the resolution change happens with the Display
            // options already showing.
            ShowOptions("Display");
            DesktopSettingsManager.instance?.CycleResolution(-1);
        }),
        ["shell-upgrades"] = s => Build(s, () => GameManager.instance?.GoVehicleUpgrading()),
        ["shell-pause"] = s => Build(s, () => ScreenManager.instance?.SetScreen(ScreenType.Pause, true)),
        ["shell-death"] = s => Build(s, () => ScreenManager.instance?.SetScreen(ScreenType.Death, true)),
        ["shell-stars"] = s => Build(s, () =>
        {
            RatingPopupManager.instance?.ShowScreen(false);
            RatingPopupManager.instance?.SetStarLevel(4);
        }),
        ["shell-consent"] = s => Build(s, () =>
        {
            PersonalisationManager.instance?.ShowAdPersonalisationScreen();
            PersonalisationManager.instance?.OnManagePreferencesClicked();
        }),
        ["shell-toast"] = s => Build(s, () => BrindleCore.DisplayToastMessage("Copied to the clipboard - paste it anywhere to share!", 30)),
    };

    /// <summary>The options overlay open on one of its pages.</summary>
    static void ShowOptions(string page)
    {
        // The overlay is opened before its tabs are searched for. The search includes inactive
        // children, and if no tabs are found the overlay simply stays on whichever page it opened
        // with.
        GameManager.instance?.ShowOptions();
        var screen = ScreenManager.instance?.GetScreenByType(ScreenType.Options)?.screenObj;
        screen?.GetComponentInChildren<OptionsTabs>(true)?.Select(page);
    }

    /// <summary>
    /// Returns before anything is staged. The stage action is assigned while the director is being
    /// added, and the director does nothing as long as it is null.
    /// </summary>
    static void Build(Scene scene, Action stage)
    {
        GameScene.Build(scene, GameScene.Defaults(GameSettings.Load(), hasWindow: false));
        new GameObject(scene, "Shell Gallery").AddComponent<ShellGalleryDirector>(d => d.stage = stage);
    }
}
