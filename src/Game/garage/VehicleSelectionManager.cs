using HoverHavoc.Shell;

namespace HoverHavoc.Garage;

/// <summary>The vehicle garage: choosing and buying vehicles.</summary>
public sealed class VehicleSelectionManager : SceneSingleton<VehicleSelectionManager>
{
    public void SelectVehicle(int vehicleId)
    {
        var vm = Vehicle.VehicleManager.instance;
        if (vm == null) return;
        vm.selectedVehicleId = vehicleId;
        vm.ShowSelectedVehicleInGarage();
    }

    public void UseSelectedVehicle() { }

    public void PromptPurchaseSelectedVehicleSilver() { }

    public void PromptPurchaseSelectedVehicleGems() { }
}
