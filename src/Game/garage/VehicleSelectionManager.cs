using HoverHavoc.Shell;

namespace HoverHavoc.Garage;

/// <summary>The vehicle garage: choosing and buying vehicles.</summary>
public sealed class VehicleSelectionManager : SceneSingleton<VehicleSelectionManager>
{
    public void SelectVehicle(int vehicleId)
    {
        var vm = Vehicle.VehicleManager.instance;
        if (vm != null) vm.selectedVehicleId = vehicleId;
    }

    public void UseSelectedVehicle() { }

    public void PromptPurchaseSelectedVehicleSilver() { }

    public void PromptPurchaseSelectedVehicleGems() { }
}
