/*
 * Keeps the state of the in-run HUD and refreshes it each frame. On-screen controls store values
 * in axisOverrides, and GetAxis hands them on or falls back to device input. Hits claim slots in
 * two fixed pools, which BuildPools must have filled first; Update then places those arrows and
 * numbers while the Ingame screen is up, and also runs down the warnings and the red flash. Loaded
 * save data picks the fire-button layout and the upgrade labels. Pausing and resuming both go
 * through ResetAxises, which clears held axes and firing flags.
 */
using System.Globalization;
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.World;

namespace HoverHavoc.Vehicle;

/// <summary>
/// The in-run HUD: the control axes written by on-screen controls and tilt, fire-button layouts,
/// warnings, damage arrows and numbers, the red flash, quick-upgrade labels, pause and resume.
/// </summary>
public sealed partial class IngameManager : SceneSingleton<IngameManager>
{
    const int ArrowPoolSize = 5, LabelPoolSize = 10;
    const float ArrowLifetime = 5f;

    public Widget? warningMessageWidget;
    public Label? warningMessageLabel;
    public bool isWarningMessageActive;
    public float warningMessageTimeRemaining;
    public bool isTurretWarningMessageActive;
    public float turretWarningMessageTimeRemaining;
    public List<Sprite> specialAbilitySprites = new();
    public Sprite? healthBarForeground;
    public Sprite? shieldBarForeground;
    public GameObject? noMissileTurretWarning;
    public GameObject? noBulletTurretWarning;
    public Label? deathScreenQuickRepairCostLabel;
    public Widget? damageDirectionContainerWidget;
    public Func<Transform, Widget>? damageDirectionTemplate;
    public Widget? enemyDamageLabelContainerWidget;
    public Func<Transform, DamageNumberHandler>? enemyDamageLabelTemplate;
    public Sprite? damageRedScreen;
    public float activeDamageIntensity;
    public GameObject? fullAttackControlsContainer;
    public GameObject? autoAttackControlsContainer;
    public GameObject? joystickControlsContainer;
    public GameObject? buttonControlsContainer;
    public GameObject? tiltControlsContainer;
    public Sprite? autofireCheckbox;
    public Label? engineUpgradeLabel;
    public Label? thrusterUpgradeLabel;
    public Label? specialUpgradeLabel;
    public Label? armorUpgradeLabel;
    public List<DamageDirectionData> damageDirectionPool = new();
    public int activeDamagePoolSize;
    public int activeDamageDirectionPoolId;
    public List<EnemyDamageLabelData> enemyDamageLabelPool = new();
    public int activeEnemyDamageLabelPoolSize;
    public int activeEnemyDamageLabelPoolId;
    public bool isIngame;
    public Widget? ingamePanel;
    public int screenWidth = 1280;
    public int screenHeight = 720;
    public int ingamePanelWidth;
    public int ingamePanelHeight;
    public bool isIngamePanelSizeStored;
    /// <summary>
    /// Zero means no on-screen input here, because GetAxis then asks the device; keys match by
    /// exact case.
    /// </summary>
    public readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);

    static SaveDataManager? Save => SaveDataManager.Instance;

    protected override void OnAwake()
    {
        SetupAxisOverride("Vertical");
        SetupAxisOverride("Horizontal");
        SetupAxisOverride("Yaw");
        SetupAxisOverride("Roll");
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        // The event is static and would keep a destroyed HUD referenced and call it on a later
        // load, so OnDestroyed removes this handler.
        SaveDataManager.OnSaveDataLoaded += OnSaveDataReady;
    }

    protected override void OnDestroyed() => SaveDataManager.OnSaveDataLoaded -= OnSaveDataReady;

    /// <summary>The pools are built once the HUD's templates are in place.</summary>
    protected override void Start() => BuildPools();

    public void BuildPools()
    {
        // A filled pool is left alone, so a repeated call adds no second set, and a call made
        // before the templates were set can be made again later.
        if (damageDirectionPool.Count == 0 && damageDirectionTemplate != null && damageDirectionContainerWidget != null)
            for (int i = 0; i < ArrowPoolSize; i++)
            {
                var w = damageDirectionTemplate(damageDirectionContainerWidget.transform);
                w.gameObject.SetActive(false);
                damageDirectionPool.Add(new DamageDirectionData { widget = w });
            }
        activeDamagePoolSize = damageDirectionPool.Count;
        if (enemyDamageLabelPool.Count == 0 && enemyDamageLabelTemplate != null && enemyDamageLabelContainerWidget != null)
            for (int i = 0; i < LabelPoolSize; i++)
            {
                var h = enemyDamageLabelTemplate(enemyDamageLabelContainerWidget.transform);
                h.gameObject.SetActive(false);
                enemyDamageLabelPool.Add(new EnemyDamageLabelData
                {
                    containerObj = h.containerObject ?? h.gameObject,
                    containerTransform = h.containerTransform ?? h.transform,
                    label = h.label,
                    tweenResetter = h.tweenResetter,
                });
            }
        activeEnemyDamageLabelPoolSize = enemyDamageLabelPool.Count;
        // ActivateDamageLabel takes its texts from DamageNumberTexts.For, so they are prepared as
        // soon as there are labels; with an empty pool that method returns before it needs them.
        if (activeEnemyDamageLabelPoolSize > 0) DamageNumberTexts.Prepare();
    }

    // --- axes ---------------------------------------------------------------------------

    public void SetupAxisOverride(string axisName) => axisOverrides[axisName] = 0f;

    public void SetAxisOverride(string axis, float value) => axisOverrides[axis] = value;

    public float GetAxisOverride(string axis) => axisOverrides.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>The on-screen value unless it is (nearly) zero; then the keyboard or game pad's own axis.</summary>
    public float GetAxis(string axis)
    {
        float v = GetAxisOverride(axis);
        // With v = 0 the test is 0 < 8 * float.Epsilon, so the device axis answers; with v = 0.5
        // it is 0.5 < 0.0000005, so the on-screen value wins. Even a slight stick offset therefore
        // overrides the keyboard, and the two are never added.
        return MathF.Abs(v) < MathF.Max(8f * float.Epsilon, 1e-6f * MathF.Abs(v)) ? Engine.Input.Input.GetAxis(axis) : v;
    }

    public bool GetButton(string button) => Engine.Input.Input.GetButton(button);

    public void ResetAxises()
    {
        axisOverrides["Vertical"] = 0f;
        axisOverrides["Horizontal"] = 0f;
        axisOverrides["Yaw"] = 0f;
        axisOverrides["Roll"] = 0f;
        AccelerometerManager.instance?.SetCalibrationAngle();
        var vm = VehicleManager.instance;
        if (vm == null) return;
        // A caller that wants fire to go on has to set these flags again after this call, as
        // UnpauseGame does.
        vm.isFiringBullets = false;
        vm.isFiringMissiles = false;
        vm.isUsingSpecialAbility = false;
    }

    // --- layouts and labels -------------------------------------------------------------

    public void SetControlMode(int controlMode)
    {
        // Mode 2 is buttons and 3 is tilt; every other value, such as 0 or 7, falls to the
        // joystick, so no two of these containers are switched on together.
        joystickControlsContainer?.SetActive(controlMode is not (2 or 3));
        buttonControlsContainer?.SetActive(controlMode == 2);
        tiltControlsContainer?.SetActive(controlMode == 3);
        AccelerometerManager.instance?.ActivateAccelerometerControl(controlMode == 3);
    }

    public void UpdateFireButtonStates()
    {
        bool auto = Save?.settings.autofireEnabled ?? false;
        autoAttackControlsContainer?.SetActive(auto);
        fullAttackControlsContainer?.SetActive(!auto);
        var vm = VehicleManager.instance;
        if (vm == null) return;
        // A layout switch drops both firing flags, even with a target locked. OnAutofireToggled
        // relies on this order: it calls here first and sets the flags afterwards if autofire
        // should resume.
        vm.isFiringBullets = false;
        vm.isFiringMissiles = false;
    }

    public void UpdateAutofireCheckbox()
    {
        if (autofireCheckbox != null) autofireCheckbox.spriteName = Save?.settings.autofireEnabled == true ? "checkbox_select" : "checkbox_nul";
    }

    public void UpdateQuickUpgradeLabels()
    {
        var vm = VehicleManager.instance;
        var save = Save;
        int id = vm?.selectedVehicleId ?? 0;
        // An id outside the saved vehicles, say -1, or 5 with five vehicles saved, yields null,
        // and SetTier then shows 0 in place of an index error.
        List<int>? tiers = save != null && id >= 0 && id < save.vehicleData.Count ? save.vehicleData[id].ownedUpgradeTiers : null;
        SetTier(engineUpgradeLabel, tiers, UpgradeCategory.Engine);
        SetTier(thrusterUpgradeLabel, tiers, UpgradeCategory.Thrusters);
        SetTier(specialUpgradeLabel, tiers, UpgradeCategory.Special);
        SetTier(armorUpgradeLabel, tiers, UpgradeCategory.Armor);
    }

    static void SetTier(Label? label, List<int>? tiers, UpgradeCategory c)
    {
        if (label == null) return;
        // The category's numeric value is the index into ownedUpgradeTiers, so the enum's order
        // and the saved list must agree. A list too short for the category reads as tier 0.
        int i = (int)c;
        label.text = tiers != null && i < tiers.Count ? tiers[i].ToString("N0", CultureInfo.CurrentCulture) : "0";
    }

    public void OnSaveDataReady()
    {
        UpdateFireButtonStates();
        UpdateAutofireCheckbox();
        UpdateQuickUpgradeLabels();
    }

    public void UpdateActiveVehicleAbilitySprite()
    {
        var data = VehicleManager.instance?.GetActiveVehicleData();
        if (data != null) SetAbilitySprite(data.abilitySpriteName);
    }

    public void SetAbilitySprite(string spriteName)
    {
        foreach (var s in specialAbilitySprites) s.spriteName = spriteName;
    }

    // --- warnings ------------------------------------------------------------------------

    public void ShowWarningMessage(string message, float duration)
    {
        if (warningMessageLabel != null) warningMessageLabel.text = message;
        ShowWarningLine(duration);
    }

    /// <summary>The message from characters (a number filled in during play needs no new string).</summary>
    public void ShowWarningMessage(ReadOnlySpan<char> message, float duration)
    {
        warningMessageLabel?.SetText(message);
        ShowWarningLine(duration);
    }

    /// <summary>
    /// A new message replaces the running one and restarts the countdown: a 2 s message shown 1 s
    /// into a 3 s one goes 2 s after it appeared, with no time added from the first.
    /// </summary>
    void ShowWarningLine(float duration)
    {
        warningMessageWidget?.gameObject.SetActive(true);
        isWarningMessageActive = true;
        warningMessageTimeRemaining = duration;
    }

    public void HideWarningMessage()
    {
        warningMessageWidget?.gameObject.SetActive(false);
        isWarningMessageActive = false;
        warningMessageTimeRemaining = 0f;
    }

    public void ShowBulletTurretWarning() => ShowTurretWarning(noBulletTurretWarning);

    public void ShowMissileTurretWarning() => ShowTurretWarning(noMissileTurretWarning);

    /// <summary>
    /// Both turret warnings share one timer. If the second appears 1.5 s after the first, the count
    /// starts again at 2 s and Update hides both together, 3.5 s after the first.
    /// </summary>
    void ShowTurretWarning(GameObject? warning)
    {
        warning?.SetActive(true);
        isTurretWarningMessageActive = true;
        turretWarningMessageTimeRemaining = 2f;
    }

    // --- damage feedback -----------------------------------------------------------------

    public void ActivateDamageDirection(Transform damageSource)
    {
        if (damageDirectionPool.Count == 0)
        {
            Log.Warning("Cannot activate damage direction indicator! No pool items have been created!", nameof(IngameManager));
            return;
        }
        if (activeDamageDirectionPoolId >= damageDirectionPool.Count) activeDamageDirectionPoolId = 0;
        var d = damageDirectionPool[activeDamageDirectionPoolId];
        // The pool works as a ring: with 5 arrows, hits take slots 0 to 4 and the sixth takes slot
        // 0 again, cutting off the oldest arrow even if its time is not up.
        activeDamageDirectionPoolId = (activeDamageDirectionPoolId + 1) % damageDirectionPool.Count;
        d.activeTime = 0f;
        d.damageSourceTransform = damageSource;
        d.isActive = true;
        // The flag and the widget must change together, because UpdateDamageArrows switches the
        // widget only when visibility differs from this flag. The arrow stays hidden until that
        // pass has placed it, so it does not flash up at its previous spot.
        d.isVisible = false;
        d.widget?.gameObject.SetActive(false);
    }

    public void HideDamageDirectionTarget(Transform vehicleTransform)
    {
        foreach (var d in damageDirectionPool)
            if (d.isActive && d.damageSourceTransform == vehicleTransform) StopArrow(d);
    }

    static void StopArrow(DamageDirectionData d)
    {
        d.isActive = false;
        d.isVisible = false;
        d.damageSourceTransform = null;
        d.widget?.gameObject.SetActive(false);
    }

    public void ActivateDamageLabel(Vector3 damageWorldPos, int damageAmount)
    {
        if (enemyDamageLabelPool.Count == 0)
        {
            Log.Warning("Cannot activate damage label! No pool items have been created!", nameof(IngameManager));
            return;
        }
        if (activeEnemyDamageLabelPoolId >= enemyDamageLabelPool.Count) activeEnemyDamageLabelPoolId = 0;
        var l = enemyDamageLabelPool[activeEnemyDamageLabelPoolId];
        activeEnemyDamageLabelPoolId = (activeEnemyDamageLabelPoolId + 1) % enemyDamageLabelPool.Count;
        l.worldDamagePosition = damageWorldPos;
        l.isActive = true;
        if (l.label != null) l.label.text = DamageNumberTexts.For(damageAmount);
        l.containerObj?.SetActive(true);
        l.tweenResetter?.ForceReset();
    }

    public void AddDamageOverlayIntensity(float amount)
    {
        // Hits add up without a cap: 0.6 and then 0.7 give 1.3, which Update holds at full red for
        // about 0.3 s and fades over the next second.
        activeDamageIntensity += amount;
        if (damageRedScreen != null) damageRedScreen.alpha = activeDamageIntensity;
    }

    public void CleanupDamageData()
    {
        foreach (var d in damageDirectionPool) StopArrow(d);
        foreach (var l in enemyDamageLabelPool)
        {
            l.isActive = false;
            l.containerObj?.SetActive(false);
        }
        // Update skips the flash once the intensity is 0, so the sprite's alpha has to be cleared
        // here as well.
        activeDamageIntensity = 0f;
        if (damageRedScreen != null) damageRedScreen.alpha = 0f;
    }

    /// <summary>Damages what a blast reaches, by distance from its centre.</summary>
    public void DoExplosionDamage(Vector3 position, float range, bool ignorePlayer) => ExplosionDamage.Apply(position, range, ignorePlayer);

    public void UpdateDeathScreenLabels()
    {
        if (deathScreenQuickRepairCostLabel == null) return;
        int cost = QuickRepairManager.instance?.GetQuickRepairGemCost() ?? 0;
        deathScreenQuickRepairCostLabel.text = "Quick Repair [FFFFFF55]|[-] " + cost.ToString(CultureInfo.CurrentCulture) + " :c1:";
    }

    // --- pause ---------------------------------------------------------------------------

    public void PauseGame()
    {
        // The countdown in Update runs on GameClock, whose timeScale goes to 0 next, so a warning
        // left up could stay for the whole pause.
        HideWarningMessage();
        GameClock.timeScale = 0f;
        SoundManager.Instance?.TempMuteSound();
        ResetAxises();
        ScreenManager.instance?.SetScreen(ScreenType.Pause, true);
    }

    public void UnpauseGame()
    {
        GameClock.timeScale = 1f;
        SoundManager.Instance?.TempUnmuteSound();
        // Order matters: this clears the firing flags, so autofire is restored below, after it.
        // LockOnUIHandler sets them at the moment of locking, so a lock kept through the pause
        // would otherwise not fire.
        ResetAxises();
        ScreenManager.instance?.SetScreen(ScreenType.Ingame, true);
        IAS_Manager.RefreshBanners(IASAdSize.Square, false, null);
        var vm = VehicleManager.instance;
        if (vm != null && Save?.settings.autofireEnabled == true && vm.activeVehicleHandler != null && vm.activeVehicleHandler.isLockedOntoTarget)
        {
            vm.isFiringBullets = true;
            vm.isFiringMissiles = true;
        }
    }

    // --- camera forwarding ---------------------------------------------------------------

    public void AdjustCameraAngleDelta(float delta) => CameraManager.instance?.MoveAngleDelta(delta);
    public void AdjustCameraHeightDelta(float delta) => CameraManager.instance?.MoveHeightDelta(delta);
    public void AdjustCameraZoomDelta(float delta) => CameraManager.instance?.MoveZoomDelta(delta);
    public void ResetManualCameraMovement(bool playerAction) => CameraManager.instance?.ResetManualCameraMovement(playerAction);

    // --- per frame -----------------------------------------------------------------------

    protected override void Update()
    {
        float dt = GameClock.deltaTime;
        if (isWarningMessageActive)
        {
            warningMessageTimeRemaining -= dt;
            if (warningMessageTimeRemaining <= 0f) HideWarningMessage();
        }
        if (isTurretWarningMessageActive)
        {
            turretWarningMessageTimeRemaining -= dt;
            if (turretWarningMessageTimeRemaining <= 0f)
            {
                noBulletTurretWarning?.SetActive(false);
                noMissileTurretWarning?.SetActive(false);
                isTurretWarningMessageActive = false;
            }
        }
        // Arrows, numbers and the time of day are not updated on other screens, whereas the timers
        // above and the red flash below run on with the game clock.
        if (ScreenManager.instance != null && ScreenManager.instance.IsIngame())
        {
            UpdateDamageArrows(dt);
            UpdateDamageLabels();
            DayNightCycle.instance?.TimeOfDayUpdate();
        }
        if (activeDamageIntensity > 0f)
        {
            activeDamageIntensity = MathF.Max(0f, activeDamageIntensity - dt);
            if (damageRedScreen != null) damageRedScreen.alpha = Math.Clamp(activeDamageIntensity, 0f, 1f);
        }
    }

    void UpdateDamageArrows(float dt)
    {
        var cam = Camera.main;
        if (cam == null || damageDirectionContainerWidget == null) return;
        var ct = cam.transform;
        Vector3 f = ct.forward, u = ct.up, c = ct.position;
        // The cosine limit of the view cone: a field of view of 60 gives 1 - 60 / 180 = 0.667, so
        // sources within about 48 degrees of the camera's forward get no arrow.
        float h = 1f - cam.fieldOfView / 180f;
        for (int i = 0; i < damageDirectionPool.Count; i++)
        {
            var d = damageDirectionPool[i];
            if (!d.isActive) continue;
            // Checked before PlaceArrow, which reads the source's position without a null test.
            // The 5 s run from the hit, whether or not the arrow was visible.
            if (d.activeTime >= ArrowLifetime || d.damageSourceTransform == null)
            {
                StopArrow(d);
                continue;
            }
            bool visible = PlaceArrow(d, f, u, c, h);
            if (visible != d.isVisible)
            {
                d.isVisible = visible;
                d.widget?.gameObject.SetActive(visible);
            }
            d.activeTime += dt;
        }
    }

    /// <summary>Where on the container's edge an arrow goes for a source outside the view cone; null inside it.</summary>
    public static Vector2? ArrowPlacement(Vector3 forward, Vector3 up, Vector3 cameraPosition, float fieldOfView, Vector3 source, out float side)
    {
        float h = 1f - fieldOfView / 180f;
        var to = source - cameraPosition;
        float len = to.Length();
        // A source on top of the camera has no direction; zero keeps the division from producing
        // NaN and leads to (1, 0) for a view below 180 degrees.
        var dir = len <= 1e-5f ? Vector3.Zero : to / len;
        float d = Vector3.Dot(forward, dir);
        side = Vector3.Dot(up, Vector3.Cross(forward, dir));
        if (d >= h) return null;
        // Ahead or level, x snaps to one side and y climbs to 1 as the source nears the cone;
        // behind, y is 0 and x slides between the sides. With forward +Z and up +Y, a source along
        // +X has side 1 and d 0 and gives (1, 0); one straight behind has side 0 and gives (0.5,
        // 0).
        float x = d >= 0f ? (side >= 0f ? 1f : 0f) : Math.Clamp((side + 1f) * 0.5f, 0f, 1f);
        float y = h == 0f || d < 0f || d / h < 0f ? 0f : MathF.Min(d / h, 1f);
        return new Vector2(x, y);
    }

    bool PlaceArrow(DamageDirectionData d, Vector3 f, Vector3 u, Vector3 c, float h)
    {
        var place = ArrowPlacement(f, u, c, (1f - h) * 180f, d.damageSourceTransform!.position, out float s);
        if (place is not { } p || d.widget == null) return false;
        var w = d.widget;
        // Opposite edges share one relative anchor and sit 50 units either side of it, which makes
        // a box of 100 by 100 centred on the point.
        w.SetAnchor(damageDirectionContainerWidget!.transform, p.X, -50, p.Y, -50, p.X, 50, p.Y, 50);
        w.UpdateAnchors();
        var refDir = s >= 0f ? new Vector2(0f, -1f) : new Vector2(0f, 1f);
        // Read after UpdateAnchors, or the angle would come from the arrow's last position.
        var wp = w.transform.position;
        var v = new Vector2(wp.X, wp.Y);
        // Acos gives 0 to 180 with no sign, so the side picks the reference direction and the half
        // turn. An arrow at (1, 0) with s >= 0 gets 90 + 180 = 270; one at (-1, 0) with s < 0 gets
        // 90. The clamp stops a rounding error past 1 from giving NaN.
        float a = v.LengthSquared() <= 0f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(refDir, Vector2.Normalize(v)), -1f, 1f)) * Rotations.Rad2Deg;
        w.transform.localRotation = Rotations.Euler(0f, 0f, s >= 0f ? a + 180f : a);
        return true;
    }

    void UpdateDamageLabels()
    {
        var cam = Camera.main;
        if (cam == null || ingamePanel == null) return;
        if (!isIngamePanelSizeStored)
        {
            ingamePanelWidth = (int)MathF.Round(ingamePanel.width, MidpointRounding.ToEven);
            ingamePanelHeight = (int)MathF.Round(ingamePanel.height, MidpointRounding.ToEven);
            isIngamePanelSizeStored = true;
        }
        for (int i = 0; i < enemyDamageLabelPool.Count; i++)
        {
            var l = enemyDamageLabelPool[i];
            if (!l.isActive || l.containerTransform == null) continue;
            // Risen and faded: back to the pool, so a finished number never lingers on screen.
            if (l.tweenResetter != null && !l.tweenResetter.isPlaying)
            {
                l.isActive = false;
                l.containerObj?.SetActive(false);
                continue;
            }
            var sp = cam.WorldToScreenPoint(l.worldDamagePosition);
            // Screen pixels become an offset from the panel's centre: with screen and panel both
            // 1280 by 720, the point (960, 180) gives (0.25 * 1280, -0.25 * 720) = (320, -180).
            l.containerTransform.localPosition = new Vector3((sp.X / screenWidth - 0.5f) * ingamePanelWidth, (sp.Y / screenHeight - 0.5f) * ingamePanelHeight, 0f);
        }
    }
}
