using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Bench;

/// <summary>Fits the selected car's turrets in its saved loadout, as the garage's turret screen keeps them.</summary>
public static class Loadout
{
    /// <summary>The barrel of the Swarm Launcher, a missile turret.</summary>
    public const int SwarmLauncher = 4;

    /// <summary>Puts <paramref name="barrelId"/> on the car's second turret slot and refits the car in the run.</summary>
    public static void FitSecondTurret(int barrelId)
    {
        var save = SaveDataManager.Instance!;
        var vm = VehicleManager.instance!;
        while (save.vehicleData.Count <= vm.selectedVehicleId) save.vehicleData.Add(new VehicleStore());
        var slots = save.vehicleData[vm.selectedVehicleId].equippedTurrets;
        while (slots.Count < 2) slots.Add(new TurretStore());
        slots[1].barrelId = barrelId;
        vm.activeVehicleHandler?.RespawnEquippedTurrets();
    }
}
