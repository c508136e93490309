using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Enemies;

namespace HoverHavoc.Vehicle;

/// <summary>
/// The lock-on reticle: a faint ring ahead of the car that fills while it locks onto the enemy the
/// search found, then follows that enemy across the screen and, with autofire on, opens fire.
/// </summary>
public sealed class LockOnUIHandler : Component
{
    public const string LockingText = "LOCKING ON";
    public const string LockedText = "TARGET LOCKED";
    public const float LockSpeed = 4f;
    public const float BeepVolume = 0.25f;
    /// <summary>Where the reticle rests ahead of the car: above and in front of it.</summary>
    public const float RestHeight = 3f, RestDistance = 50f;

    public Widget? container;
    public Sprite? fadedSprite;
    public Sprite? lockedOnSprite;
    public Label? statusLabel;
    public bool hasLockOnTarget;
    public Transform? activeLockOnTarget;
    public float lockOnPercentage;
    public bool isLockedOntoTarget;
    public int scrWidth = 1280;
    public int scrHeight = 720;
    public Vector2 targetPercentagePos = new(0.5f, 0.5f);

    /// <summary>Tint of the ring while it only rests ahead, and once it has locked.</summary>
    public Color idleColor = Color.white.WithAlpha(0.45f);
    public Color lockedColor = Color.FromHex("FF4D4D");

    static SaveDataManager? Save => SaveDataManager.Instance;

    protected override void Awake()
    {
        scrWidth = Screen.width;
        scrHeight = Screen.height;
        container ??= GetComponent<Widget>();
        ShowProgress(0f, "");
    }

    public void OnLockOnTargetFound(Transform targetTransform)
    {
        activeLockOnTarget = targetTransform;
        hasLockOnTarget = true;
        isLockedOntoTarget = false;
        lockOnPercentage = 0f;
        ShowProgress(0f, LockingText);
        SoundManager.Instance?.PlaySound(SoundList.LockOnBeep, 1f, BeepVolume, true);
    }

    public void OnLockOnFinished()
    {
        isLockedOntoTarget = true;
        lockOnPercentage = 1f;
        ShowProgress(1f, LockedText);
        SoundManager.Instance?.StopSound(SoundList.LockOnBeep);
        var vm = VehicleManager.instance;
        var car = vm?.activeVehicleHandler;
        bool hidden = PlayerManager.instance is { isStealthPowerupActive: true };
        if (vm != null && car != null && AutofireEnabled && !hidden)
        {
            if (car.hasGotBulletTurret) vm.isFiringBullets = true;
            if (car.hasGotMissileTurret) vm.isFiringMissiles = true;
        }
        car?.OnTargetLocked();
    }

    public void OnTargetLost()
    {
        bool had = hasLockOnTarget;
        activeLockOnTarget = null;
        hasLockOnTarget = false;
        isLockedOntoTarget = false;
        lockOnPercentage = 0f;
        var vm = VehicleManager.instance;
        var car = vm?.activeVehicleHandler;
        if (vm != null && car != null && AutofireEnabled)
        {
            if (car.hasGotBulletTurret) vm.isFiringBullets = false;
            if (car.hasGotMissileTurret) vm.isFiringMissiles = false;
        }
        ShowProgress(0f, "");
        if (RestPoint(out var rest)) SetTargetPosition(rest, false);
        if (had) SoundManager.Instance?.StopSound(SoundList.LockOnBeep);
    }

    /// <summary>Anchors the reticle at a fraction of the screen; with <paramref name="lerp"/> it moves at most a screen per second.</summary>
    public void SetTargetPosition(Vector2 percentagePos, bool lerp)
    {
        targetPercentagePos = lerp ? MoveTowards(targetPercentagePos, percentagePos, GameClock.deltaTime) : percentagePos;
        var w = container;
        var parent = w?.transform.parent;
        if (w == null || parent == null) return;
        float x = targetPercentagePos.X, y = targetPercentagePos.Y;
        w.SetAnchor(parent, x, -50, y, -50, x, 50, y, 50);
        w.UpdateAnchors();
    }

    static bool AutofireEnabled => Save?.settings.autofireEnabled ?? false;

    protected override void Update()
    {
        if (ScreenManager.instance is { } screens && !screens.IsIngame()) return;
        if (hasLockOnTarget && !isLockedOntoTarget)
        {
            lockOnPercentage = MathF.Min(1f, lockOnPercentage + GameClock.deltaTime * LockSpeed);
            if (lockedOnSprite != null) lockedOnSprite.fillAmount = lockOnPercentage;
            if (lockOnPercentage >= 1f) OnLockOnFinished();
        }
    }

    /// <summary>After the camera has moved, so the reticle sits on this frame's view.</summary>
    protected override void LateUpdate()
    {
        if (ScreenManager.instance is { } screens && !screens.IsIngame()) return;
        if (hasLockOnTarget && TargetGone())
        {
            // The car's own cancel clears both sides, so turrets and guided shots stop chasing it too.
            var car = VehicleManager.instance?.activeVehicleHandler;
            if (car != null) car.CancelLockOnTarget();
            else OnTargetLost();
        }
        if (isLockedOntoTarget && activeLockOnTarget != null)
        {
            if (ScreenFraction(activeLockOnTarget.position, out var at)) SetTargetPosition(at, true);
        }
        else if (RestPoint(out var rest)) SetTargetPosition(rest, true);
    }

    /// <summary>Gone from the scene, switched off, or wrecked since the search found it.</summary>
    bool TargetGone()
    {
        var t = activeLockOnTarget;
        if (t == null || !t.gameObject.IsAlive || !t.gameObject.activeInHierarchy) return true;
        var enemy = t.gameObject.GetComponent<AIVehicleHandler>();
        return enemy != null && enemy.isDestroyed;
    }

    /// <summary>The point ahead of the car, only while the camera looks along the car's nose.</summary>
    bool RestPoint(out Vector2 fraction)
    {
        fraction = targetPercentagePos;
        var car = VehicleManager.instance?.activeVehicleHandler;
        var cam = Camera.main;
        if (car == null || cam == null) return false;
        var t = car.transform;
        var forward = t.forward;
        if (Vector3.Dot(forward, t.position - cam.transform.position) <= 0f) return false;
        return ScreenFraction(t.position + new Vector3(0f, RestHeight, 0f) + forward * RestDistance, out fraction);
    }

    bool ScreenFraction(Vector3 world, out Vector2 fraction)
    {
        fraction = targetPercentagePos;
        var cam = Camera.main;
        if (cam == null) return false;
        var sp = cam.WorldToScreenPoint(world);
        // Behind the lens the projection mirrors; keep the reticle where it is.
        if (sp.Z <= 0f) return false;
        if (Screen.width != scrWidth || Screen.height != scrHeight)
        {
            scrWidth = Screen.width;
            scrHeight = Screen.height;
        }
        if (scrWidth <= 0 || scrHeight <= 0) return false;
        fraction = new Vector2(sp.X / scrWidth, sp.Y / scrHeight);
        return true;
    }

    void ShowProgress(float fill, string text)
    {
        if (lockedOnSprite != null)
        {
            lockedOnSprite.fillAmount = fill;
            lockedOnSprite.color = fill >= 1f ? lockedColor : lockedColor.WithAlpha(0.85f);
        }
        if (fadedSprite != null) fadedSprite.color = text.Length == 0 ? idleColor : lockedColor.WithAlpha(0.55f);
        if (statusLabel != null) statusLabel.text = text;
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len <= 1e-6f ? to : from + d / len * maxStep;
    }
}
