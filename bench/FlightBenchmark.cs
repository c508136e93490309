using System.Diagnostics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Shell;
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
        int frames = (int)(seconds * 60f);
        var times = new double[frames];
        long before = 0, steadyStart = frames / 2;
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            float t = i / 60f;
            input.SetAxis("Vertical", t % 12f < 10f ? 1f : -0.6f);
            input.SetAxis("Roll", MathF.Sin(t * 0.7f));
            input.SetAxis("Yaw", t % 8f < 1f ? 1f : t % 8f < 2f ? -1f : 0f);
            if (i == steadyStart) before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(1);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var vm = VehicleManager.instance!;
        Array.Sort(times);
        Log.writeToConsole = true;
        Console.WriteLine($"flight: {seconds:F0} s of game time, {frames} frames, vehicle {vm.GetActiveVehicleData()?.name}, last speed {vm.activeVehicleHandler?.speed:F0} mph");
        Console.WriteLine($"  frame time median:   {times[frames / 2]:F3} ms  (p95 {times[(int)(frames * 0.95)]:F3} ms, total {total.Elapsed.TotalSeconds:F1} s)");
        Console.WriteLine($"  allocated per frame (second half): {(double)allocated / (frames - steadyStart):F1} bytes");
        return 0;
    }
}
