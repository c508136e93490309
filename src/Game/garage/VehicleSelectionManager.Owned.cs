using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Garage;

/// <summary>
/// Browsing may land on a vehicle the player does not own, but only owned vehicles are upgraded,
/// fitted or taken into a run: leaving the vehicle screen for any of those puts the vehicle the
/// player last took on back on the pad.
/// </summary>
public sealed partial class VehicleSelectionManager
{
    protected override void OnAwake() => ScreenManager.OnScreenOpened += OnScreenOpenedKeepOwned;

    void OnScreenOpenedKeepOwned(ScreenType type)
    {
        if (type is ScreenType.VehicleUpgrading or ScreenType.TurretSelect or ScreenType.Loading) SelectOwnedVehicle();
    }

    /// <summary>Back to the last vehicle taken on (else the first owned one) when the selection is not owned.</summary>
    public void SelectOwnedVehicle()
    {
        var vm = Vehicles;
        if (vm == null || vm.vehicles.Count == 0 || vm.IsVehicleOwned(vm.selectedVehicleId)) return;
        int id = Save?.analytics.lastUsedVehicleId ?? 0;
        if (id < 0 || id >= vm.vehicles.Count || !vm.IsVehicleOwned(id) || vm.vehicles[id].vehicleObj == null)
        {
            id = -1;
            for (int i = 0; i < vm.vehicles.Count && id < 0; i++)
                if (vm.IsVehicleOwned(i) && vm.vehicles[i].vehicleObj != null) id = i;
            if (id < 0) return;
        }
        Show(vm, id, replaceVehicle: true, moveCamera: false);
        vm.UpdateCachedEquippedVehicleStats();
        IngameManager.instance?.UpdateActiveVehicleAbilitySprite();
    }
}
