/*
 * Drives the game's start-up and the trips between garage and run, and forwards calls to the
 * components that own single concerns. Start puts the loading screen over the garage, prepares the
 * batch plans and queues DoStartup, a frame-stepped sequence that warms up vehicles, applies saved
 * settings, places the menu camera and uncovers the garage. EnterGame runs DoEnterGame, which
 * fills a run behind the loading screen; ExitGame undoes it at once, and the Go, Enter and Restart
 * methods wrap it. State lives mostly in other managers, looked up through their instance and
 * skipped when absent, so steps do their part only if the manager exists.
 */
using System.Globalization;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Enemies;
using HoverHavoc.Garage;
using HoverHavoc.Platform;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Shell;

/// <summary>
/// The spine of the game: start-up behind the loading screen and the flow between garage and run.
/// Quick repair, day and night, quality, scenery damage, UI reloads, links, advert rewards and the
/// rating question are components of their own; the operations other code knows here forward to them.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>, IRunFlow
{
    // Authored references.
    public GameObject? pathContainer;
    /// <summary>
    /// Scenery roots to merge. Start prepares a plan for each and DoStartup batches them after the
    /// vehicle warm-up, so a root added between those two steps has no plan and is combined on the
    /// spot.
    /// </summary>
    public List<GameObject> objectsToStaticBatchRuntime = new();

    // The scenery's merge, started in the start step on a worker so the start-up's batching step only makes the objects.
    readonly List<(GameObject root, StaticBatchPlan plan)> batchPlans = new();
    public bool debugMode;

    /// <summary>The game's own settings (store page, package, keys).</summary>
    public GameSettings settings = new();

    // The concerns that live in components of their own, reached here by the names callers know.
    static DayNightCycle? DayNight => DayNightCycle.instance;
    /// <summary>
    /// These lookups run at each use instead of being cached, so a component that appears or goes
    /// away later is picked up without any wiring here.
    /// </summary>
    static QualityManager? Quality => QualityManager.instance;
    static QuickRepairManager? Repairs => QuickRepairManager.instance;
    static GameLinks? Links => GameLinks.instance;
    static RatePrompt? Rating => RatePrompt.instance;

    public Transform? menuCameraTransform => VehicleSelectionManager.instance?.menuCameraTransform;
    /// <summary>
    /// Without a selection manager the colour comes from that class's static value, so icons still
    /// get a background colour.
    /// </summary>
    public Color unselectedIconBackground => VehicleSelectionManager.instance?.unselectedIconBackground ?? VehicleSelectionManager.UnselectedIconBackground;
    public Color selectedIconBackground => VehicleSelectionManager.instance?.selectedIconBackground ?? VehicleSelectionManager.SelectedIconBackground;

    /// <summary>
    /// Reads give null and writes are dropped while there is no PlayerManager. The other settable
    /// forwards below work the same way, each with its own fallback, so a value set too early is
    /// lost rather than kept for later.
    /// </summary>
    public GameObject? wreckScreenViewUpgradesWidget
    {
        get => PlayerManager.instance?.wreckScreenViewUpgradesWidget;
        set { if (PlayerManager.instance is { } p) p.wreckScreenViewUpgradesWidget = value; }
    }

    public GameObject? safeAreaPanel => UiReloader.instance?.safeAreaPanel;

    public bool isReloadingUI
    {
        get => ScreenManager.instance?.isReloadingUI ?? false;
        set { if (ScreenManager.instance is { } s) s.isReloadingUI = value; }
    }

    public IUrlOpener urlOpener => GameServices.Opener;
    public int activeGraphicsTier => GameServices.graphicsTier;
    /// <summary>
    /// Falls back to the typical device's figures when the services or their device facts are
    /// missing, so callers get a usable number instead of having to handle null.
    /// </summary>
    public int processorFrequencyMHz => (GameServices.instance?.device ?? DeviceFacts.Typical).processorFrequencyMHz;
    public int systemMemoryMB => (GameServices.instance?.device ?? DeviceFacts.Typical).systemMemoryMB;

    public bool isUsingAdvancedLighting => Quality?.isUsingAdvancedLighting ?? false;
    /// <summary>
    /// Level 2 is what callers see until a QualityManager exists.
    /// </summary>
    public int engineQualityLevel => Quality?.engineQualityLevel ?? 2;

    public int totalQuickRepairsThisSession
    {
        get => Repairs?.totalQuickRepairsThisSession ?? 0;
        set { if (Repairs is { } r) r.totalQuickRepairsThisSession = value; }
    }

    public bool hasRatePromptTriggeredThisSession
    {
        get => Rating?.hasRatePromptTriggeredThisSession ?? false;
        set { if (Rating is { } r) r.hasRatePromptTriggeredThisSession = value; }
    }

    public Sky? sky => DayNight?.sky;
    public Transform? sunMoonRotator => DayNight?.sunMoonRotator;

    public bool wantTimeOfDayInc
    {
        get => DayNight?.wantTimeOfDayInc ?? true;
        set { if (DayNight is { } d) d.wantTimeOfDayInc = value; }
    }

    /// <summary>Sky time of day: 0 and 1 are night, 0.5 is noon.</summary>
    public float skyTimeOfDay
    {
        // The fallback of 0 reads as night, so a caller that runs before the day and night
        // component exists sees a dark sky time, not noon.
        get => DayNight?.skyTimeOfDay ?? 0f;
        set { if (DayNight is { } d) d.skyTimeOfDay = value; }
    }

    /// <summary>Asks the host to close the game.</summary>
    public Action? quitApplication
    {
        get => Links?.quitApplication;
        set { if (Links is { } l) l.quitApplication = value; }
    }

    protected override void OnAwake()
    {
        // The culture is set before the instance check, so numbers and dates are formatted and
        // parsed the same way whatever the system language, with a point as the decimal sign.
        // CurrentCulture covers this thread and DefaultThreadCurrentCulture covers threads that
        // have not set their own.
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        // A second copy stops here without subscribing, so saved settings and consent are handled
        // once. OnDestroyed makes the same check, which keeps the subscriptions and removals
        // paired.
        if (instance != this) return;
        SaveDataManager.OnSaveDataLoaded += TakeSavedDebugMode;
        PersonalisationManager.OnAdPersonalisationHidden += AllowTutorialsPastConsent;
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        // viewCovered is static and outlives this object. Clearing it here keeps the 3D view from
        // staying skipped if the manager goes away while the start-up is still behind the loading
        // screen.
        RenderSettings.viewCovered = false;
        // These events are static, so a handler left on them would keep this object reachable and
        // still run after its destruction.
        SaveDataManager.OnSaveDataLoaded -= TakeSavedDebugMode;
        PersonalisationManager.OnAdPersonalisationHidden -= AllowTutorialsPastConsent;
    }

    /// <summary>Closing the consent screen ends its flow: tutorials may start.</summary>
    static void AllowTutorialsPastConsent() => TutorialManager.instance?.AllowTutorials();

    /// <summary>A debug build stays in debug mode; otherwise the saved switch decides.</summary>
    void TakeSavedDebugMode()
    {
        // The saved switch can only turn debug mode on: true stays true whatever the save holds,
        // and false takes the saved value.
        if (!debugMode && SaveDataManager.Instance is { } save) debugMode = save.settings.debugMode;
    }

    protected override void Start()
    {
        // The garage screen is set before the loading screen because DoStartup finishes by hiding
        // only the loading screen, which leaves this one for the player.
        ScreenManager.instance?.SetScreen(ScreenType.VehicleSelect, true);
        ScreenManager.instance?.SetScreen(ScreenType.Loading, false);
        LoadingScreenManager.instance?.SetLoadingProgress(0f);
        // Nothing of the garage shows through the loading screen until the bar is full, so its
        // frames skip the 3D view and run unpaced: the start-up finishes sooner.
        RenderSettings.viewCovered = ScreenManager.instance?.IsScreenActive(ScreenType.Loading) == true;
        // Each plan is stored with its root so that StaticBatch can find it again by reference.
        foreach (var obj in objectsToStaticBatchRuntime) batchPlans.Add((obj, StaticBatchPlan.Prepare(obj)));
        // Queued so it begins after every start step, when the profile has loaded.
        MainThreadQueue.Enqueue(() => { if (IsAlive) StartSequence(DoStartup()); });
    }

    static SaveDataManager? Save => SaveDataManager.Instance;
    static void Progress(float p) => LoadingScreenManager.instance?.SetLoadingProgress(p);

    /// <summary>
    /// Each yield gives the loading bar a frame to redraw between steps. Vehicle warm-up fills the
    /// first half of the bar, batching takes it to 0.9, and settings and camera take the rest.
    /// Without vehicles the bar goes straight from 0 to 0.9.
    /// </summary>
    IEnumerator<Wait> DoStartup()
    {
        yield return Wait.NextFrame;
        var vm = VehicleManager.instance;
        if (vm != null)
        {
            int count = vm.vehicles.Count;
            for (int i = 0; i < count; i++)
            {
                var template = vm.vehicles[i].vehicleObj;
                // A vehicle without a template is skipped without moving the bar; the next one
                // makes up for it, as progress is worked out from the index.
                if (template == null) continue;
                // The copy lives for a frame far below the world, out of the garage's sight, so
                // first-use work for that vehicle happens now and not when the player picks it.
                var warm = scene.Instantiate(template, new Vector3(0, -500, 0), Quaternion.Identity);
                yield return Wait.NextFrame;
                Destroy(warm);
                yield return Wait.NextFrame;
                // With four vehicles the bar reads 0.125, 0.25, 0.375 and 0.5.
                Progress(0.5f * (i + 1) / count);
                yield return Wait.NextFrame;
            }
        }
        StartupTimeline.Mark("vehicle warm-up");
        yield return Wait.NextFrame;
        foreach (var obj in objectsToStaticBatchRuntime) StaticBatch(obj);
        StartupTimeline.Mark("static batching");
        yield return Wait.NextFrame;
        Progress(0.9f);
        yield return Wait.NextFrame;

        // With no save data, quality, control mode and the path tiles all keep the state they
        // already have.
        var s = Save?.settings;
        if (s != null)
        {
            // This comes before SetQualityMode, which reads s.qualityMode afterwards, so a mode
            // written into the settings here is the one applied.
            Quality?.ChooseInitialQuality(s);
            SetQualityMode(s.qualityMode);
            IngameManager.instance?.SetControlMode(s.controlmode);
        }
        Progress(0.92f);
        yield return Wait.NextFrame;
        // Only the enabled case is acted on; with the setting off, the path container keeps its
        // authored state.
        if (s != null && s.pathTilesEnabled) SetWorldPathEnabled(true);
        Progress(0.94f);
        yield return Wait.NextFrame;
        // The menu mode is set first, then the position, and the forced sync comes last so that it
        // works from the position just given.
        CameraManager.instance?.SetCameraMode(CameraMode.Menu);
        Progress(0.96f);
        yield return Wait.NextFrame;
        PlaceGarageCamera();
        Progress(0.98f);
        yield return Wait.NextFrame;
        CameraManager.instance?.ForceSyncMenuCamera();
        yield return Wait.NextFrame;
        StartupTimeline.Mark("quality and garage camera");
        Progress(1f);
        // The five frames at 100 % draw the garage behind the bar, so its meshes and shaders are
        // on the GPU before the first frame the player sees.
        RenderSettings.viewCovered = false;
        for (int i = 0; i < 5; i++) yield return Wait.NextFrame;
        StartupTimeline.Mark("garage drawn behind the full bar");
        ScreenManager.instance?.HideScreen(ScreenType.Loading);
        yield return Wait.NextFrame;
        StartupTimeline.Finish("garage on screen");
        // Tutorials wait until the loading screen is gone, so none starts on top of it. Closing
        // the consent screen is the other place that allows them.
        TutorialManager.instance?.AllowTutorials();
    }


    void StaticBatch(GameObject root)
    {
        // Looks for the plan by object identity. A root with a plan only has its result applied
        // here; one without falls through to a full combine on this thread.
        foreach (var (prepared, plan) in batchPlans)
        {
            if (!ReferenceEquals(prepared, root)) continue;
            plan.Apply(scene);
            return;
        }
        StaticBatching.Combine(scene, root);
    }

    public void SnapGarageCamera()
    {
        CameraManager.instance?.ForceResetCamera();
        PlaceGarageCamera();
        CameraManager.instance?.ForceSyncMenuCamera();
    }

    /// <summary>
    /// Stands the camera behind the menu camera transform, along its own view direction, by the
    /// active vehicle's distance. A transform at (0, 2, 0) facing +Z with a distance of 8 gives (0,
    /// 2, -8). Without vehicle data the distance is 0 and the camera sits on the transform itself.
    /// </summary>
    void PlaceGarageCamera()
    {
        if (menuCameraTransform == null) return;
        float distance = VehicleManager.instance?.GetActiveVehicleData()?.cameraMenuDistance ?? 0f;
        var pos = menuCameraTransform.position - menuCameraTransform.forward * distance;
        CameraManager.instance?.SetMenuCamPosition(pos, menuCameraTransform.rotation);
    }

    // --- entering and leaving a run -------------------------------------------------------

    public void EnterGame() => StartSequence(DoEnterGame());

    IEnumerator<Wait> DoEnterGame()
    {
        // The flag is true from the first step, but the Ingame screen only opens at the end. Code
        // that must ignore the loading phase has to check both, as FocusLossPause does.
        if (IngameManager.instance != null) IngameManager.instance.isIngame = true;
        Progress(0f);
        ScreenManager.instance?.SetScreen(ScreenType.Loading, true);
        yield return Wait.NextFrame;
        // Enemies are spawned early behind the loading screen, but their logic is activated only
        // after the player's vehicle has been placed.
        AIVehicleManager.instance?.SpawnAllAI(false);
        Progress(0.05f);
        yield return Wait.NextFrame;
        IAS_Manager.RefreshBanners(IASAdSize.Square, false, null);
        float elapsed = 0f;
        yield return Wait.NextFrame;
        Progress(0.5f);
        yield return Wait.NextFrame;
        // The bar runs from 50 % to 100 % over one second of real time.
        while (elapsed < 1f)
        {
            // Unscaled time keeps the bar moving whatever the time scale is. With frames of 0.25 s
            // it reads 0.625, 0.75, 0.875 and 1.
            elapsed += GameClock.unscaledDeltaTime;
            Progress(0.5f + 0.5f * elapsed);
            yield return Wait.NextFrame;
        }
        DayNight?.ResetCycle();
        AccelerometerManager.instance?.SetCalibrationAngle();
        VehicleManager.instance?.PlaceActiveVehicleForRun();
        yield return Wait.NextFrame;
        Progress(1f);
        yield return Wait.NextFrame;
        AIVehicleManager.instance?.ActivateAILogic();
        // Traffic runs only during a run; the cars parked since the last one start afresh around the player.
        Traffic.TrafficLaneManagerRuntime.instance?.SetTrafficActive(true);
        Traffic.TrafficLaneManagerRuntime.instance?.RecycleTrafficVehicles();
        ScreenManager.instance?.SetScreen(ScreenType.Ingame, true);
        CameraManager.instance?.SetCameraMode(CameraMode.Ingame);
        if (Save != null && Save.analytics.debugForcePassiveEnemies)
            MessagePopupManager.Instance?.ShowMessage("Debug reminder!", "Enemies will not attack you as you have disabled enemy attacking in the debug menu", false, false);
    }

    /// <summary>Tears the run down and returns the world to the garage; the caller picks the screen.</summary>
    public void ExitGame()
    {
        // Repairs and kills are counted per run, so both go back to zero here, which also covers a
        // restart.
        totalQuickRepairsThisSession = 0;
        if (PlayerManager.instance != null) PlayerManager.instance.activeSessionTotalKills = 0;
        // A run can be left while paused, with the time scale at 0; without this the garage would
        // stay frozen.
        GameClock.timeScale = 1f;
        SoundManager.Instance?.TempUnmuteSound();
        DayNight?.ResetCycle();
        var ingame = IngameManager.instance;
        if (ingame != null) ingame.isIngame = false;
        CameraManager.instance?.SetCameraMode(CameraMode.Menu);
        ingame?.CleanupDamageData();
        CameraManager.instance?.ForceResetCamera();
        AIVehicleManager.instance?.DespawnAllAI();
        Traffic.TrafficLaneManagerRuntime.instance?.SetTrafficActive(false);
        ingame?.ResetAxises();
        ingame?.HideWarningMessage();
        VehicleManager.instance?.DespawnActiveVehicle();
        // The camera is placed after the mode change and the reset, so neither can undo the garage
        // position, and the sync then applies it.
        PlaceGarageCamera();
        CameraManager.instance?.ForceSyncMenuCamera();
        SoundManager.Instance?.StopSound(SoundList.HealthCritical);
        var vm = VehicleManager.instance;
        // The run's vehicle was despawned above, so the current choice is selected again for the
        // garage.
        if (vm != null) VehicleSelectionManager.instance?.SelectVehicle(vm.selectedVehicleId);
    }

    public void RestartGame()
    {
        var vm = VehicleManager.instance;
        if (vm != null) VehicleSelectionManager.instance?.SelectVehicle(vm.selectedVehicleId);
        // The teardown must come before the new sequence: it clears isIngame, despawns the enemies
        // and stops traffic, all of which DoEnterGame sets up again.
        ExitGame();
        StartSequence(DoEnterGame());
    }

    public void GoVehicleSelection()
    {
        ScreenManager.instance?.SetScreen(ScreenType.VehicleSelect, true);
        ExitGame();
    }

    public void GoVehicleUpgrading()
    {
        // Refreshed before the screen opens, so it does not appear with old button states.
        VehicleUpgradesManager.instance?.UpdateUpgradeButtons();
        ScreenManager.instance?.SetScreen(ScreenType.VehicleUpgrading, true);
        ExitGame();
    }

    public void EnterTurretSelection()
    {
        // Here the teardown goes first, so the vehicle reselection in ExitGame is over before
        // turret selection begins.
        ExitGame();
        TurretSelectionManager.instance?.EnterTurretSelection();
    }

    /// <summary>
    /// No callback is passed for the other answer, so the run is torn down only when the player
    /// confirms. Without a popup manager no question appears and nothing happens.
    /// </summary>
    static void Ask(string title, string body, CallbackFunction confirm, string confirmLabel, bool showCancel) =>
        MessagePopupManager.Instance?.ShowMessage(title, body, confirm, null, confirmLabel, "Cancel", showCancel);

    public void PromptVehicleSelection() =>
        Ask("Vehicle Selection", "Return to the garage to change vehicle?", GoVehicleSelection, "Change Vehicle", true);

    public void PromptVehicleUpgrading() =>
        Ask("Vehicle Upgrading", "Return to the garage to upgrade your vehicle?", GoVehicleUpgrading, "Upgrade Vehicle", true);

    public void PromptTurretSelection() =>
        Ask("Manage Turrets", "Return to the garage to manage turrets?", EnterTurretSelection, "Manage Turrets", true);

    public void PromptRestartGame() =>
        Ask("Restart Game", "Resetting will clear your kill count and start over!", RestartGame, "Restart", false);

    // --- forwards to the components that hold these concerns ------------------------------

    public int GetQuickRepairGemCost() => Repairs?.GetQuickRepairGemCost() ?? 10;

    public void PromptQuickRepair() => Repairs?.PromptQuickRepair();

    public void QuickRepair() => Repairs?.QuickRepair();

    public void TimeOfDayUpdate() => DayNight?.TimeOfDayUpdate();

    public void SetQualityMode(int qualityMode) => Quality?.SetQualityMode(qualityMode);

    public void SetRendererPropertyBlock(float baseDamage, MeshRenderer? renderer, GameObject? obj, bool isBuilding) =>
        SceneryDamageTint.instance?.SetRendererPropertyBlock(baseDamage, renderer, obj, isBuilding);

    public void ForceUIReload(bool isIngameReload, bool notchedUIReload) => UiReloader.instance?.ForceUIReload(isIngameReload, notchedUIReload);

    public void OpenAppStorePage() => Links?.OpenAppStorePage();

    public void OpenRateLinkURL() => Links?.OpenRateLinkURL();

    /// <summary>Shown when the system has no way to open the more-games page.</summary>
    public const string NoBrowserToast = GameLinks.NoBrowserToast;

    public void OpenMoreGamesLink() => Links?.OpenMoreGamesLink();

    public void OpenMoreGamesLinkThenQuit() => Links?.OpenMoreGamesLinkThenQuit();

    /// <summary>
    /// GameLinks calls the host's quitApplication if one is set, and otherwise raises its quitting
    /// event itself. That event fires once at most, so a page hooked on by
    /// OpenMoreGamesLinkThenQuit is not opened twice when the host also reports the quit.
    /// </summary>
    public void QuitApplication() => Links?.QuitApplication();

    public void SilverRewardAdCompleted(int rewardAmount) => AdRewards.instance?.SilverRewardAdCompleted(rewardAmount);

    public void GemRewardAdCompleted(int rewardAmount) => AdRewards.instance?.GemRewardAdCompleted(rewardAmount);

    public void OnInterstitialClosed() => AdRewards.instance?.OnInterstitialClosed();

    public void ShowRatePromptFirst() => Rating?.ShowRatePromptFirst();

    public void ShowRatePromptRepeated() => Rating?.ShowRatePromptRepeated();

    public void ShowRatePrompt(bool isRepeatShow) => Rating?.ShowRatePrompt(isRepeatShow);

    public void LeaveRatingYesClick() => Rating?.LeaveRatingYesClick();

    public void OpenRateLink() => Rating?.OpenRateLink();

    public void RequestAndroidInAppReviewFlow() => Rating?.RequestAndroidInAppReviewFlow();

    // --- world path, backscreen and options -----------------------------------------------

    public void SetWorldPathEnabled(bool wantActive)
    {
        // The tiles switch even without save data; only remembering the choice needs it. DoStartup
        // also comes through here, so it writes the same setting back.
        pathContainer?.SetActive(wantActive);
        var save = Save;
        if (save == null) return;
        save.settings.pathTilesEnabled = wantActive;
        save.SaveSingle(SaveDataTypes.Settings);
    }

    public void ShowBackscreen() => ScreenManager.instance?.SetScreen(ScreenType.Backscreen, false);

    public void HideBackscreen()
    {
        ScreenManager.instance?.HideScreen(ScreenType.Backscreen);
        // Leaving the backscreen asks for the same square banners as entering a run does.
        IAS_Manager.RefreshBanners(IASAdSize.Square, false, null);
    }

    public void ShowOptions()
    {
        var sm = ScreenManager.instance;
        // If the options are already open nothing happens, not even a refresh of their values.
        if (sm == null || sm.IsScreenActive(ScreenType.Options)) return;
        // The backscreen is closed through HideBackscreen and not directly, so its banner refresh
        // still runs.
        if (sm.IsScreenActive(ScreenType.Backscreen)) HideBackscreen();
        sm.SetScreen(ScreenType.Options, false);
        OptionsMenuManager.instance?.RefreshOptions();
    }

    public void HideOptions() => ScreenManager.instance?.HideScreen(ScreenType.Options);

    /// <summary>
    /// Tutorials are not allowed by this call itself but by the OnAdPersonalisationHidden event,
    /// which OnAwake subscribes to.
    /// </summary>
    public void ContinuePastAdPersonalisation() => PersonalisationManager.instance?.HideAdPersonalisationScreen();
}
