using System.Numerics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>
/// Where the garage camera stands for each turret slot: close in, above and to the outside of the
/// slot so the part on it fills the view, one pose per slot of the model.
/// </summary>
public static class TurretCameraPoses
{
    /// <summary>The catalogue's models in catalogue order.</summary>
    static readonly VehicleModel[] Models =
        [VehicleModels.Striker, VehicleModels.Viper, VehicleModels.Volt, VehicleModels.Phantom, VehicleModels.Bulldozer, VehicleModels.Aegis];

    /// <summary>Just above the housing, so the barrel sits in the middle of the frame.</summary>
    static readonly Vector3 LookAtOffset = new(0f, 0.12f, 0f);

    public static void Apply(VehicleManager vm)
    {
        for (int v = 0; v < vm.vehicles.Count && v < Models.Length; v++)
        {
            var model = Models[v];
            var data = vm.vehicles[v];
            data.turretCamPositions = new List<Vector3>(model.turretSlots);
            data.turretLookAtOffsets = new List<Vector3>(model.turretSlots);
            for (int i = 0; i < model.turretSlots; i++)
            {
                var slot = VehicleModels.TurretSlotPosition(model, i);
                var local = slot + CameraOffset(slot);
                data.turretCamPositions.Add(vm.garagePadPosition + Vector3.Transform(local, vm.garagePadRotation));
                data.turretLookAtOffsets.Add(LookAtOffset);
            }
        }
    }

    /// <summary>Front slots are seen from their own side and the front; the tail slot from behind.</summary>
    static Vector3 CameraOffset(Vector3 slot)
    {
        if (slot.Z < 0f) return new Vector3(1.4f, 2.1f, -2.6f);
        float side = slot.X < 0f ? -1f : 1f;
        return new Vector3(side * 1.7f, 1.3f, 2.2f);
    }
}
