using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Garage;

namespace HoverHavoc.GameDriver;

/// <summary>Buys one vehicle as the garage's purchase button does, then leaves one change unsaved for the quit save.</summary>
public sealed class PurchaseScript : Component
{
    public int vehicleId;
    bool done;

    protected override void Update()
    {
        if (done || !GarageReady.Now || VehicleSelectionManager.instance is not { } garage) return;
        done = true;
        garage.SelectVehicle(vehicleId);
        garage.ConfirmPurchaseSelectedVehicleSilver();
        // Only the quit save writes this: it shows whether the process ended through it.
        PersistentData.store.SetInt(DriverKeys.QuitMarker, 1);
        Console.Out.WriteLine($"PURCHASED {vehicleId}");
        Console.Out.Flush();
    }
}
