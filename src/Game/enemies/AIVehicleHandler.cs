using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Enemies;

/// <summary>
/// An enemy combat vehicle. This part holds its health, shield and wreck: hits wear it down, a
/// takedown pays the player and the wreck comes back at the next spawn point after a while. The
/// roaming, chasing and minimap marker live in their own partial files.
/// </summary>
public sealed partial class AIVehicleHandler : Component
{
    public const int TakedownSilver = 500;
    public const int TakedownXP = 1000;
    public const float RespawnDelay = 10f;
    /// <summary>A hit on the body takes this share of its damage from health.</summary>
    public const float HealthDamageScale = 0.25f;
    /// <summary>Enemies roam within <see cref="WanderRadius"/> of this point unless told otherwise.</summary>
    public static readonly Vector3 DefaultMapCenter = new(-200f, 0f, 0f);

    public MeshDeformable? deformable;
    public Rigidbody? selfRigidbody;
    public Transform? selfTransform;
    public float vehicleHealth = 1f;
    public float vehicleShield;
    public bool isDestroyed;
    public float shootCooldown;
    public AIStates aiState;
    public Vector3 activeNavmeshTargetPosition;
    public Transform? activeTarget;
    public bool logicActive;
    public int minimapIconRefId;
    public Vector3 mapCenter = DefaultMapCenter;
    public bool isTrackingPlayer;
    /// <summary>The trigger bubble on the enemy shield layer; shown while any shield is left.</summary>
    public GameObject? shieldObj;

    SequenceHandle respawn;
    // Made once, so a takedown's respawn allocates nothing in play.
    DelayedCall? respawnCall;

    protected override void Awake()
    {
        respawnCall = new DelayedCall(Respawn);
        ReserveSequences(1);
        selfTransform = transform;
        selfRigidbody ??= GetComponent<Rigidbody>();
        deformable ??= GetComponent<MeshDeformable>();
        RefreshShield();
    }

    public void SetLogicActive(bool wantActive) => logicActive = wantActive;

    /// <summary>A hit on the body: health drops, the enemy turns on the player, and at zero it is taken down.</summary>
    public void VehicleDamaged(float damage)
    {
        vehicleHealth = MathF.Max(0f, vehicleHealth - HealthDamageScale * damage);
        if (!isTrackingPlayer) AggroPlayer();
        if (vehicleHealth <= 0f && !isDestroyed) TakeDown();
    }

    /// <summary>A hit on the shield bubble; the body is untouched.</summary>
    public void VehicleShieldDamaged(float damage)
    {
        vehicleShield = MathF.Max(0f, vehicleShield - damage);
        RefreshShield();
        if (!isTrackingPlayer) AggroPlayer();
    }

    /// <summary>Hunts the player's vehicle and counts itself among the chasers; the debug option keeps enemies passive.</summary>
    public void AggroPlayer()
    {
        if (SaveDataManager.Instance is { } save && save.analytics.debugForcePassiveEnemies) return;
        activeTarget = VehicleManager.instance?.activeVehicleHandler?.transform;
        aiState = AIStates.MoveToTarget;
        if (AIVehicleManager.instance is { } manager) manager.aiTrackingPlayer++;
        isTrackingPlayer = true;
        SetMarkerState(MarkerStates.Visible);
    }

    /// <summary>Stops counting as a chaser and goes back to roaming; the chase rule drops the target itself.</summary>
    public void StopAggroPlayer()
    {
        isTrackingPlayer = false;
        if (AIVehicleManager.instance is { } manager) manager.aiTrackingPlayer = System.Math.Max(0, manager.aiTrackingPlayer - 1);
        SetMarkerState(MarkerStates.Disabled);
        SetMoveToLocationState();
    }

    void TakeDown()
    {
        isDestroyed = true;
        var t = selfTransform ?? transform;
        if (selfRigidbody != null) selfRigidbody.useGravity = true;
        var vm = VehicleManager.instance;
        vm?.DoLargeExplosion(t.position, false);
        vm?.activeVehicleHandler?.CancelLockOnTarget();

        var player = PlayerManager.instance;
        int takedowns = 0;
        if (player != null)
        {
            takedowns = ++player.activeSessionTotalKills;
            player.AdjustSilver(TakedownSilver);
            player.AdjustXP(TakedownXP);
        }
        SoundManager.Instance?.PlaySound(SoundList.EnemyDown1 + SharedRandom.Range(0, 5), 1f, 1f, false);
        SetMarkerState(MarkerStates.Disabled);
        var hud = IngameManager.instance;
        hud?.HideDamageDirectionTarget(t);
        Span<char> name = stackalloc char[96];
        int nameLength = Online.LeaderboardManager.WriteAnyRandomName(name);
        var text = new SpanText(stackalloc char[160]);
        text.Add("Took down ");
        text.Add(name[..nameLength]);
        text.Add("! Takedowns: ");
        text.Add(takedowns);
        if (text.TryGetText(out var message)) hud?.ShowWarningMessage(message, 3f);
        ScheduleRespawn();
    }

    /// <summary>After a while in real time the wreck returns whole at the next spawn point.</summary>
    public void ScheduleRespawn()
    {
        if (respawn.IsValid) StopSequence(respawn);
        respawnCall ??= new DelayedCall(Respawn);
        respawn = StartSequence(respawnCall.Restart(RespawnDelay));
    }

    void Respawn()
    {
        respawn = default;
        var spawn = AIVehicleManager.instance?.GetNextSpawnTransform();
        var t = selfTransform ?? transform;
        if (spawn != null)
        {
            t.SetPositionAndRotation(spawn.position, spawn.rotation);
            if (selfRigidbody != null)
            {
                selfRigidbody.position = spawn.position;
                selfRigidbody.rotation = spawn.rotation;
            }
        }
        if (selfRigidbody != null)
        {
            selfRigidbody.velocity = Vector3.Zero;
            selfRigidbody.angularVelocity = Vector3.Zero;
            selfRigidbody.useGravity = false;
        }
        vehicleHealth = 1f;
        isDestroyed = false;
        SetMarkerState(MarkerStates.Visible);
    }

    void RefreshShield()
    {
        bool on = vehicleShield > 0f;
        if (shieldObj != null && shieldObj.activeSelf != on) shieldObj.SetActive(on);
    }
}
