/*
 * Steps a host that the caller has already loaded and warmed up, one frame at a time, and prints
 * totals divided by the frame count. Readings taken just before and just after the loop frame the
 * measurement, and text is only formatted once the timing and byte counts are closed.
 */
using System.Diagnostics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;

namespace HoverHavoc.Bench;

/// <summary>Steps a warmed-up headless host and prints frame times, bytes allocated and gen-0 collections per frame.</summary>
public static class HeadlessMeasure
{
    public static void StepAndPrint(GameHost host, int frames, string title, string? detail = null)
    {
        // Created before the byte counter is read, so its own storage stays out of the figure.
        var times = new FrameTimes(frames);
        var frame = new Stopwatch();
        var sw = new Stopwatch();
        int gen0 = GC.CollectionCount(0);
        AllocationSites.Begin();
        // Covers the calling thread alone; allocations made on other threads are not in the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++)
        {
            frame.Restart();
            host.Step(1);
            times.Add(frame.Elapsed.TotalMilliseconds);
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var sites = AllocationSites.End();

        Log.writeToConsole = true;
        Console.WriteLine(title);
        if (detail != null) Console.WriteLine(detail);
        // For example, 1500 ms over 3000 frames prints as 500.0 us.
        Console.WriteLine($"  time per frame:      {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} us (mean)");
        Console.WriteLine($"  frame time median:   {times.Summary("F3")}");
        Console.WriteLine($"  allocated per frame: {(double)allocated / frames:F1} bytes ({allocated} bytes in all)");
        Console.WriteLine($"  gen0 collections:    {GC.CollectionCount(0) - gen0}");
        AllocationSites.Print(sites);
    }
}
