using System.Numerics;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Gallery;

/// <summary>
/// The real game in a run, mid-dogfight (--gallery dogfight): one gunship of each kind comes at the
/// player from just ahead, all three hunting and shooting, while the player's turrets fire back.
/// The player holds still on autofire and cannot be wrecked, so the fight stays on screen.
/// </summary>
public sealed class DogfightGallery : Component
{
    /// <summary>Where each gunship starts, in the player's frame: right, up, forward.</summary>
    static readonly Vector3[] Offsets = [new(-8f, 4f, 17f), new(8f, 7f, 22f), new(-1f, 10f, 29f)];

    /// <summary>Over the crossing east of downtown, looking toward the centre.</summary>
    static readonly Vector3 StagePosition = new(-85f, 63f, 115f);
    static readonly Vector3 StageFacing = new(-1f, 0f, -1f);

    public float timeOfDay = 0.5f;
    float running = -1f;

    public static void Build(Scene scene, float timeOfDay)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Dogfight Gallery").AddComponent<DogfightGallery>(g => g.timeOfDay = timeOfDay);
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        var ingame = IngameManager.instance;
        var vm = VehicleManager.instance;
        var ai = AIVehicleManager.instance;
        if (game == null || ingame == null || vm == null || ai == null) return;
        if (!RunShowcase.InRun(ref running, autofire: true) || vm.activeVehicleHandler is not { } car) return;
        if (running == 0f) Stage(ai, car);
        running += GameClock.deltaTime;
        game.skyTimeOfDay = timeOfDay;
        ingame.SetAxisOverride("Vertical", 0f);
        // The shot is of the fight, not of the wreck screen: the shield soaks the hits without washing the view red.
        if (PlayerManager.instance is { } player)
        {
            player.vehicleHealth = 1f;
            player.vehicleShield = 1f;
        }
    }

    /// <summary>Swaps the run's random five for one of each kind, close ahead and already hunting.</summary>
    void Stage(AIVehicleManager ai, VehicleHandler car)
    {
        if (car.rigidbody is { } body)
        {
            // Above the roofs and turned down the avenue, so the gunships stand against the sky and the streets.
            body.isKinematic = true;
            // Runs start out at the city's edge; the fight is staged over the middle of it instead.
            var pose = StagePosition;
            var turn = Rotations.Euler(0f, 45f, 0f) * Rotations.LookRotation(StageFacing);
            body.transform.SetPositionAndRotation(pose, turn);
            body.position = pose;
            body.rotation = turn;
            CameraManager.instance?.SetFollowTarget(body);
        }
        var templates = ai.aiVehicleTemplates;
        ai.DespawnAllAI();
        ai.hasSpawned = true;
        ai.isLogicActive = true;
        ai.canAiTrackPlayer = true;
        var t = car.transform;
        for (int i = 0; i < Offsets.Length && i < templates.Count; i++)
        {
            var o = Offsets[i];
            var at = t.position + t.right * o.X + Vector3.UnitY * o.Y + t.forward * o.Z;
            var facing = Rotations.LookRotation(t.position - at);
            var enemy = scene.Instantiate(templates[i], at, facing).GetComponent<AIVehicleHandler>();
            if (enemy == null) continue;
            enemy.SetLogicActive(true);
            ai.activeAI.Add(enemy);
            enemy.AggroPlayer();
        }
    }
}
