using HoverHavoc.Engine.Core;

namespace HoverHavoc.Vehicle;

/// <summary>The player's vehicle in the scene: flight, damage and weapons.</summary>
public sealed class VehicleHandler : Component
{
    public bool isLockedOntoTarget;
    public bool hasGotBulletTurret;
    public bool hasGotMissileTurret;

    public void FullRepair() { }

    public void DoVehicleRevive() { }
}
