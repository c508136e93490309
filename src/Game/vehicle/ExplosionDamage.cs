using System.Numerics;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Traffic;

namespace HoverHavoc.Vehicle;

/// <summary>Damage of a blast by distance: full at the centre, nothing at the edge of its range.</summary>
public static class ExplosionDamage
{
    /// <summary>A car caught in the centre of a blast is wrecked outright.</summary>
    public const float TrafficDamageScale = 20f;

    static readonly Collider[] overlaps = new Collider[64];
    static readonly AICarHandler?[] struck = new AICarHandler?[64];

    public static float Falloff(float range, float distance) => range <= 0f ? 0f : MathF.Max(0f, (range - distance) / range);

    public static void Apply(Vector3 position, float range, bool ignorePlayer)
    {
        var vm = VehicleManager.instance;
        if (vm == null) return;
        if (!ignorePlayer && vm.activeVehicleHandler?.rigidbody is { } body)
        {
            float d = Vector3.Distance(body.position, position);
            if (d < range) PlayerManager.instance?.VehicleDamaged(Falloff(range, d), null);
        }
        if (vm.trafficLayerMask == 0) return;
        int n = Physics.OverlapSphereNonAlloc(position, range, overlaps, vm.trafficLayerMask, QueryTriggerInteraction.Ignore);
        int cars = 0;
        for (int i = 0; i < n; i++)
        {
            var car = overlaps[i].GetComponentInParent<AICarHandler>();
            overlaps[i] = null!;
            if (car == null || Array.IndexOf(struck, car, 0, cars) >= 0) continue;
            struck[cars++] = car;
            float d = Vector3.Distance(car.transform.position, position);
            car.OnWeaponAttack(Falloff(range, d) * TrafficDamageScale);
        }
        Array.Clear(struck, 0, cars);
    }
}
