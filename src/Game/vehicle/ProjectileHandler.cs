using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Traffic;

namespace HoverHavoc.Vehicle;

/// <summary>
/// A pooled bullet or missile. It integrates its own velocity and sweeps a ray along each step's
/// travel, so fast bolts cannot tunnel through thin walls between two physics steps. Removing it
/// only hides it: the pool hands it out again.
/// </summary>
public sealed partial class ProjectileHandler : Component
{
    public const float BulletLifetime = 3f;
    public const float MissileLifetime = 10f;
    /// <summary>Traffic cars count damage in their own unit; a full-damage laser bolt takes a fifth of a car.</summary>
    public const float TrafficDamageScale = 4f;

    public Transform? selfTransform;
    public float projectileForce;
    public float projectileDamage;
    public float liveTime;
    public bool isMissile;
    public bool doExplodeOnImpact;
    public bool firedByEnemy;
    public Transform? damageSource;
    public float deformationMultiplier = 5f;
    public float hpDamageMultiplier = 0.1f;
    public float damageToDisplayedValue = 1000f;
    /// <summary>Mass and drag of the simulated body: they set how fast the push makes it fly.</summary>
    public float mass = 0.1f;
    public float drag = 8f;
    public Vector3 velocity;
    /// <summary>Collision radius of the sweep.</summary>
    public float radius = 0.15f;

    protected override void Awake() => selfTransform = transform;

    public bool isLive => gameObject.activeSelf;

    public void Fire(float initialForce, float damage, bool missile, bool explodeOnImpact, bool isEnemy, Vector3 initialVelocity, Transform? damageSourceTransform)
    {
        gameObject.SetActive(true);
        projectileForce = initialForce;
        projectileDamage = damage;
        isMissile = missile;
        doExplodeOnImpact = explodeOnImpact;
        firedByEnemy = isEnemy;
        damageSource = damageSourceTransform;
        liveTime = 0f;
        velocity = initialVelocity;
        lastShield = null;
        var vm = VehicleManager.instance;
        if (vm != null) gameObject.layer = isEnemy ? vm.enemyProjectileLayer : vm.projectileLayer;
    }

    public void Remove() => gameObject.SetActive(false);

    protected override void Update()
    {
        liveTime += GameClock.deltaTime;
        if (liveTime >= (isMissile ? MissileLifetime : BulletLifetime)) Remove();
    }

    protected override void FixedUpdate() => FlightStep(GameClock.fixedDeltaTime);

    public void FlightStep(float dt)
    {
        if (dt <= 0f) return;
        var vm = VehicleManager.instance;
        var t = selfTransform ?? transform;
        var from = t.position;
        var player = vm?.activeVehicleHandler;
        bool locked = !firedByEnemy && player != null && player.isLockedOntoTarget;
        Vector3 to;
        if (locked && !isMissile)
        {
            var target = player!.activeTurretTarget;
            if (target == null || !target.gameObject.IsAlive)
            {
                player.CancelLockOnTarget();
                Remove();
                return;
            }
            var aim = target.position - from;
            float step = projectileForce * 0.01f * dt;
            float length = aim.Length();
            if (length > 1e-4f) t.rotation = Rotations.LookRotation(aim / length);
            to = length <= step ? target.position : from + aim / length * step;
            velocity = Vector3.Zero;
        }
        else
        {
            if (locked)
            {
                var target = player!.activeTurretTarget;
                if (target == null || !target.gameObject.IsAlive)
                {
                    player.CancelLockOnTarget();
                    Remove();
                    return;
                }
                var aim = target.position - from;
                if (aim.LengthSquared() > 1e-6f) t.rotation = Rotations.LookRotation(Vector3.Normalize(aim));
            }
            // The push is a force over one step, the drag the body's own (fraction lost per second).
            velocity += t.forward * (projectileForce * dt / mass * dt);
            velocity *= MathF.Max(0f, 1f - drag * dt);
            if (locked && isMissile) velocity = t.forward * velocity.Length();
            to = from + velocity * dt;
        }
        var travel = to - from;
        float distance = travel.Length();
        if (distance > 1e-5f)
        {
            var dir = travel / distance;
            bool solid = Physics.SphereCast(from, radius, dir, out var hit, distance, HitMask(vm), QueryTriggerInteraction.Ignore) && hit.collider != null;
            PassShields(vm, from, dir, solid ? hit.distance : distance);
            if (solid)
            {
                t.position = from + dir * hit.distance;
                OnHit(hit.collider!, hit.point, hit.normal);
                return;
            }
        }
        t.position = to;
        if (!locked && velocity.LengthSquared() > 1f && isMissile) t.rotation = Rotations.LookRotation(Vector3.Normalize(velocity));
    }

    int HitMask(VehicleManager? vm)
    {
        if (vm == null) return Physics.DefaultRaycastLayers;
        return firedByEnemy ? vm.playerLayerMask | vm.buildingLayerMask | vm.groundLayerMask : vm.bulletHitLayerMask;
    }
}
