using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Bench;

/// <summary>
/// The real game scene with the shipped city, headless: enters a run and flies the player's car for
/// 60 s of game time on scripted throttle, turns, climbs and dives; prints time and bytes per frame.
/// </summary>
public static class FlightBenchmark
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 60f;
        using var host = HeadlessRun.Start("flight");
        var input = host.Headless.input;
        var run = ScriptedRun.Measure(host, seconds, (i, t) =>
        {
            input.SetAxis("Vertical", t % 12f < 10f ? 1f : -0.6f);
            input.SetAxis("Roll", MathF.Sin(t * 0.7f));
            input.SetAxis("Yaw", t % 8f < 1f ? 1f : t % 8f < 2f ? -1f : 0f);
        });
        var vm = VehicleManager.instance!;
        Log.writeToConsole = true;
        Console.WriteLine($"flight: {seconds:F0} s of game time, {run.frames} frames, vehicle {vm.GetActiveVehicleData()?.name}, last speed {vm.activeVehicleHandler?.speed:F0} mph");
        run.PrintTimes();
        return 0;
    }
}
