/*
 * Swaps a single part on one turret slot for display and points the menu camera at it. It shares
 * mounts and Rebuild with the equipping code, but leaves the profile, the slot's cached stats and
 * its barrel kind alone. Rebuild records the previewed id, so a later RespawnEquippedTurret sees
 * the difference and puts the fitted part back.
 */
using System.Numerics;

namespace HoverHavoc.Vehicle;

/// <summary>The turret garage trying a part on a slot without fitting it.</summary>
public sealed partial class VehicleHandler
{
    public void PreviewTurretPart(int turretId, TurretParts turretPart, int partId)
    {
        var vm = VehicleManager.instance;
        if (vm == null || turretId < 0 || turretId >= turrets.Count) return;
        var t = turrets[turretId];
        if (t.baseTransform == null) return;
        AddMounts(t);
        switch (turretPart)
        {
            case TurretParts.Base:
                var b = Part(vm.turretBases, partId);
                Rebuild(ref t.activeBaseObj, ref t.activeBaseId, partId, b, t.baseTransform);
                // The housing mount moves with the base on trial; an id outside the list gives no
                // part and a zero offset.
                t.midTransform!.localPosition = b?.midOffset ?? Vector3.Zero;
                break;
            case TurretParts.Housing:
                var m = Part(vm.turretMids, partId);
                Rebuild(ref t.activeMidObj, ref t.activeMidId, partId, m, t.midTransform!);
                t.barrelTransform!.localPosition = m?.barrelOffset ?? Vector3.Zero;
                break;
            default:
                Rebuild(ref t.activeBarrelObj, ref t.activeBarrelId, partId, Part(vm.turretBarrels, partId), t.barrelTransform!);
                // The barrel sits where the housing now on show puts it, which may itself be a
                // preview; with no housing the id is -1 and the offset zero.
                t.barrelTransform!.localPosition = Part(vm.turretMids, t.activeMidId)?.barrelOffset ?? Vector3.Zero;
                break;
        }
        var offsets = vm.GetActiveVehicleData()?.turretLookAtOffsets;
        var offset = offsets != null && turretId < offsets.Count ? offsets[turretId] : Vector3.Zero;
        // Read after the mounts have moved, so the camera aims at the housing's new place.
        CameraManager.instance?.SetMenuCamLookAt(t.midTransform!.position + offset);
        Zero(t.activeBaseObj);
        Zero(t.activeMidObj);
        Zero(t.activeBarrelObj);
    }

    static void Zero(Engine.Core.GameObject? part)
    {
        if (part != null) part.transform.localPosition = Vector3.Zero;
    }
}
