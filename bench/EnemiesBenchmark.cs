using System.Numerics;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Bench;

/// <summary>
/// The real game in the shipped city, headless: the run's five enemies are brought around a player
/// who flies a wide loop holding the trigger, so they notice, chase, shoot, get shot down and
/// respawn; prints time and bytes per frame.
/// </summary>
public static class EnemiesBenchmark
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 120f;
        using var host = HeadlessRun.Start("enemies");
        var player = PlayerManager.instance!;
        var ai = AIVehicleManager.instance!;
        var car = VehicleManager.instance!.activeVehicleHandler!;
        ai.canAiTrackPlayer = true;
        for (int i = 0; i < ai.activeAI.Count; i++)
        {
            var at = car.transform.position + new Vector3(MathF.Cos(i * 1.3f) * 150f, 10f, MathF.Sin(i * 1.3f) * 150f);
            ai.activeAI[i].selfRigidbody!.position = at;
        }
        var input = host.Headless.input;
        input.Press("Fire Turrets");
        int maxChasing = 0;
        var run = ScriptedRun.Measure(host, seconds, (i, t) =>
        {
            input.SetAxis("Vertical", 1f);
            input.SetAxis("Roll", 0.6f + 0.3f * MathF.Sin(t * 0.4f));
            // Kept alive so the hunt goes on for the whole run.
            player.vehicleHealth = 1f;
        }, () => maxChasing = Math.Max(maxChasing, ai.aiTrackingPlayer));
        Log.writeToConsole = true;
        int chasing = 0;
        foreach (var e in ai.activeAI) if (e.isTrackingPlayer) chasing++;
        Console.WriteLine($"enemies: {seconds:F0} s of game time, {run.frames} frames, {ai.activeAI.Count} enemies, chasing at the end {chasing} (most at once {maxChasing}), takedowns {player.activeSessionTotalKills}");
        run.PrintTimes();
        return 0;
    }
}
