using HoverHavoc.Common;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>The vehicle manager's authored content besides the vehicles: upgrades, turret parts, flight curve, layers, garage pad.</summary>
public static class VehicleSetup
{
    /// <summary>
    /// Runs start mid-block on streets out of every enemy spawn's notice range (with a margin) and
    /// beyond where enemies roam, so no gunship appears on top of the player; the pose from the
    /// first start stands until a run takes one.
    /// </summary>
    public static void PlaceSpawn(VehicleManager vm, World.City city)
    {
        var spawns = new List<System.Numerics.Vector3>(city.enemySpawnPoints.Count);
        foreach (var s in city.enemySpawnPoints) spawns.Add(s.position);
        vm.playerStartPoints.Clear();
        var roam = Enemies.AIVehicleHandler.DefaultMapCenter;
        float keepOut = Enemies.AIVehicleHandler.WanderRadius + Enemies.AIVehicleHandler.CloseRange;
        foreach (var spot in World.PlayerStarts.Find(city.layout, spawns, Enemies.AIVehicleHandler.NoticeRange * StartSpawnMargin, new System.Numerics.Vector2(roam.X, roam.Z), keepOut))
            vm.playerStartPoints.Add(new RunStartPoint(spot.position, Engine.Math.Rotations.Euler(0f, spot.yaw, 0f)));
        if (vm.playerStartPoints.Count == 0) return;
        vm.playerSpawnPosition = vm.playerStartPoints[0].position;
        vm.playerSpawnRotation = vm.playerStartPoints[0].rotation;
    }

    /// <summary>Starts keep this many notice ranges from every enemy spawn point.</summary>
    public const float StartSpawnMargin = 1.25f;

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
