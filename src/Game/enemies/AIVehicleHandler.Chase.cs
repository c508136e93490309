using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Garage;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Enemies;

/// <summary>
/// The per-frame behaviour: notice the player, give up when they get away, chase, circle and shoot
/// when close, and roam the city otherwise. Ranges grow with the run's takedowns.
/// </summary>
public sealed partial class AIVehicleHandler
{
    public const float NoticeRange = 200f;
    public const float GiveUpRange = 350f;
    /// <summary>This close an enemy chases whatever the chase limit says, and fires.</summary>
    public const float CloseRange = 100f;
    public const float AntiMagnetRange = 50f;
    public const float ForwardForce = 150000f;
    public const float JoltForce = 70000f;
    public const float ClimbAcceleration = 10f;
    public const float HeightTolerance = 10f;
    public const float TurnRate = 5f;
    public const float BulletDamage = 0.5f;
    public const float ShotInterval = 0.25f;
    /// <summary>Distances are taken to this point above the player's origin.</summary>
    static readonly Vector3 TargetRaise = new(0f, 0.5f, 0f);

    /// <summary>Plays each shot; the gun is heard from nearby only.</summary>
    public AudioSource? gunAudioSource;

    /// <summary>g = 1 + min(k / 20, 1): enemies notice from farther and hold on longer as takedowns mount.</summary>
    public static float AggressionFactor(int takedowns) => 1f + MathF.Min(takedowns / 20f, 1f);

    protected override void Update()
    {
        if (!logicActive) return;
        var player = PlayerManager.instance;
        var car = VehicleManager.instance?.activeVehicleHandler;
        if (car == null || player == null || player.isPlayerDead) return;
        if (IsIngameTutorialRunning()) return;

        float dt = GameClock.deltaTime;
        var t = selfTransform ?? transform;
        var pos = t.position;
        var p = car.transform.position + TargetRaise;
        float d = Vector3.Distance(pos, p);
        float g = AggressionFactor(player.activeSessionTotalKills);
        bool stealth = player.isStealthPowerupActive;

        MinimapManager?.SetMarkerLocation(MarkerTypeId, minimapIconRefId, new Vector3(pos.X, 0f, pos.Z));
        if (!stealth && d <= NoticeRange * g)
        {
            if (!isTrackingPlayer && (d <= CloseRange || (AIVehicleManager.instance?.CanAnotherAiTrackPlayerRightNow() ?? false))) AggroPlayer();
            if (player.isMagnetPowerupActive) PullToward(p, d, dt);
            else if (player.isAntiMagnetPowerupActive && d < AntiMagnetRange) PushAwayFrom(p, d);
        }
        else if (isTrackingPlayer && d >= GiveUpRange * g) StopAggroPlayer();

        if (isDestroyed) return;
        if (isPathGenerating && !isNavMeshPathAvailable)
        {
            GetNavMeshPathCorners();
            return;
        }

        if (activeTarget != null)
        {
            float targetDistance = Vector3.Distance(pos, activeTarget.position + TargetRaise);
            if (targetDistance <= GiveUpRange * g && !stealth)
            {
                Chase(activeTarget, d, dt);
                return;
            }
            activeTarget = null;
            return;
        }
        FollowPath(dt);
    }

    void Chase(Transform target, float d, float dt)
    {
        var t = selfTransform ?? transform;
        var body = selfRigidbody;
        TurnToward(target.position, dt);
        float dy = target.position.Y - t.position.Y;
        if (MathF.Abs(dy) >= HeightTolerance) body?.AddForce(new Vector3(0f, MathF.Sign(dy) * ClimbAcceleration, 0f), ForceMode.Acceleration);
        if (d <= CloseRange)
        {
            if (shootCooldown <= 0f)
            {
                shootCooldown = ShotInterval + SharedRandom.Range(0f, ShotInterval);
                VehicleManager.instance?.FireBullet(t.position, t.forward, BulletDamage, false, true, body?.velocity ?? Vector3.Zero, t);
                gunAudioSource?.Play();
            }
            else shootCooldown = MathF.Max(0f, shootCooldown - dt);
            // Random jolts make it weave around the player instead of sitting still in front of the guns.
            body?.AddForce(SharedRandom.onUnitSphere * (dt * JoltForce));
        }
        else Thrust(dt);
    }

    /// <summary>Blends the heading toward a point, a little more each frame.</summary>
    void TurnToward(Vector3 point, float dt)
    {
        var t = selfTransform ?? transform;
        var to = point - t.position;
        if (to.LengthSquared() < 1e-8f) return;
        var body = selfRigidbody;
        var current = body != null ? body.rotation : t.rotation;
        var turned = Quaternion.Lerp(current, Rotations.LookRotation(to), Mathx.Clamp01(dt * TurnRate));
        // Turned through the physics step, so the body keeps flying (setting the pose would teleport it).
        if (body != null) body.MoveRotation(turned);
        else t.rotation = turned;
    }

    /// <summary>The magnet drags nearby enemies in, harder the closer they already are.</summary>
    void PullToward(Vector3 p, float d, float dt)
    {
        float f = Mathx.Clamp01((CloseRange - d) * 0.01f * dt);
        var t = selfTransform ?? transform;
        var moved = Vector3.Lerp(t.position, p, f);
        if (selfRigidbody != null) selfRigidbody.position = moved;
        else t.position = moved;
    }

    /// <summary>The anti-magnet throws close enemies outward, faster the closer they are.</summary>
    void PushAwayFrom(Vector3 p, float d)
    {
        if (selfRigidbody == null) return;
        var away = (selfTransform ?? transform).position - p;
        selfRigidbody.velocity = d <= 1e-5f ? Vector3.Zero : away / d * (AntiMagnetRange - d);
    }

    /// <summary>Enemies hold still while a tutorial runs over the in-game screen.</summary>
    static bool IsIngameTutorialRunning()
    {
        var tutorials = TutorialManager.instance;
        return tutorials != null && tutorials.isTutorialActive && tutorials.IsTutorialRunningOn(ScreenType.Ingame);
    }
}
