using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Enemies;
using HoverHavoc.Traffic;

namespace HoverHavoc.Vehicle;

/// <summary>Damage of a blast by distance: full at the centre, nothing at the edge of its range.</summary>
public static class ExplosionDamage
{
    /// <summary>A car caught in the centre of a blast is wrecked outright.</summary>
    public const float TrafficDamageScale = 20f;
    /// <summary>An enemy's number shows its damage on this scale.</summary>
    public const float EnemyDisplayScale = 10000f;
    /// <summary>A takedown blast can set off another; each level of that chain needs its own buffers.</summary>
    const int MaxChainDepth = 8;
    const int MaxOverlaps = 64;

    static Collider[][]? overlaps;
    static AICarHandler?[][]? struck;
    static int depth;

    /// <summary>Makes the blast buffers; the game does it at start, so the first blast of a session allocates nothing.</summary>
    public static void PrepareBuffers()
    {
        overlaps ??= NewBuffers<Collider>();
        struck ??= NewBuffers<AICarHandler?>();
    }

    static T[][] NewBuffers<T>()
    {
        var buffers = new T[MaxChainDepth][];
        for (int i = 0; i < MaxChainDepth; i++) buffers[i] = new T[MaxOverlaps];
        return buffers;
    }

    public static float Falloff(float range, float distance) => range <= 0f ? 0f : MathF.Max(0f, (range - distance) / range);

    public static void Apply(Vector3 position, float range, bool ignorePlayer)
    {
        var vm = VehicleManager.instance;
        if (vm == null || range <= 0f) return;
        if (depth >= MaxChainDepth)
        {
            Engine.Diagnostics.Log.Warning("explosion chain too deep; this blast does no damage", nameof(ExplosionDamage));
            return;
        }
        PrepareBuffers();
        var found = overlaps![depth];
        var cars = struck![depth];
        depth++;
        try
        {
            if (WorldDamage.isEnabled) ScorchWorld(vm, position, range, found);
            if (!ignorePlayer && vm.activeVehicleHandler?.rigidbody is { } body)
            {
                float d = Vector3.Distance(body.position, position);
                if (d < range) PlayerManager.instance?.VehicleDamaged(Falloff(range, d), null);
            }
            DamageTraffic(vm, position, range, found, cars);
            DamageEnemies(position, range);
        }
        finally
        {
            depth--;
        }
    }

    /// <summary>Buildings and ground in reach darken by how close they stand; no numbers for scenery.</summary>
    static void ScorchWorld(VehicleManager vm, Vector3 position, float range, Collider[] found)
    {
        int mask = vm.buildingLayerMask | vm.groundLayerMask;
        if (mask == 0) return;
        int n = Physics.OverlapSphereNonAlloc(position, range, found, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var obj = found[i].gameObject;
            found[i] = null!;
            float f = Falloff(range, Vector3.Distance(obj.transform.position, position));
            if (f <= 0f || !obj.activeInHierarchy) continue;
            WorldDamage.Scorch(obj, f, Layers.InMask(obj.layer, vm.buildingLayerMask));
        }
    }

    // By reference: Array.IndexOf would make the default comparer for cars on the first blast that catches two.
    static bool Holds(AICarHandler?[] cars, int count, AICarHandler car)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(cars[i], car)) return true;
        return false;
    }

    static void DamageTraffic(VehicleManager vm, Vector3 position, float range, Collider[] found, AICarHandler?[] cars)
    {
        if (vm.trafficLayerMask == 0) return;
        int n = Physics.OverlapSphereNonAlloc(position, range, found, vm.trafficLayerMask, QueryTriggerInteraction.Ignore);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var car = found[i].GetComponentInParent<AICarHandler>();
            found[i] = null!;
            if (car == null || Holds(cars, count, car)) continue;
            cars[count++] = car;
        }
        // Wrecking a car can start another blast, so the cars are hit once the list is complete.
        for (int i = 0; i < count; i++)
        {
            var car = cars[i]!;
            cars[i] = null;
            float d = Vector3.Distance(car.transform.position, position);
            car.OnWeaponAttack(Falloff(range, d) * TrafficDamageScale);
        }
    }

    static void DamageEnemies(Vector3 position, float range)
    {
        var enemies = AIVehicleManager.instance?.activeAI;
        if (enemies == null) return;
        var hud = IngameManager.instance;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e == null || !e.gameObject.IsAlive) continue;
            var at = e.transform.position;
            float d = Vector3.Distance(at, position);
            if (d >= range) continue;
            float f = Falloff(range, d);
            e.VehicleDamaged(f);
            hud?.ActivateDamageLabel(at, (int)MathF.Ceiling(f * EnemyDisplayScale));
        }
    }
}
