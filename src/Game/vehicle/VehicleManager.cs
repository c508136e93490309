using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>Owns the authored catalogue of player vehicles and which one is in use.</summary>
public sealed class VehicleManager : SceneSingleton<VehicleManager>
{
    /// <summary>The catalogue; a vehicle's id is its position here.</summary>
    public List<VehicleData> vehicles = new();

    public int selectedVehicleId;
    public VehicleHandler? activeVehicleHandler;
    public bool isFiringBullets;
    public bool isFiringMissiles;
    public bool isUsingSpecialAbility;

    /// <summary>The catalogue entry of the selected vehicle, or null for an empty catalogue.</summary>
    public VehicleData? GetActiveVehicleData() =>
        selectedVehicleId >= 0 && selectedVehicleId < vehicles.Count ? vehicles[selectedVehicleId] : null;
}
