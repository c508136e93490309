using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>The authored catalogue of player vehicles.</summary>
public static class VehicleCatalogue
{
    public static List<VehicleData> Vehicles() =>
    [
        new VehicleData { name = "Striker", description = "A nimble all-rounder.", cameraMenuDistance = 12f, baseAcc = 0.5f, baseDef = 0.4f, baseSpd = 0.5f, baseAgi = 0.6f },
    ];
}
