namespace HoverHavoc.Vehicle;

/// <summary>The fire buttons' shades follow the turrets: the soonest-ready slot of a kind, or "N/A" without one.</summary>
public sealed partial class VehicleHandler
{
    /// <summary>After a volley: each fired kind's button shows the shortest wait among its slots.</summary>
    void StartWeaponOverlays(bool firedBullet, bool firedMissile)
    {
        var vm = VehicleManager.instance;
        if (vm == null || (!firedBullet && !firedMissile)) return;
        float bullet = float.MaxValue, missile = float.MaxValue;
        for (int i = 0; i < turrets.Count; i++)
        {
            var t = turrets[i];
            if (!t.hasBarrel) continue;
            if (t.barrelType == TurretType.missile) missile = MathF.Min(missile, t.remainingCooldown);
            else bullet = MathF.Min(bullet, t.remainingCooldown);
        }
        if (firedBullet && bullet > 0f && bullet < float.MaxValue) vm.fireGunButtonCooldownOverlayHandler?.TriggerCooldown(bullet);
        if (firedMissile && missile > 0f && missile < float.MaxValue) vm.fireMissileButtonCooldownOverlayHandler?.TriggerCooldown(missile);
    }

    void DisableMissingWeaponOverlays()
    {
        var vm = VehicleManager.instance;
        if (vm == null) return;
        vm.fireGunButtonCooldownOverlayHandler?.SetButtonDisabled(!hasGotBulletTurret);
        vm.fireMissileButtonCooldownOverlayHandler?.SetButtonDisabled(!hasGotMissileTurret);
    }
}
