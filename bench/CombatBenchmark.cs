using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Bench;

/// <summary>
/// The real game scene with the shipped city, headless: enters a run and holds every fire button for
/// 60 s of game time with a laser and a rocket turret fitted, so the projectile and explosion pools
/// wrap many times; prints time and bytes per frame.
/// </summary>
public static class CombatBenchmark
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60f;
        using var host = HeadlessRun.Start("combat");
        Loadout.FitSecondTurret(Loadout.SwarmLauncher);
        // The car's own blasts would wreck it within the minute; "mortal" keeps that in.
        string variant = args.Length > 1 ? args[1] : "invulnerable";
        if (variant == "invulnerable") PlayerManager.instance!.InvulerablePowerup(seconds + 10f);
        if (variant == "tough") PlayerManager.instance!.vehicleHealth = 1e6f;
        var targets = new AIVehicleHandler[4];
        for (int i = 0; i < targets.Length; i++) targets[i] = EnemyTargets.Create(Scene.Active!, Vector3.Zero, shield: 1e6f);
        var input = host.Headless.input;
        input.Press("Fire Turrets");
        input.Press("Fire Missiles");
        var run = ScriptedRun.Measure(host, seconds, (i, t) =>
        {
            input.SetAxis("Vertical", t % 12f < 10f ? 1f : -0.6f);
            input.SetAxis("Roll", MathF.Sin(t * 0.7f));
            KeepTargetsAhead(targets, i);
        });
        var vm = VehicleManager.instance!;
        Log.writeToConsole = true;
        foreach (var t in vm.activeVehicleHandler!.turrets) Console.WriteLine($"  slot barrel {t.activeBarrelId} {t.barrelType} heat {t.overheatValue:F2} overheated {t.isOverheated} cooling {t.cachedCooling:F2}");
        Console.WriteLine($"  player health {PlayerManager.instance!.vehicleHealth:F2} dead {PlayerManager.instance.isPlayerDead}");
        Console.WriteLine($"  targets' shield left {targets[0].vehicleShield:F1} of 1000000, health {targets[0].vehicleHealth:F1}");
        Console.WriteLine($"  firing bullets {vm.isFiringBullets} missiles {vm.isFiringMissiles}");
        int live = 0;
        foreach (var b in vm.bulletPool) if (b.isLive) live++;
        Console.WriteLine($"combat: {seconds:F0} s of game time, {run.frames} frames, vehicle {vm.GetActiveVehicleData()?.name}, turrets {vm.activeVehicleHandler?.turrets.Count}, bullets in flight at the end {live}/{vm.bulletPool.Length}, next bullet {vm.bulletPoolId}, next missile {vm.missilePoolId}, explosions played {CountPlays(vm.explosionPool)} large / {CountPlays(vm.simpleExplosionPool)} small");
        run.PrintTimes();
        return 0;
    }

    /// <summary>
    /// Hover targets ride ahead of the car in the turrets' line of fire, so bolts, missiles and
    /// blasts keep striking shields and hulls; they are too tough to be taken down.
    /// </summary>
    static void KeepTargetsAhead(AIVehicleHandler[] targets, int frame)
    {
        var car = VehicleManager.instance!.activeVehicleHandler;
        if (car == null) return;
        var t = car.transform;
        for (int k = 0; k < targets.Length; k++)
        {
            var e = targets[k];
            e.vehicleHealth = 1e6f;
            float side = (k - 1.5f) * 3f + MathF.Sin(frame * 0.05f + k) * 2f;
            var at = t.position + t.forward * (28f + 12f * k) + t.right * side;
            e.transform.position = at;
            if (e.selfRigidbody != null) e.selfRigidbody.position = at;
        }
    }

    static int CountPlays(ExplosionHandler[] pool)
    {
        int n = 0;
        foreach (var e in pool) n += e.timesPlayed;
        return n;
    }
}
