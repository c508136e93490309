using System.Globalization;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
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
/// The spine of the game: start-up behind the loading screen, the flow between garage and run,
/// quick repairs, the day–night cycle, quality, the world path and scenery damage.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    // Authored references.
    public Transform? menuCameraTransform;
    public GameObject? wreckScreenViewUpgradesWidget;
    public GameObject? pathContainer;
    public Color unselectedIconBackground = new(0f, 0f, 0f, 0.15f);
    public Color selectedIconBackground = new(1f, 1f, 1f, 0.5f);
    public List<GameObject> objectsToStaticBatchRuntime = new();
    public Transform? sunMoonRotator;
    public GameObject? safeAreaPanel;
    public bool debugMode;
    public string androidMoreGamesURL = "";
    public string iOSMoreGamesURL = "";

    /// <summary>The game's own settings (store page, package, keys).</summary>
    public GameSettings settings = new();
    public UrlOpener urlOpener = new();

    // Run-time state.
    public int activeGraphicsTier = 1;
    public bool isUsingAdvancedLighting;
    public bool wantTimeOfDayInc = true;
    public int totalQuickRepairsThisSession;
    public bool isReloadingUI;
    public float timeSinceLastInterstitial;
    public int processorFrequencyMHz = 2000;
    public int systemMemoryMB = 4096;

    // Rating state.
    public bool hasRatePromptTriggeredThisSession;
    public bool hasPlayerLeftForRate = true;
    public bool trackReturningRatePromptPlaySameSession;

    /// <summary>The engine quality level last applied (0–2).</summary>
    public int engineQualityLevel = 2;

    /// <summary>The sky whose time of day the cycle drives.</summary>
    public Sky? sky;

    float timeOfDayWithoutSky;

    /// <summary>Sky time of day: 0 and 1 are night, 0.5 is noon.</summary>
    public float skyTimeOfDay
    {
        get => sky != null ? sky.timeOfDay : timeOfDayWithoutSky;
        set
        {
            if (sky != null) sky.timeOfDay = value;
            else timeOfDayWithoutSky = value;
        }
    }

    /// <summary>Runs when the application quits (the more-games link opens then).</summary>
    public event Action? OnQuitting;

    /// <summary>Asks the host to close the game.</summary>
    public Action? quitApplication;

    bool quitHandled;

    protected override void OnAwake()
    {
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        if (instance != this) return;
        SaveDataManager.OnSaveDataLoaded += TakeSavedDebugMode;
        PersonalisationManager.OnAdPersonalisationHidden += AllowTutorialsPastConsent;
    }

    protected override void OnDestroyed()
    {
        if (instance != this) return;
        SaveDataManager.OnSaveDataLoaded -= TakeSavedDebugMode;
        PersonalisationManager.OnAdPersonalisationHidden -= AllowTutorialsPastConsent;
    }

    /// <summary>A debug build stays in debug mode; otherwise the saved switch decides.</summary>
    void TakeSavedDebugMode()
    {
        if (!debugMode && SaveDataManager.Instance is { } save) debugMode = save.settings.debugMode;
    }

    protected override void Start()
    {
        ScreenManager.instance?.SetScreen(ScreenType.VehicleSelect, true);
        ScreenManager.instance?.SetScreen(ScreenType.Loading, false);
        LoadingScreenManager.instance?.SetLoadingProgress(0f);
        // Queued so it begins after every start step, when the profile has loaded.
        MainThreadQueue.Enqueue(() => { if (IsAlive) StartSequence(DoStartup()); });
    }

    static SaveDataManager? Save => SaveDataManager.Instance;
    static void Progress(float p) => LoadingScreenManager.instance?.SetLoadingProgress(p);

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
                if (template == null) continue;
                var warm = scene.Instantiate(template, new Vector3(0, -500, 0), Quaternion.Identity);
                yield return Wait.NextFrame;
                Destroy(warm);
                yield return Wait.NextFrame;
                Progress(0.5f * (i + 1) / count);
                yield return Wait.NextFrame;
            }
        }
        yield return Wait.NextFrame;
        foreach (var obj in objectsToStaticBatchRuntime) StaticBatch(obj);
        yield return Wait.NextFrame;
        Progress(0.9f);
        yield return Wait.NextFrame;

        var s = Save?.settings;
        if (s != null)
        {
            ChooseInitialQuality(s);
            SetQualityMode(s.qualityMode);
            IngameManager.instance?.SetControlMode(s.controlmode);
        }
        Progress(0.92f);
        yield return Wait.NextFrame;
        if (s != null && s.pathTilesEnabled) SetWorldPathEnabled(true);
        Progress(0.94f);
        yield return Wait.NextFrame;
        CameraManager.instance?.SetCameraMode(CameraMode.Menu);
        Progress(0.96f);
        yield return Wait.NextFrame;
        PlaceGarageCamera();
        Progress(0.98f);
        yield return Wait.NextFrame;
        CameraManager.instance?.ForceSyncMenuCamera();
        yield return Wait.NextFrame;
        Progress(1f);
        for (int i = 0; i < 5; i++) yield return Wait.NextFrame;
        ScreenManager.instance?.HideScreen(ScreenType.Loading);
        yield return Wait.NextFrame;
        TutorialManager.instance?.AllowTutorials();
    }

    /// <summary>The first start picks a quality by the device; a saved choice is never overridden.</summary>
    void ChooseInitialQuality(SettingsStore s)
    {
        if (s.qualityMode >= 0) return;
        if (activeGraphicsTier == 0)
        {
            s.qualityMode = 0;
            s.pathTilesEnabled = false;
        }
        else if (activeGraphicsTier is 1 or 2)
        {
            s.qualityMode = processorFrequencyMHz < 1800 || systemMemoryMB < 2000 ? 1 : 2;
            s.pathTilesEnabled = true;
        }
    }

    /// <summary>Combines the object's scenery into few meshes; filled in by the renderer's batching.</summary>
    public Action<GameObject>? staticBatcher;

    void StaticBatch(GameObject obj) => staticBatcher?.Invoke(obj);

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
        if (IngameManager.instance != null) IngameManager.instance.isIngame = true;
        Progress(0f);
        ScreenManager.instance?.SetScreen(ScreenType.Loading, true);
        yield return Wait.NextFrame;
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
            elapsed += GameClock.unscaledDeltaTime;
            Progress(0.5f + 0.5f * elapsed);
            yield return Wait.NextFrame;
        }
        skyTimeOfDay = 0f;
        wantTimeOfDayInc = true;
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
        totalQuickRepairsThisSession = 0;
        if (PlayerManager.instance != null) PlayerManager.instance.activeSessionTotalKills = 0;
        GameClock.timeScale = 1f;
        SoundManager.Instance?.TempUnmuteSound();
        skyTimeOfDay = 0f;
        wantTimeOfDayInc = true;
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
        PlaceGarageCamera();
        CameraManager.instance?.ForceSyncMenuCamera();
        SoundManager.Instance?.StopSound(SoundList.HealthCritical);
        var vm = VehicleManager.instance;
        if (vm != null) VehicleSelectionManager.instance?.SelectVehicle(vm.selectedVehicleId);
    }

    public void RestartGame()
    {
        var vm = VehicleManager.instance;
        if (vm != null) VehicleSelectionManager.instance?.SelectVehicle(vm.selectedVehicleId);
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
        VehicleUpgradesManager.instance?.UpdateUpgradeButtons();
        ScreenManager.instance?.SetScreen(ScreenType.VehicleUpgrading, true);
        ExitGame();
    }

    public void EnterTurretSelection()
    {
        ExitGame();
        TurretSelectionManager.instance?.EnterTurretSelection();
    }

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

    // --- quick repair --------------------------------------------------------------------

    public int GetQuickRepairGemCost() => 10 * (totalQuickRepairsThisSession + 1);

    public void PromptQuickRepair() =>
        MessagePopupManager.Instance?.ShowMessage("Quick Repair?",
            "Quick repair let's you overdrive the engines and continue your rampage as if you didn't wreck!",
            QuickRepair, null, "Quick Repair (" + GetQuickRepairGemCost() + " :c1:)", "No Thanks", false);

    public void QuickRepair()
    {
        int cost = GetQuickRepairGemCost();
        var save = Save;
        if (save == null || save.analytics.playerGems < cost) return;
        var player = PlayerManager.instance;
        player?.AdjustGems(-cost);
        player?.SetHealth(1f);
        var vm = VehicleManager.instance;
        var handler = vm?.activeVehicleHandler;
        handler?.FullRepair();
        handler?.DoVehicleRevive();
        GameClock.timeScale = 1f;
        SoundManager.Instance?.TempUnmuteSound();
        var ingame = IngameManager.instance;
        ingame?.ResetAxises();
        if (ingame != null) ingame.isIngame = true;
        ScreenManager.instance?.SetScreen(ScreenType.Ingame, true);
        CameraManager.instance?.SetCameraMode(CameraMode.Ingame);
        if (save.settings.autofireEnabled && handler != null && handler.isLockedOntoTarget && vm != null)
        {
            vm.isFiringBullets = true;
            vm.isFiringMissiles = true;
        }
        totalQuickRepairsThisSession++;
    }

    // --- day and night -------------------------------------------------------------------

    /// <summary>One frame of the cycle: 120 s rising to full day, 60 s back to night.</summary>
    public void TimeOfDayUpdate()
    {
        float dt = GameClock.deltaTime;
        float t = skyTimeOfDay;
        if (wantTimeOfDayInc)
        {
            t += dt / 120f;
            if (t >= 1f) { t = 1f; wantTimeOfDayInc = false; }
        }
        else
        {
            t -= dt / 60f;
            if (t <= 0f) { t = 0f; wantTimeOfDayInc = true; }
        }
        skyTimeOfDay = t;
        if (sunMoonRotator != null)
            sunMoonRotator.localRotation = Rotations.Euler(180f * System.Math.Clamp(t, 0f, 1f), wantTimeOfDayInc ? 0f : 180f, 0f);
    }

    // --- options -------------------------------------------------------------------------

    /// <summary>Applies a quality mode: 0–2 set the engine level, 3 leaves it; then cameras follow.</summary>
    public void SetQualityMode(int qualityMode)
    {
        if (qualityMode is >= 0 and <= 2) engineQualityLevel = qualityMode;
        qualityApplier?.Invoke(engineQualityLevel);
        Camera.main?.GetComponent<LimitRenderDistance>()?.UpdateCameraRenderDistances();
        var cam = CameraManager.instance;
        cam?.SetCameraMode(cam.currentCameraMode);
    }

    /// <summary>Sets the engine's quality level; wired to the renderer by the scene.</summary>
    public Action<int>? qualityApplier;

    public void SetWorldPathEnabled(bool wantActive)
    {
        pathContainer?.SetActive(wantActive);
        var save = Save;
        if (save == null) return;
        save.settings.pathTilesEnabled = wantActive;
        save.SaveSingle(SaveDataTypes.Settings);
    }

    /// <summary>Adds damage tint to scenery; past 0.8 the object is taken out of view.</summary>
    readonly MaterialPropertyBlock damageBlock = new();

    public void SetRendererPropertyBlock(float baseDamage, MeshRenderer? renderer, GameObject? obj, bool isBuilding)
    {
        if (renderer == null || !renderer.isActiveAndEnabled) return;
        // The renderer's own values: the material is shared by the whole street.
        float v = baseDamage * 0.25f * (isBuilding ? 0.5f : 1f) + renderer.GetEffectiveFloat(ShaderProperties.Lerp);
        if (v < 0.8f)
        {
            renderer.GetPropertyBlock(damageBlock);
            damageBlock.SetFloat(ShaderProperties.Lerp, v);
            renderer.SetPropertyBlock(damageBlock);
        }
        else obj?.SetActive(false);
    }

    public void ShowBackscreen() => ScreenManager.instance?.SetScreen(ScreenType.Backscreen, false);

    public void HideBackscreen()
    {
        ScreenManager.instance?.HideScreen(ScreenType.Backscreen);
        IAS_Manager.RefreshBanners(IASAdSize.Square, false, null);
    }

    public void ShowOptions()
    {
        var sm = ScreenManager.instance;
        if (sm == null || sm.IsScreenActive(ScreenType.Options)) return;
        if (sm.IsScreenActive(ScreenType.Backscreen)) HideBackscreen();
        sm.SetScreen(ScreenType.Options, false);
        OptionsMenuManager.instance?.RefreshOptions();
    }

    public void HideOptions() => ScreenManager.instance?.HideScreen(ScreenType.Options);

    // --- UI reload -----------------------------------------------------------------------

    public void ForceUIReload(bool isIngameReload, bool notchedUIReload) => StartSequence(DoForceUIReload(notchedUIReload));

    IEnumerator<Wait> DoForceUIReload(bool notched)
    {
        isReloadingUI = true;
        ClickLockManager.Instance?.ShowClickLock("Readjusting UI!\n[FFFF00]Hold on![-]", true, false, false, false, true);
        yield return Wait.NextFrame;
        var children = new List<(GameObject obj, bool active)>();
        if (notched && safeAreaPanel != null)
            for (int i = 0; i < safeAreaPanel.transform.childCount; i++)
            {
                var c = safeAreaPanel.transform.GetChild(i).gameObject;
                children.Add((c, c.activeSelf));
            }
        yield return Wait.NextFrame;
        for (int pass = 0; pass < 3; pass++)
        {
            if (notched) foreach (var (c, _) in children) c.SetActive(true);
            uiRefresher?.Invoke(safeAreaPanel);
            if (notched) foreach (var (c, active) in children) c.SetActive(active);
            yield return Wait.NextFrame;
            var cam = CameraManager.instance;
            if (cam != null) yield return Wait.For(cam.ForceUpdateUI());
            yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
        ClickLockManager.Instance?.HideClickLock();
        isReloadingUI = false;
    }

    /// <summary>Marks every UI element under the panel changed and re-runs its on-enable step.</summary>
    public Action<GameObject?>? uiRefresher;

    // --- links ---------------------------------------------------------------------------

    public void OpenAppStorePage() => urlOpener.Open(settings.AppStorePageUrl);

    public void OpenRateLinkURL() => urlOpener.Open(settings.AppStorePageUrl);

    public void OpenMoreGamesLink() => urlOpener.Open(androidMoreGamesURL);

    /// <summary>Quits; the more-games page opens as the game closes.</summary>
    public void OpenMoreGamesLinkThenQuit()
    {
        OnQuitting += OpenMoreGamesLink;
        QuitApplication();
    }

    public void QuitApplication()
    {
        Log.Info("Quitting", nameof(GameManager));
        if (quitApplication != null) quitApplication();
        else HandleQuit();
    }

    protected override void OnApplicationQuit() => HandleQuit();

    void HandleQuit()
    {
        if (quitHandled) return;
        quitHandled = true;
        OnQuitting?.Invoke();
    }

    public void ContinuePastAdPersonalisation() => PersonalisationManager.instance?.HideAdPersonalisationScreen();

    static void AllowTutorialsPastConsent() => TutorialManager.instance?.AllowTutorials();

    // --- advertising entry points --------------------------------------------------------

    public void SilverRewardAdCompleted(int rewardAmount)
    {
        PlayerManager.instance?.AdjustSilver(rewardAmount);
        MessagePopupManager.Instance?.ShowMessage("Silver Rewarded!",
            "You've received " + rewardAmount.ToString("N0", CultureInfo.GetCultureInfo("en-US")) + " :c2: for watching that reward ad!", false, false);
    }

    public void GemRewardAdCompleted(int rewardAmount)
    {
        PlayerManager.instance?.AdjustGems(rewardAmount);
        MessagePopupManager.Instance?.ShowMessage("Gems Rewarded!",
            "You've received " + rewardAmount.ToString("N0", CultureInfo.GetCultureInfo("en-US")) + " :c1: for watching that reward ad!", false, false);
    }

    public void OnInterstitialClosed()
    {
        var save = Save;
        if (save == null) return;
        save.analytics.totalInterstitialsShown++;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    // --- rating question -----------------------------------------------------------------

    public void ShowRatePromptFirst() => ShowRatePrompt(false);

    public void ShowRatePromptRepeated() => ShowRatePrompt(true);

    public void ShowRatePrompt(bool isRepeatShow)
    {
        hasRatePromptTriggeredThisSession = true;
        string name = settings.displayName;
        if (isRepeatShow)
            MessagePopupManager.Instance?.ShowMessage("You seem to be having fun!",
                "You've been playing for a while!\n[FFFF00]Have you enjoyed playing " + name + " so far?[-]",
                IsFunYesClickRepeat, IsFunNoClickRepeat, "Yes!", "No..", false);
        else
            MessagePopupManager.Instance?.ShowMessage("Enjoying the game?",
                "Thanks for downloading our game!\n[FFFF00]Have you enjoyed playing " + name + " so far?[-]",
                IsFunYesClick, IsFunNoClick, "Yes!", "No..", false);
        var save = Save;
        if (save == null) return;
        if (isRepeatShow) save.analytics.hasHadRepeatedRatePopup = true;
        else save.analytics.hasHadRatePopup = true;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    public void IsFunYesClick() => RewardFun(10, ShowRateScreen);

    public void IsFunYesClickRepeat() => RewardFun(15, ShowRateScreenRepeat);

    public void IsFunNoClick() { }

    public void IsFunNoClickRepeat() { }

    static void RewardFun(int gems, CallbackFunction next)
    {
        MessagePopupManager.Instance?.ShowMessage("We're glad you're having fun!",
            "Here's a bonus for your elite skills!\n[sup][FFFF00]You've just earned [b]" + gems + " bonus :c1:![/b][-][/sup]",
            next, "Take Reward", false);
        PlayerManager.instance?.AdjustGems(gems);
    }

    public void ShowRateScreen() => RatingPopupManager.instance?.ShowScreen(false);

    public void ShowRateScreenRepeat() => RatingPopupManager.instance?.ShowScreen(true);

    // --- leaving to rate -----------------------------------------------------------------

    InAppReview? review;

    /// <summary>This manager's own review client, on the game's Google Play page.</summary>
    public InAppReview Review => review ??= new InAppReview(new BrowserReviewService(urlOpener, () => settings.AppStorePageUrl), OpenRateLinkURL, () => settings.displayName);

    public void LeaveRatingYesClick()
    {
        hasPlayerLeftForRate = false;
        trackReturningRatePromptPlaySameSession = true;
        if (Save is { } save)
        {
            save.analytics.trackReturningRatePromptPlay = true;
            save.SaveSingle(SaveDataTypes.Analytics);
        }
        OpenRateLink();
    }

    public void OpenRateLink() => Review.StartUnderLock();

    public void RequestAndroidInAppReviewFlow() => Review.RequestTicket();
}
