using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Enemies;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.EnemyVehicles;

/// <summary>The real scene without the city, a player car high over the origin and enemies built to order.</summary>
public abstract class EnemySceneTest : ShellSceneTest
{
    protected static readonly Vector3 PlayerAt = new(0f, 300f, 0f);

    protected static AIVehicleManager Ai => AIVehicleManager.instance!;
    protected static VehicleManager Vm => VehicleManager.instance!;
    protected static PlayerManager Player => PlayerManager.instance!;

    /// <summary>A plain enemy: a box hull on the enemy layer with a free-flying body.</summary>
    protected static readonly Template PlainEnemy = new("PlainEnemy", scene =>
    {
        var go = new GameObject(scene, "PlainEnemy") { layer = GameLayers.Enemy };
        go.AddComponent<Rigidbody>(b => { b.mass = 33f; b.drag = 4f; b.angularDrag = 6f; b.useGravity = false; });
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 4f));
        go.AddComponent<AIVehicleHandler>();
        return go;
    });

    protected VehicleHandler car = null!;

    protected void SpawnPlayer(Vector3? at = null)
    {
        FinishStartup();
        // Physics steps as in a run: the enemies' thrust per second depends on the step.
        Engine.Timing.GameClock.fixedDeltaTime = CameraManager.IngamePhysicsStep;
        Engine.Timing.GameClock.maximumDeltaTime = 5f * CameraManager.IngamePhysicsStep;
        car = Vm.SpawnSelectedVehicle(at ?? PlayerAt, Quaternion.Identity)!;
        host.Step(1);
    }

    /// <summary>An enemy at an offset from the player's raised centre, facing it, with its behaviour on.</summary>
    protected AIVehicleHandler EnemyAt(Vector3 offsetFromPlayer, bool logic = true)
    {
        var at = car.transform.position + new Vector3(0f, 0.5f, 0f) + offsetFromPlayer;
        // Level, facing the player's side, as enemies fly.
        var flat = new Vector3(-offsetFromPlayer.X, 0f, -offsetFromPlayer.Z);
        var look = flat.LengthSquared() > 0f ? Engine.Math.Rotations.LookRotation(flat) : Quaternion.Identity;
        var enemy = scene.Instantiate(PlainEnemy, at, look).GetComponent<AIVehicleHandler>()!;
        enemy.SetLogicActive(logic);
        Ai.activeAI.Add(enemy);
        return enemy;
    }

    protected void HoldPlayerStill()
    {
        if (car.rigidbody is not { } body) return;
        body.position = PlayerAt;
        body.velocity = Vector3.Zero;
    }

    public override void Dispose()
    {
        NavMesh.SetActive(null);
        base.Dispose();
    }
}
