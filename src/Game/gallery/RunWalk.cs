using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// A new player's first run, for review (--gallery run-walk --screenshot PATH): from the garage
/// into a run left to itself, a hit from the side, a gunship taking hits with its damage numbers
/// rising and then gone a second later, and the city's border wall. Each stop saves PATH-NN-name.png.
/// </summary>
public sealed class RunWalk : Component
{
    public string shotPrefix = "run-walk";
    int shots;

    public static void Build(Scene scene, string? screenshotPath)
    {
        RunShowcase.BuildGame(scene);
        new GameObject(scene, "Run Walk").AddComponent<RunWalk>(w => w.shotPrefix = GarageWalk.Prefix(screenshotPath, "run-walk"));
    }

    protected override void Start() => StartSequence(Walk());

    Wait Shot(string name) => GarageWalk.Shot(shotPrefix, ++shots, name);

    IEnumerator<Wait> Walk()
    {
        float clock = -1f;
        // Manual fire, so the fire buttons show and only the burst below lands.
        yield return Wait.Until(() => RunShowcase.InRun(ref clock, autofire: false));
        IngameManager.instance?.OnAutofireToggled();
        yield return GarageWalk.Frames(30);
        yield return Shot("first-second");

        var car = VehicleManager.instance!.activeVehicleHandler!;
        var t = car.transform;
        // A shot from behind on the left: the arrow points there, clear of the bars.
        var shooter = new GameObject(scene, "Shooter").transform;
        shooter.position = t.position - t.forward * 40f - t.right * 30f;
        PlayerManager.instance!.VehicleDamaged(0.06f, shooter);
        yield return GarageWalk.Frames(20);
        yield return Shot("hud-hit-arrow");

        // A gunship hovering ahead takes a short burst.
        var template = AIVehicleManager.instance!.aiVehicleTemplates[1];
        var at = t.position + t.forward * 28f + new Vector3(0f, 4f, 0f);
        var enemy = scene.Instantiate(template, at, Rotations.LookRotation(t.position - at)).GetComponent<AIVehicleHandler>()!;
        enemy.SetLogicActive(false);
        var hud = IngameManager.instance!;
        for (int i = 0; i < 4; i++)
        {
            enemy.VehicleDamaged(0.1f);
            hud.ActivateDamageLabel(enemy.transform.position + t.right * ((i - 1.5f) * 4f) + new Vector3(0f, 0.8f * i, 0f), 250 + 37 * i);
            yield return GarageWalk.Frames(6);
        }
        yield return GarageWalk.Frames(1);
        yield return Shot("hits-rising");
        yield return GarageWalk.Frames(60);
        yield return Shot("hits-gone");
        Destroy(enemy.gameObject);
        yield return GarageWalk.Frames(200);

        // Out to the east edge, heading for the wall.
        var border = scene.FindObjectOfType<CityBorder>(true)!;
        var body = car.rigidbody!;
        var edge = new Vector3(border.wallMax.X - 70f, 30f, 0f);
        body.position = edge;
        body.rotation = Rotations.LookRotation(Vector3.UnitX);
        body.velocity = new Vector3(35f, 0f, 0f);
        yield return GarageWalk.Frames(70);
        yield return Shot("city-edge");
        Log.Info("Run walk finished with " + shots + " screenshots", nameof(RunWalk));
    }
}
