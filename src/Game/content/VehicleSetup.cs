using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>The vehicle manager's authored content besides the vehicles: upgrades, turret parts, flight curve, layers, garage pad.</summary>
public static class VehicleSetup
{
    /// <summary>Runs start at the first street spawn, hovering clear of the road.</summary>
    /// <summary>Runs start at the spawn point nearest downtown, facing into the city.</summary>
    public static void PlaceSpawn(VehicleManager vm, World.City city)
    {
        if (city.enemySpawnPoints.Count == 0) return;
        var downtown = new System.Numerics.Vector3(-200f, 0f, 0f);
        var spawn = city.enemySpawnPoints[0];
        foreach (var p in city.enemySpawnPoints)
            if (Flat(p.position - downtown).LengthSquared() < Flat(spawn.position - downtown).LengthSquared()) spawn = p;
        vm.playerSpawnPosition = spawn.position + new System.Numerics.Vector3(0f, 3f, 0f);
        var toCentre = Flat(downtown - spawn.position);
        if (toCentre.LengthSquared() < 25f) toCentre = Flat(spawn.forward);
        vm.playerSpawnRotation = Engine.Math.Rotations.LookRotation(toCentre == System.Numerics.Vector3.Zero ? System.Numerics.Vector3.UnitZ : toCentre);
    }

    static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => new(v.X, 0f, v.Z);

    public static void Apply(VehicleManager vm)
    {
        vm.upgrades = VehicleCatalogue.Upgrades();
        vm.turretBases = TurretCatalogue.Bases();
        vm.turretMids = TurretCatalogue.Mids();
        vm.turretBarrels = TurretCatalogue.Barrels();
        vm.accelerationCurve = VehicleCatalogue.Acceleration();
        CombatEffects.Apply(vm);
        vm.playerVehicleMainMaterial = VehicleModels.BodyMaterial();
        vm.playerVehicleStealthMaterial = VehicleModels.StealthMaterial();
        vm.buildingLayerMask = (1 << GameLayers.Building) | (1 << GameLayers.BuildingDetail);
        vm.groundLayerMask = (1 << GameLayers.Ground) | (1 << GameLayers.Road);
        vm.enemyLayerMask = 1 << GameLayers.Enemy;
        vm.playerLayerMask = 1 << GameLayers.Player;
        vm.bulletHitLayerMask = vm.buildingLayerMask | vm.groundLayerMask | vm.enemyLayerMask | (1 << GameLayers.Traffic) | (1 << GameLayers.Prop);
        vm.playerShieldLayerMask = 1 << GameLayers.PlayerShield;
        vm.enemyShieldLayerMask = 1 << GameLayers.EnemyShield;
        vm.bulletHitLayerMask |= vm.enemyShieldLayerMask;
        vm.garagePadPosition = GarageSet.PadPosition + new System.Numerics.Vector3(0f, 0.9f, 0f);
        vm.garagePadRotation = Engine.Math.Rotations.Euler(0f, 200f, 0f);
        TurretCameraPoses.Apply(vm);
    }
}
