using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game with every weapon firing, for review (--gallery combat --time-of-day T): once the
/// garage is up it enters a run with a laser and a rocket turret fitted, holds both triggers while
/// cruising down the street, and sets off a blast ahead now and then.
/// </summary>
public sealed class CombatGallery : Component
{
    public float timeOfDay = 0.75f;
    float running = -1f;
    float nextBlast = 1.2f;

    public static void Build(Scene scene, float timeOfDay)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Combat Gallery").AddComponent<CombatGallery>(g => g.timeOfDay = timeOfDay);
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        var ingame = IngameManager.instance;
        var vm = VehicleManager.instance;
        if (screens == null || game == null || ingame == null || vm == null) return;
        if (!RunShowcase.InRun(ref running) || vm.activeVehicleHandler is not { } car) return;
        if (running == 0f) FitRockets(vm, car);
        running += GameClock.deltaTime;
        game.skyTimeOfDay = timeOfDay;
        ingame.SetAxisOverride("Vertical", 0f);
        vm.isFiringBullets = true;
        vm.isFiringMissiles = true;
        if (running >= nextBlast)
        {
            nextBlast += 1.6f;
            vm.DoLargeExplosion(car.transform.position + car.transform.forward * 45f + new Vector3(8f, -4f, 0f), true);
        }
    }

    internal static void FitRockets(VehicleManager vm, VehicleHandler car)
    {
        var save = SaveDataManager.Instance;
        if (save == null || car.turrets.Count < 2) return;
        while (save.vehicleData.Count <= vm.selectedVehicleId) save.vehicleData.Add(new VehicleStore());
        var slots = save.vehicleData[vm.selectedVehicleId].equippedTurrets;
        while (slots.Count < 2) slots.Add(new TurretStore());
        slots[1].barrelId = 4;
        car.RespawnEquippedTurrets();
        // Above the roofs and turned down the avenue, so the bolts have room to fly.
        if (car.rigidbody is { } body)
        {
            var pose = body.position + new Vector3(0f, 45f, 0f);
            var turn = Engine.Math.Rotations.Euler(0f, 45f, 0f) * body.rotation;
            body.transform.SetPositionAndRotation(pose, turn);
            body.position = pose;
            body.rotation = turn;
        }
    }
}
