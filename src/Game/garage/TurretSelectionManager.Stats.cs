/*
 * Reads and writes the three part ids a vehicle slot carries and adds up their effect on the
 * turret's stats. Everything goes through SlotStore, which hands out the live save entry and
 * creates it when needed, so even a read can extend the save data in memory. Nothing here writes
 * to storage; a caller that changes a slot has to save the vehicle data itself.
 */
using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>What each slot has fitted and the turret stats that follow from it.</summary>
public sealed partial class TurretSelectionManager
{
    /// <summary>The fitted parts of a slot; a slot the profile does not hold yet gets its default entry first.</summary>
    public void GetVehicleEquippedTurrets(int vehicleId, int turretId, out int baseId, out int midId, out int barrelId)
    {
        // Without a save, or with a negative id, all three results are 0, which is also a regular
        // catalogue index and not a mark for "nothing fitted".
        var store = SlotStore(vehicleId, turretId);
        baseId = store?.baseId ?? 0;
        midId = store?.midId ?? 0;
        barrelId = store?.barrelId ?? 0;
    }

    /// <summary>
    /// Changes one of the three ids and leaves the others. It checks neither the part id nor its
    /// ownership, and does nothing when there is no slot entry.
    /// </summary>
    public void UpdateVehicleTurretEquippedPart(int vehicleId, int turretId, TurretParts part, int partId)
    {
        var store = SlotStore(vehicleId, turretId);
        if (store == null) return;
        switch (part)
        {
            case TurretParts.Base: store.baseId = partId; break;
            case TurretParts.Housing: store.midId = partId; break;
            default: store.barrelId = partId; break;
        }
    }

    public void GetEquippedTurretStats(int vehicleId, int turretId, out float damage, out float fireRate, out float bulletSpd, out float cooling)
    {
        GetVehicleEquippedTurrets(vehicleId, turretId, out int b, out int m, out int r);
        Sum(b, m, r, out damage, out fireRate, out bulletSpd, out cooling);
    }

    /// <summary>
    /// Swaps the previewed id into local copies of the fitted ids, so the save keeps what is really
    /// fitted.
    /// </summary>
    public void GetPreviewedTurretStats(int vehicleId, int turretId, TurretParts previewTurretPart, int previewPartId,
        out float damage, out float fireRate, out float bulletSpd, out float cooling)
    {
        GetVehicleEquippedTurrets(vehicleId, turretId, out int b, out int m, out int r);
        switch (previewTurretPart)
        {
            case TurretParts.Base: b = previewPartId; break;
            case TurretParts.Housing: m = previewPartId; break;
            default: r = previewPartId; break;
        }
        Sum(b, m, r, out damage, out fireRate, out bulletSpd, out cooling);
    }

    /// <summary>
    /// Adds the changes of the three parts and clamps only the total to 0–1, so a penalty can
    /// cancel a surplus: 0.9 + 0.3 - 0.4 gives 0.8, while 0.5 + 0.4 + 0.3 stops at 1. An unknown
    /// part adds 0.
    /// </summary>
    static void Sum(int baseId, int midId, int barrelId, out float damage, out float fireRate, out float bulletSpd, out float cooling)
    {
        var b = Part(TurretParts.Base, baseId);
        var m = Part(TurretParts.Housing, midId);
        var r = Part(TurretParts.Barrel, barrelId);
        damage = Clamp01((b?.damageChange ?? 0f) + (m?.damageChange ?? 0f) + (r?.damageChange ?? 0f));
        fireRate = Clamp01((b?.fireRateChange ?? 0f) + (m?.fireRateChange ?? 0f) + (r?.fireRateChange ?? 0f));
        bulletSpd = Clamp01((b?.bulletSpeedChange ?? 0f) + (m?.bulletSpeedChange ?? 0f) + (r?.bulletSpeedChange ?? 0f));
        cooling = Clamp01((b?.coolingChange ?? 0f) + (m?.coolingChange ?? 0f) + (r?.coolingChange ?? 0f));
    }

    /// <summary>
    /// Fills both lists with default entries up to the wanted index. Asking for slot 2 of an empty
    /// list adds three entries, which keeps index and slot number the same. The caller gets the
    /// stored object, so assigning to its fields edits the profile.
    /// </summary>
    static TurretStore? SlotStore(int vehicleId, int turretId)
    {
        var save = Save;
        if (save == null || vehicleId < 0 || turretId < 0) return null;
        while (save.vehicleData.Count <= vehicleId) save.vehicleData.Add(new VehicleStore());
        var slots = save.vehicleData[vehicleId].equippedTurrets;
        while (slots.Count <= turretId) slots.Add(new TurretStore());
        return slots[turretId];
    }
}
