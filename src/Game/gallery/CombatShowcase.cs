using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game staged for one combat shot (--gallery combat-lock | combat-blast | combat-pickup |
/// combat-close-blast | combat-close-barrage): a run with a laser and a rocket turret, then a drone
/// to lock onto, a building to shell, a pick-up to fly into, or an explosion (and a laser barrage)
/// right at the camera.
/// </summary>
public sealed class CombatShowcase : Component
{
    public CombatShot shot;
    public float timeOfDay = 0.75f;
    float running = -1f;
    Rigidbody? drone;
    Vector3 droneHome;

    public static void Build(Scene scene, float timeOfDay, CombatShot shot)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Combat Showcase").AddComponent<CombatShowcase>(g => { g.timeOfDay = timeOfDay; g.shot = shot; });
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var game = GameManager.instance;
        var ingame = IngameManager.instance;
        var vm = VehicleManager.instance;
        if (screens == null || game == null || ingame == null || vm == null) return;
        if (!RunShowcase.InRun(ref running, autofire: true) || vm.activeVehicleHandler is not { } car) return;
        if (running == 0f) Stage(vm, car);
        float before = running;
        running += GameClock.deltaTime;
        bool close = shot is CombatShot.CloseBlast or CombatShot.CloseBarrage;
        if (close && before < 1f && running >= 1f && Engine.Rendering.Camera.main is { } cam)
            vm.DoLargeExplosion(cam.transform.position + cam.transform.forward * 6f, true);
        if (shot == CombatShot.CloseBarrage && running >= 0.8f && Engine.Rendering.Camera.main is { } view)
        {
            PlayerManager.instance?.SetShield(1f);
            CrossTheView(vm, view.transform, GameClock.frameCount);
        }
        game.skyTimeOfDay = timeOfDay;
        ingame.SetAxisOverride("Vertical", shot == CombatShot.Pickup ? 0.35f : 0f);
        if (shot == CombatShot.Blast)
        {
            vm.isFiringMissiles = running > 0.3f;
            vm.isFiringBullets = running > 0.3f;
        }
        if (drone != null)
        {
            // A slow weave, so the turrets and the reticle visibly track it.
            // Dead ahead until the lock holds, then it drifts up and aside with the reticle on it.
            float drift = Math.Clamp((running - 0.8f) / 1.5f, 0f, 1f);
            var side = drone.transform.right;
            var at = droneHome + side * (drift * (7f + MathF.Sin(running * 0.9f) * 3f)) + new Vector3(0f, drift * 8f + MathF.Sin(running * 1.7f) * 0.8f, 0f);
            drone.transform.position = at;
            drone.position = at;
        }
    }

    /// <summary>
    /// Four laser bolts across the view from the left, three to five metres before the camera, at
    /// heights that step through the screen frame by frame: a barrage right at the camera.
    /// </summary>
    public static void CrossTheView(VehicleManager vm, Transform camera, int frame)
    {
        for (int i = 0; i < 4; i++)
        {
            float height = ((frame * 4 + i) % 7 - 3) * 0.45f;
            var from = camera.position + camera.forward * (3f + i * 0.5f) - camera.right * 6f + camera.up * height;
            vm.FireBullet(from, camera.right, 0f, false, true, Vector3.Zero, null);
        }
    }

    void Stage(VehicleManager vm, VehicleHandler car)
    {
        CombatGallery.FitRockets(vm, car);
        var body = car.rigidbody;
        if (body == null) return;
        if (shot == CombatShot.Lock)
        {
            body.isKinematic = true;
            var t = car.transform;
            droneHome = t.position + t.forward * 45f + new Vector3(0f, 1f, 0f);
            drone = TargetDrone.Build(scene, droneHome, t.rotation);
        }
        else if (shot is CombatShot.Blast or CombatShot.CloseBlast or CombatShot.CloseBarrage)
        {
            body.isKinematic = true;
            FaceNearestBuilding(car);
        }
        else ApproachPickup(car);
    }

    /// <summary>Drops toward the street and swings toward the tower on the right, so the rockets strike its face.</summary>
    static void FaceNearestBuilding(VehicleHandler car)
    {
        var body = car.rigidbody!;
        Place(body, body.position - new Vector3(0f, 25f, 0f), Rotations.Euler(0f, 22f, 0f) * body.rotation);
    }

    /// <summary>Sets the car down 30 m before the nearest live pick-up, facing it.</summary>
    static void ApproachPickup(VehicleHandler car)
    {
        var body = car.rigidbody!;
        var pickups = CollectableManager.instance;
        if (pickups == null) return;
        var from = body.position - new Vector3(0f, 45f, 0f);
        CollectableData? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in pickups.allCollectables)
        {
            if (c.spawnedObj == null || !c.spawnedObj.activeSelf) continue;
            float d = Vector3.Distance(c.spawnPosition, from);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        if (best == null) return;
        var flat = best.spawnPosition - from;
        flat.Y = 0f;
        var dir = flat.LengthSquared() > 1f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var pose = best.spawnPosition - dir * 30f + new Vector3(0f, 0.6f, 0f);
        Place(body, pose, Rotations.LookRotation(dir));
    }

    static void Place(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        body.transform.SetPositionAndRotation(position, rotation);
        body.position = position;
        body.rotation = rotation;
        body.velocity = Vector3.Zero;
        CameraManager.instance?.SetFollowTarget(body);
    }
}
