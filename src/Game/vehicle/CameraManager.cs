/*
 * Works out a wanted pose each LateUpdate, from the menu targets or from the followed car, and
 * ApplyWanted puts it on the camera with the shake added. SetCameraMode selects the branch and
 * applies that mode's clock, clipping and music settings. OnAwake must run first, since it records
 * the scene pose and frame rate that the garage mode restores. The manual Move methods only change
 * offsets and restart a timer; CalculateWantedPosition folds those offsets into the chase.
 * Smoothing state is carried between frames in public fields, so a new target or view has to
 * reseed it.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.World;

namespace HoverHavoc.Vehicle;

/// <summary>
/// The main camera: in the garage it glides to the poses the screens ask for; in a run it chases the
/// player's car (or sits in its cockpit) and lets the player swing, raise and zoom it for a while.
/// Switching mode applies that mode's frame rate, physics step, clipping and music.
/// </summary>
public sealed partial class CameraManager : SceneSingleton<CameraManager>
{
    /// <summary>
    /// Key under which the chosen view is stored: 0 is the chase view, 1 the cockpit.
    /// </summary>
    public const string CameraAngleKey = "CameraAngle";
    /// <summary>Runs step the physics at this rate, whatever the frame rate; the garage steps coarser.</summary>
    public const float IngamePhysicsStep = 1f / 60f;

    public Camera? mainCamera;
    public Transform? mainCameraTransform;
    public Camera? minimapCamera;
    public Transform? minimapCameraTransform;
    public GameObject? minimapRoadObj;
    public Camera? uiCamera;
    public Camera? turretCamera;
    public Component? blurScript;
    public MinimapRenderHandler? minimapRenderer;
    public int cameraAngle;
    public CameraMode currentCameraMode = CameraMode.Menu;
    public Vector3 cachedMainCameraPosition;
    /// <summary>
    /// Field of view at standstill. OnAwake replaces the default with the camera's own value.
    /// </summary>
    public float activeFOVFull = 60f;
    public Rigidbody? activeFollowTarget;
    public float manualZoomChange;
    public float manualHeightChange;
    public float manualAngleChange;
    public float waitTimeForAutoControl = 5f;
    /// <summary>
    /// Unscaled seconds left before the manual swing is dropped; each manual move sets it back to
    /// waitTimeForAutoControl.
    /// </summary>
    public float manualControlTimer;
    public Vector3 originalCameraPosition;
    public Quaternion originalCameraRotation = Quaternion.Identity;
    public Widget? mainUIPanel;
    public Widget? ingameUIPanel;
    public LimitRenderDistance? mainCameraRenderDistanceHandler;
    public float baseFixedDeltaTime = 0.02f;
    /// <summary>
    /// The pose before shake. The garage glide continues from this value, so the shake offset does
    /// not feed back into the movement.
    /// </summary>
    public Vector3 wantedCamPosition;
    public Quaternion wantedCamRotation = Quaternion.Identity;
    /// <summary>
    /// The chase height reached so far, which CalculateWantedPosition moves toward its goal each
    /// frame.
    /// </summary>
    public float lastWantedHeightAdjustment;
    public float lastFPDistance;
    public Vector3 menuCameraPos;
    public Quaternion menuCameraRot = Quaternion.Identity;
    public bool menuLookAtTarget;
    public Vector3 menuTargetPos;
    public Vector3 lerpedMenuTargetPos;
    public bool isInitialMenuTargetPosSet;
    public float currentRotationAngle;
    public Vector3 lastVehiclePosition;

    bool menuMusicHasPlayed;
    /// <summary>
    /// Frame rate found at start-up, put back whenever the garage mode is applied, because a run
    /// may change it.
    /// </summary>
    int platformFrameRate;

    static SaveDataManager? Save => SaveDataManager.Instance;

    /// <summary>
    /// A duplicate instance returns at once, here and in the other callbacks, so it cannot
    /// overwrite the shared clock and quality settings.
    /// </summary>
    protected override void OnAwake()
    {
        if (instance != this) return;
        mainCamera ??= GetComponent<Camera>();
        mainCameraTransform ??= mainCamera?.transform ?? transform;
        minimapCameraTransform = minimapCamera?.transform;
        originalCameraPosition = mainCameraTransform.position;
        originalCameraRotation = mainCameraTransform.rotation;
        cachedMainCameraPosition = originalCameraPosition;
        wantedCamPosition = originalCameraPosition;
        wantedCamRotation = originalCameraRotation;
        if (mainCamera != null) activeFOVFull = mainCamera.fieldOfView;
        mainCameraRenderDistanceHandler ??= GetComponent<LimitRenderDistance>();
        platformFrameRate = GameClock.targetFrameRate;
    }

    protected override void Start()
    {
        if (instance != this) return;
        SoundManager.Instance?.PlaySound(SoundList.MenuMusic, 1f, 0.2f, true);
        // Set before SetCameraMode below, so that call unpauses the music already started instead
        // of playing it a second time.
        menuMusicHasPlayed = true;
        if (PersistentData.isInitialized && PersistentData.store.HasKey(CameraAngleKey)) cameraAngle = PersistentData.store.GetInt(CameraAngleKey);
        SetQuality(true);
        SetCameraMode(CameraMode.Menu);
        minimapRoadObj?.SetActive(true);
    }

    int QualityForMode()
    {
        return QualityModes.ForCamera(Save?.settings.qualityMode ?? QualityModes.High, GameServices.graphicsTier);
    }

    /// <summary>
    /// The mode is stored first because SetCameraAngle, called further down, reads it to choose
    /// near clip, height and culling.
    /// </summary>
    public void SetCameraMode(CameraMode mode)
    {
        currentCameraMode = mode;
        // The cockpit view may have removed the player layer from the mask, so the garage has to
        // restore it to show the car.
        if (mode == CameraMode.Menu && mainCamera != null) mainCamera.cullingMask = Layers.AllMask;
        int q = QualityForMode();
        var sound = SoundManager.Instance;
        if (mode == CameraMode.Ingame)
        {
            if (mainCamera != null) mainCamera.farClipPlane = QualityModes.RunFarClip(q);
            // When the quality mode does not set a run step, the step and cap already on the clock
            // stay in force. Otherwise the cap of 5/60 s equals five physics steps.
            if (QualityModes.SetsRunPhysicsStep(q))
            {
                GameClock.fixedDeltaTime = IngamePhysicsStep;
                GameClock.maximumDeltaTime = 5f / 60f;
            }
            sound?.PauseSound(SoundList.MenuMusic);
            sound?.PlaySound(SoundList.IngameMusic, 1f, 0.2f, true);
            SetCameraAngle(cameraAngle);
            if (QualityModes.TryRunFrameRate(q, out int frameRate)) GameClock.targetFrameRate = frameRate;
        }
        else
        {
            if (mainCamera != null)
            {
                mainCamera.farClipPlane = 350f;
                mainCamera.nearClipPlane = 0.3f;
            }
            if (mainCameraTransform != null) mainCameraTransform.SetPositionAndRotation(originalCameraPosition, originalCameraRotation);
            cachedMainCameraPosition = originalCameraPosition;
            wantedCamPosition = originalCameraPosition;
            wantedCamRotation = originalCameraRotation;
            // The step and the cap on frame time are the same value here, 0.1 s on tier 0 and 0.05
            // s on other tiers, so a capped frame spans one step.
            float step = GameServices.graphicsTier == 0 ? 0.1f : 0.05f;
            GameClock.fixedDeltaTime = step;
            GameClock.maximumDeltaTime = step;
            if (menuMusicHasPlayed) sound?.UnPauseSound(SoundList.MenuMusic);
            else sound?.PlaySound(SoundList.MenuMusic, 1f, 0.2f, true);
            menuMusicHasPlayed = true;
            sound?.StopSound(SoundList.IngameMusic);
            GameClock.targetFrameRate = platformFrameRate;
        }
        // Both lines read the clock after the branches have set it. With a garage cap of 0.1 s,
        // particles are capped at 0.05 s.
        baseFixedDeltaTime = GameClock.fixedDeltaTime;
        ParticleSystem.maximumDeltaTime = GameClock.maximumDeltaTime * 0.5f;
    }

    /// <summary>
    /// In the garage this also returns the camera to its recorded start pose, from which it glides
    /// back to the menu pose.
    /// </summary>
    public void RefreshCameraMode()
    {
        SetQuality(false);
        SetCameraMode(currentCameraMode);
        mainCameraRenderDistanceHandler?.UpdateCameraRenderDistances();
    }

    public void SetQuality(bool initialCall)
    {
        // Without save data the mode is -1 here, while QualityForMode falls back to High.
        int q = Save?.settings.qualityMode ?? -1;
        if (QualityModes.TryCameraEngineLevel(q, QualitySettings.levels.Count, out int level)) QualitySettings.SetQualityLevel(level, true);
        bool advanced = QualityModes.UsesAdvancedLighting(q, GameServices.graphicsTier);
        // The two keywords are switched as a pair so that exactly one of them is on.
        if (advanced)
        {
            ShaderKeywords.EnableKeyword("LIGHTMAP_ON");
            ShaderKeywords.DisableKeyword("LIGHTMAP_OFF");
        }
        else
        {
            ShaderKeywords.EnableKeyword("LIGHTMAP_OFF");
            ShaderKeywords.DisableKeyword("LIGHTMAP_ON");
        }
        if (initialCall && QualityManager.instance != null) QualityManager.instance.isUsingAdvancedLighting = advanced;
    }

    /// <summary>
    /// A null target is logged and the previous one kept. Seeding the position and heading stops
    /// the first chase frame from swinging round from the last car or seeing a false rise.
    /// </summary>
    public void SetFollowTarget(Rigidbody? target)
    {
        if (target == null)
        {
            Log.Error("The camera was asked to follow nothing", nameof(CameraManager));
            return;
        }
        activeFollowTarget = target;
        lastVehiclePosition = target.transform.position;
        currentRotationAngle = target.transform.eulerAngles.Y;
    }

    public void UpdateFOVForSpeed(float percentToMaxSpeed)
    {
        // With a base of 60, half speed gives 67.5 and full speed 75. The input is not clamped, so
        // values above 1 widen the view further.
        if (mainCamera != null) mainCamera.fieldOfView = activeFOVFull + 15f * percentToMaxSpeed;
    }

    public void SetCameraAngle(int angleId, bool isUserSet = false)
    {
        // Unknown ids become 0. NextCameraAngle relies on this to wrap, since 1 + 1 gives 2, which
        // lands on the chase view.
        if (angleId is not (0 or 1)) angleId = 0;
        if (currentCameraMode == CameraMode.Ingame && mainCamera != null)
        {
            // The cockpit needs a much nearer clip plane to draw what is close to the eye. Seeding
            // the height with 5 makes the chase view start high and settle toward its goal.
            mainCamera.nearClipPlane = angleId == 1 ? 0.075f : 1f;
            lastWantedHeightAdjustment = angleId == 1 ? 0f : 5f;
        }
        // From the cockpit the player's own car would fill the view from inside, so it is not drawn there.
        if (mainCamera != null)
        {
            int player = Layers.NameToLayer("Player");
            // The test for player >= 0 matters because shifting by -1 acts as a shift by 31 in C#
            // and would hide the wrong layer.
            bool hideOwnCar = currentCameraMode == CameraMode.Ingame && angleId == 1 && player >= 0;
            mainCamera.cullingMask = hideOwnCar ? Layers.AllMask & ~(1 << player) : Layers.AllMask;
        }
        cameraAngle = angleId;
        if (PersistentData.isInitialized) PersistentData.store.SetInt(CameraAngleKey, angleId);
    }

    public void NextCameraAngle() => SetCameraAngle(cameraAngle + 1, true);

    public void SetMenuCamPosition(Vector3 camPos, Vector3 lookAtPos)
    {
        menuCameraPos = camPos;
        menuLookAtTarget = true;
        SetMenuCamLookAt(lookAtPos);
    }

    public void SetMenuCamPosition(Vector3 camPos, Quaternion camRot)
    {
        menuCameraPos = camPos;
        menuCameraRot = camRot;
        menuLookAtTarget = false;
    }

    /// <summary>
    /// The first target is taken at once, so the view does not sweep in from the world origin;
    /// later ones are approached gradually in LateUpdate.
    /// </summary>
    public void SetMenuCamLookAt(Vector3 lookAtPos)
    {
        menuTargetPos = lookAtPos;
        if (isInitialMenuTargetPosSet) return;
        lerpedMenuTargetPos = lookAtPos;
        isInitialMenuTargetPosSet = true;
    }

    /// <summary>
    /// Skips the garage glide. The look-at point is snapped before the rotation is worked out from
    /// it, or the camera would face the old target.
    /// </summary>
    public void ForceSyncMenuCamera()
    {
        if (currentCameraMode != CameraMode.Menu) return;
        lerpedMenuTargetPos = menuTargetPos;
        wantedCamPosition = menuCameraPos;
        wantedCamRotation = menuLookAtTarget ? LookFrom(menuCameraPos, lerpedMenuTargetPos) : menuCameraRot;
        ApplyWanted();
    }

    public void SetTurretFocusMode(bool wantEnabled)
    {
        if (turretCamera != null) turretCamera.enabled = wantEnabled;
        if (blurScript != null) blurScript.enabled = wantEnabled;
    }

    public void MoveAngleDelta(float delta)
    {
        // The angle needs no clamp because the chase takes the shortest turn to it. With the game
        // clock stopped the angle stays put, yet the timer still restarts.
        manualAngleChange += delta * -2850f * GameClock.deltaTime;
        manualControlTimer = waitTimeForAutoControl;
        OnManualCameraAction();
    }

    public void MoveZoomDelta(float delta)
    {
        // Zoom only adds distance, from 0 to 10. A delta of 1 over a 1/60 s frame adds 1.5.
        manualZoomChange = Math.Clamp(manualZoomChange + delta * 90f * GameClock.deltaTime, 0f, 10f);
        manualControlTimer = waitTimeForAutoControl;
        OnManualCameraAction();
    }

    public void MoveHeightDelta(float delta)
    {
        manualHeightChange = Math.Clamp(manualHeightChange + delta * -250f * GameClock.deltaTime, -6f, 6f);
        manualControlTimer = waitTimeForAutoControl;
        OnManualCameraAction();
    }

    public void OnManualCameraAction()
    {
        var save = Save;
        // The early return keeps this to one save, although the Move methods may call it every
        // frame.
        if (save == null || save.analytics.hasHadCameraDoubleTapHint) return;
        save.analytics.hasHadCameraDoubleTapHint = true;
        save.SaveSingle(SaveDataTypes.Analytics);
    }

    /// <summary>
    /// Zoom and height survive unless the player asked for the reset; the swing and its timer are
    /// cleared either way.
    /// </summary>
    public void ResetManualCameraMovement(bool userControlled)
    {
        manualControlTimer = 0f;
        manualAngleChange = 0f;
        if (!userControlled) return;
        manualZoomChange = 0f;
        manualHeightChange = 0f;
    }

    public void ForceResetCamera()
    {
        manualControlTimer = 0f;
        manualAngleChange = 0f;
        manualZoomChange = 0f;
        manualHeightChange = 0f;
    }

    static Quaternion LookFrom(Vector3 from, Vector3 at)
    {
        var d = at - from;
        // Points closer than about 0.00001 give no usable direction, so the identity rotation is
        // returned.
        return d.LengthSquared() < 1e-10f ? Quaternion.Identity : Rotations.LookRotation(d, Vector3.UnitY);
    }

    protected override void Update()
    {
        // The camera-view control flips between the chase view and the cockpit during a run.
        if (instance == this && currentCameraMode == CameraMode.Ingame && ScreenManager.instance is { } screens && screens.IsIngame()
            && Engine.Input.Input.GetButtonDown(GameActions.CameraView)) NextCameraAngle();
    }

    protected override void LateUpdate()
    {
        if (instance != this || mainCameraTransform == null) return;
        // Unscaled time keeps the garage glide moving when the game clock is slowed or stopped.
        float udt = GameClock.unscaledDeltaTime;
        if (currentCameraMode == CameraMode.Menu)
        {
            wantedCamPosition = Vectors.MoveTowards(wantedCamPosition, menuCameraPos, 10f * udt);
            lerpedMenuTargetPos = Vectors.MoveTowards(lerpedMenuTargetPos, menuTargetPos, 10f * udt);
            wantedCamRotation = menuLookAtTarget
                ? LookFrom(wantedCamPosition, lerpedMenuTargetPos)
                : Rotations.RotateTowards(wantedCamRotation, menuCameraRot, 10f * udt);
        }
        else if (activeFollowTarget != null && activeFollowTarget.IsAlive)
        {
            var v = activeFollowTarget.transform;
            var p = v.position;
            if (cameraAngle == 1)
            {
                wantedCamPosition = p;
                // Eases from the rotation currently on the camera, closing about 13% of the gap in
                // a 1/60 s frame, so the cockpit view lags slightly behind the car's turns.
                wantedCamRotation = Rotations.Lerp(mainCameraTransform.rotation, v.rotation, GameClock.deltaTime * 8f);
            }
            else
            {
                wantedCamPosition = CalculateWantedPosition(p);
                float a = Mathx.WrapAngle180(v.eulerAngles.Z);
                // Roll shifts the look-at point sideways by up to 2 units: a roll of 10 degrees
                // gives 1, and anything past 20 or -20 stays at 2 or -2.
                float c = a < -20f ? -2f : MathF.Min(a, 20f) / 20f * 2f;
                float lookHeight = VehicleManager.instance?.GetActiveVehicleData()?.cameraLookHeightAdjustment ?? 0f;
                wantedCamRotation = LookFrom(wantedCamPosition, p - c * v.right + new Vector3(0f, lookHeight, 0f));
            }
        }
        ApplyWanted();
        // Counted down after the pose is applied. On expiry only the swing is dropped, while zoom
        // and height remain until a reset.
        if (manualControlTimer > 0f)
        {
            manualControlTimer -= udt;
            if (manualControlTimer <= 0f)
            {
                manualControlTimer = 0f;
                manualAngleChange = 0f;
            }
        }
    }

    void ApplyWanted()
    {
        // Shake is added to the transform only, and the cached position stays unshaken. Each call
        // also advances the shake by one step.
        mainCameraTransform?.SetPositionAndRotation(wantedCamPosition + StepShake(), wantedCamRotation);
        cachedMainCameraPosition = wantedCamPosition;
    }

    /// <summary>The chase pose behind the car: raised by nose tilt and manual height, never below 2 m.</summary>
    public Vector3 CalculateWantedPosition(Vector3 targetPosition)
    {
        // Requires a follow target. Each call advances the stored height, heading and vehicle
        // position, so calling it twice in a frame would move the chase twice.
        var v = activeFollowTarget!.transform;
        var data = VehicleManager.instance?.GetActiveVehicleData();
        float x = v.eulerAngles.X;
        // Pitch arrives as 0 to 360. A value of 350 gives about -0.056 and lowers the camera by
        // 1.1, while 10 gives about 0.028 and raises it by 0.56, because that side counts half.
        float n = x > 180f ? -Math.Clamp((x - 360f) / -180f, 0f, 1f) : Math.Clamp(x / 180f, 0f, 1f) * 0.5f;

        float g = manualHeightChange + (data?.cameraHeightAdjustment ?? 0f);
        // Height moves at 1 unit per second by itself and at 20 while a manual offset is set, so
        // the player's input responds quickly.
        float s = GameClock.unscaledDeltaTime * (manualHeightChange == 0f ? 1f : 20f);
        float h = Mathx.MoveTowards(lastWantedHeightAdjustment, g, s);
        lastWantedHeightAdjustment = h;

        float goal = v.eulerAngles.Y + (manualControlTimer > 0f ? manualAngleChange : 0f);
        // The signed shortest turn: from 350 to 10 it is +20, so the goal passed on is 370 and the
        // camera does not swing the long way round.
        float diff = Mathx.DeltaAngle(currentRotationAngle, goal);
        float rise = v.position.Y - lastVehiclePosition.Y;
        // The car's rise since the last frame goes in as the velocity, so climbing nudges the
        // heading. The frame length serves as smoothing time.
        currentRotationAngle = SmoothDampTo(currentRotationAngle, currentRotationAngle + diff, rise, GameClock.unscaledDeltaTime, GameClock.deltaTime);

        float distance = (data?.cameraDistance ?? 6f) + manualZoomChange;
        lastFPDistance = distance;
        // The doubling puts the camera at twice the nominal distance: the default 6 becomes 12
        // behind the car, and each unit of zoom adds 2.
        var back = Rotations.Rotate(Rotations.Euler(0f, currentRotationAngle, 0f), new Vector3(0f, 0f, -distance)) * 2f;
        lastVehiclePosition = v.position;
        return new Vector3(targetPosition.X + back.X, MathF.Max(targetPosition.Y + n * 20f + h, 2f), targetPosition.Z + back.Z);
    }

    /// <summary>The critically damped step toward <paramref name="goal"/>, never past it.</summary>
    public static float SmoothDampTo(float current, float goal, float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(Mathx.MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * dt;
        // Approximates exponential decay. When smoothTime equals dt, k is 2 and e is 1/6.8, so
        // with no velocity about 44% of the gap remains after the step. A dt of zero leaves the
        // value unchanged.
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        float delta = current - goal;
        float result = goal + (delta + (velocity + omega * delta) * dt) * e;
        // Both comparisons agree when the step has overshot: the goal was above and the result is
        // higher still, or the goal was below and the result is not above it. The result then
        // snaps to the goal.
        if (goal - current > 0f == result > goal) result = goal;
        return result;
    }

    /// <summary>Shows and hides the in-game panel a few times so its layout settles after a banner change.</summary>
    public IEnumerator<Wait> RefreshGameUIBugfix()
    {
        var panel = ingameUIPanel;
        if (panel == null) yield break;
        bool wasShown = panel.gameObject.activeSelf;
        // Made transparent so the toggling below does not flicker on screen; the alpha returns to
        // 1 at the end.
        panel.alpha = 0f;
        panel.gameObject.SetActive(false);
        yield return Wait.NextFrame;
        // Only showings are counted, so five of them with the hides between take nine passes, one
        // per frame.
        for (int shown = 0; shown < 5;)
        {
            bool show = !panel.gameObject.activeSelf;
            panel.gameObject.SetActive(show);
            if (show) shown++;
            yield return Wait.NextFrame;
        }
        panel.gameObject.SetActive(wasShown);
        panel.alpha = 1f;
    }

    /// <summary>Refreshes the camera-driven UI and re-opens every open screen, last first; runs to its end over frames.</summary>
    public IEnumerator<Wait> ForceUpdateUI()
    {
        yield return Wait.For(RefreshGameUIBugfix());
        yield return Wait.NextFrame;
        var screens = ScreenManager.instance;
        if (screens == null) yield break;
        // Works on a copy, because hiding and showing screens inside the loop can change the
        // active list.
        var open = screens.activeScreens.ToArray();
        for (int i = open.Length - 1; i >= 0; i--)
        {
            screens.HideScreen(open[i]);
            yield return Wait.NextFrame;
            screens.SetScreen(open[i], false);
        }
        // Rebuild the UI's geometry, then re-anchor it a frame later once the screens have laid out.
        var ui = scene.FindObjectOfType<Engine.Ui.UiRoot>();
        var widgets = ui?.GetComponentsInChildren<Engine.Ui.Widget>() ?? [];
        foreach (var w in widgets) w.MarkAsChanged();
        yield return Wait.NextFrame;
        // A frame has passed since the widgets were collected, so any destroyed meanwhile are
        // skipped.
        foreach (var w in widgets)
            if (w.IsAlive) w.UpdateAnchors();
    }
}
