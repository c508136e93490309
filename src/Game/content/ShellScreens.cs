/*
 * Builds the whole shell interface under one UI root and registers it with the managers that run
 * it. Build adds the screen, loading, popup, click lock and toast managers to the given object,
 * then has BuildScreen make a hidden screen for each ScreenType except Unknown. Each screen's
 * ScreenData goes into the ScreenManager's list, carrying its top bar mode and back action, which
 * Garage, Hidden or Over fills in. The top bar comes after the screens, and the tutorial, popup,
 * lock, toast and frame rate views hang directly from the root.
 */
using HoverHavoc.Common;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>The screens of the shell and the managers that drive them.</summary>
public static class ShellScreens
{
    /// <summary>
    /// The reloader, tutorial, settings, rating and personalisation components are looked up on the
    /// managers object, not added, so they must be there before this runs. Without a reloader or
    /// tutorial manager that step is skipped; the other lookups are passed on as they come, null
    /// included.
    /// </summary>
    public static void Build(Scene scene, GameObject managers)
    {
        var root = UiFactory.Root(scene);
        var screens = managers.AddComponent<ScreenManager>();
        var loading = managers.AddComponent<LoadingScreenManager>();
        var popup = managers.AddComponent<MessagePopupManager>();
        var locks = managers.AddComponent<ClickLockManager>();

        var safeArea = ShellUi.Layer(root.transform, "SafeArea");
        if (managers.GetComponent<UiReloader>() is { } reloader) reloader.safeAreaPanel = safeArea.gameObject;

        // BuildScreen has no default case, so a new ScreenType value gives an empty screen with no
        // bar mode or back action set until it gets a case there.
        foreach (ScreenType t in Enum.GetValues<ScreenType>())
        {
            if (t == ScreenType.Unknown) continue;
            screens.screens.Add(BuildScreen(safeArea.transform, t, loading, managers));
        }
        TopBar.Build(safeArea.transform, screens);
        if (managers.GetComponent<Garage.TutorialManager>() is { } tutorials)
        {
            TutorialView.Build(root.transform, tutorials);
            screens.backKeyBlocker = tutorials;
        }
        PopupView.Build(root.transform, popup);
        ClickLockView.Build(root.transform, locks);
        ToastView.Build(root.transform, managers.AddComponent<ToastManager>());
        FrameRateView.Build(root.transform, managers.GetComponent<DesktopSettingsManager>());
    }

    static ScreenData BuildScreen(Transform parent, ScreenType type, LoadingScreenManager loading, GameObject managers)
    {
        // Overlays sort above the top bar; full screens below it.
        bool overlay = type is ScreenType.Backscreen or ScreenType.Options or ScreenType.Rating or ScreenType.AdPersonalisation
            or ScreenType.Loading or ScreenType.Pause or ScreenType.Death;
        // Options sort above the tutorial's card too (it may be opened mid-tutorial), below popups.
        int depth = type == ScreenType.Options ? OptionsScreen.Depth : 30;
        // The node is named after the enum value, such as "Pause Screen". Only overlays take a
        // depth; the others use a plain layer.
        Widget root = overlay ? ShellUi.PanelLayer(parent, type + " Screen", depth) : ShellUi.Layer(parent, type + " Screen");
        var t = root.transform;
        var data = new ScreenData { type = type, screenObj = root.gameObject };
        switch (type)
        {
            // The back actions look up their manager when they run, not now, so screens can be
            // built before those instances are set; a null instance makes the action do nothing.
            case ScreenType.VehicleSelect:
                Garage(data, "Choose Vehicle", backButton: false, () => GameManager.instance?.ShowBackscreen());
                GarageScreens.Build(t, type);
                break;
            case ScreenType.VehicleUpgrading:
                Garage(data, "Upgrade Vehicle", backButton: true, () => GameManager.instance?.GoVehicleSelection());
                GarageScreens.Build(t, type);
                break;
            case ScreenType.TurretSelect:
                Garage(data, "Manage Turrets", backButton: true, () => HoverHavoc.Garage.TurretSelectionManager.instance?.GoBack());
                GarageScreens.Build(t, type);
                break;
            // No back action is given, so back cannot leave a load in progress through this
            // screen's event list.
            case ScreenType.Loading:
                Hidden(data);
                LoadingScreen.Build(t, loading);
                break;
            case ScreenType.Ingame:
                Hidden(data, () => IngameManager.instance?.PauseGame());
                RunScreens.BuildIngame(t);
                break;
            case ScreenType.Pause:
                Hidden(data, () => IngameManager.instance?.UnpauseGame());
                RunScreens.BuildPause(t);
                break;
            case ScreenType.Death:
                Hidden(data, () => GameManager.instance?.GoVehicleSelection());
                RunScreens.BuildDeath(t);
                break;
            case ScreenType.Backscreen:
                Over(data, () => GameManager.instance?.HideBackscreen());
                BackScreen.Build(t);
                break;
            case ScreenType.Options:
                Over(data, () => GameManager.instance?.HideOptions());
                // The options view needs its manager at build time, unlike the back actions, so
                // the scene is searched when the static instance is not set yet.
                OptionsScreen.Build(t, OptionsMenuManager.instance ?? t.gameObject.scene.FindObjectOfType<OptionsMenuManager>(true));
                break;
            case ScreenType.Rating:
                Over(data, () => RatingPopupManager.instance?.RateLater());
                RatingView.Build(OverlayScreens.BuildRating(t), managers.GetComponent<RatingPopupManager>());
                break;
            case ScreenType.AdPersonalisation:
                Over(data); // answered through its own buttons only
                ConsentView.Build(OverlayScreens.BuildAdPersonalisation(t), managers.GetComponent<PersonalisationManager>());
                break;
        }
        // Hidden only once its content is in place.
        root.gameObject.SetActive(false);
        return data;
    }

    /// <summary>Garage screens show the bar with their title.</summary>
    static void Garage(ScreenData d, string title, bool backButton, Action back)
    {
        d.menuTopBarType = MenuTopBarMode.ForceShow;
        d.topBarTitle = title;
        d.showBackButtonOnTopBar = backButton;
        // The action is added even when the button is not shown: VehicleSelect passes backButton
        // false yet still registers ShowBackscreen.
        d.backButtonLeadsToScreen = true;
        d.backButtonEvent.Add(back);
    }

    /// <summary>Run screens and the loading screen hide the bar.</summary>
    static void Hidden(ScreenData d, Action? back = null)
    {
        d.menuTopBarType = MenuTopBarMode.ForceHide;
        d.showBackButtonOnTopBar = false;
        // With no action the event list is left untouched, so nothing is added for back to run.
        if (back != null) d.backButtonEvent.Add(back);
    }

    /// <summary>Overlays leave the bar as it is; their own close buttons take over from its back button.</summary>
    static void Over(ScreenData d, Action? back = null)
    {
        d.menuTopBarType = MenuTopBarMode.Unchanged;
        d.showBackButtonOnTopBar = false;
        if (back != null) d.backButtonEvent.Add(back);
    }
}
