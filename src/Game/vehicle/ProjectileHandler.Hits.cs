using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Enemies;
using HoverHavoc.Traffic;

namespace HoverHavoc.Vehicle;

/// <summary>What a projectile does to what it strikes, and to shield bubbles it flies through.</summary>
public sealed partial class ProjectileHandler
{
    /// <summary>The last shield bubble this shot entered: flying on inside it does not hit it again.</summary>
    Collider? lastShield;

    /// <summary>What a hit does to what it struck; the projectile is gone afterwards in every case.</summary>
    public void OnHit(Collider other, Vector3 point, Vector3 normal)
    {
        var vm = VehicleManager.instance;
        int layer = other.gameObject.layer;
        if (vm != null && !firedByEnemy && !Layers.InMask(layer, vm.bulletHitLayerMask)) return;
        var at = (selfTransform ?? transform).position;
        Remove();
        if (vm == null) return;
        if (doExplodeOnImpact)
        {
            if (isMissile) vm.DoLargeExplosion(at, false);
            else vm.DoSmallExplosion(at, false);
            return;
        }
        SoundManager.Instance?.PlayOneShot(SoundList.LaserImpact, at, 1f, 1f);
        vm.DoSmallVisualOnlyExplosion(at);
        bool isBuilding = Layers.InMask(layer, vm.buildingLayerMask);
        if ((isBuilding || Layers.InMask(layer, vm.groundLayerMask)) && WorldDamage.isEnabled)
        {
            int renderers = WorldDamage.Scorch(other.gameObject, projectileDamage, isBuilding);
            int shown = DisplayedDamage(projectileDamage);
            var where = other.transform.position;
            var hud = IngameManager.instance;
            for (int i = 0; i < renderers; i++) hud?.ActivateDamageLabel(where, shown);
        }
        else if (firedByEnemy && Layers.InMask(layer, vm.playerLayerMask))
        {
            Dent(other, point, normal);
            PlayerManager.instance?.VehicleDamaged(hpDamageMultiplier * projectileDamage, damageSource);
        }
        else if (!firedByEnemy && Layers.InMask(layer, vm.enemyLayerMask))
        {
            Dent(other, point, normal);
            var enemy = other.GetComponentInParent<AIVehicleHandler>();
            if (enemy == null) return;
            enemy.VehicleDamaged(hpDamageMultiplier * projectileDamage);
            IngameManager.instance?.ActivateDamageLabel(other.transform.position, DisplayedDamage(projectileDamage));
        }
        else if (other.GetComponentInParent<AICarHandler>() is { } car) car.OnWeaponAttack(projectileDamage * TrafficDamageScale);
    }

    /// <summary>The number a hit shows: its damage on the display scale, rounded up.</summary>
    public int DisplayedDamage(float damage) => (int)MathF.Ceiling(damage * damageToDisplayedValue);

    /// <summary>
    /// Pushes the struck surface in where the shot landed. The sweep's normal faces out of the
    /// struck body, so the dent goes against it.
    /// </summary>
    void Dent(Collider other, Vector3 point, Vector3 normal)
    {
        var deformable = other.GetComponent<MeshDeformable>() ?? other.GetComponentInParent<MeshDeformable>();
        deformable?.Deform(point, -normal * (projectileDamage * 0.25f * deformationMultiplier));
    }

    /// <summary>Shield bubbles are triggers: entering the other side's one damages it and the shot flies on.</summary>
    void PassShields(VehicleManager? vm, Vector3 from, Vector3 dir, float distance)
    {
        if (vm == null) return;
        int mask = firedByEnemy ? vm.playerShieldLayerMask : vm.enemyShieldLayerMask & vm.bulletHitLayerMask;
        if (mask == 0 || distance <= 0f) return;
        if (!Physics.SphereCast(from, radius, dir, out var hit, distance, mask, QueryTriggerInteraction.Collide) || hit.collider is not { } shield) return;
        if (shield == lastShield) return;
        lastShield = shield;
        OnShieldHit(shield, hit.point);
    }

    public void OnShieldHit(Collider shield, Vector3 point)
    {
        float damage = hpDamageMultiplier * projectileDamage;
        if (firedByEnemy)
        {
            PlayerManager.instance?.VehicleShieldDamaged(damage, damageSource);
        }
        else
        {
            var enemy = shield.GetComponentInParent<AIVehicleHandler>();
            if (enemy == null) return;
            enemy.VehicleShieldDamaged(damage);
            IngameManager.instance?.ActivateDamageLabel(shield.transform.position, DisplayedDamage(projectileDamage));
        }
        // A lighter ping than a hit on metal: the shot carries on.
        SoundManager.Instance?.PlayOneShot(SoundList.LaserImpact, point, 1.6f, 0.5f);
    }
}
