using System.Diagnostics;
using HoverHavoc.Engine.Hosting;

namespace HoverHavoc.Bench;

/// <summary>
/// Steps a headless run one frame at a time for a stretch of game time, the caller's script setting
/// input before each frame; keeps every frame's time and the bytes allocated over the second half,
/// so start-up growth does not count as steady state.
/// </summary>
public sealed class ScriptedRun
{
    public readonly int frames;
    readonly FrameTimes times;
    readonly int steadyStart;
    long allocated;
    List<string>? sites;
    TimeSpan total;

    ScriptedRun(int frames)
    {
        this.frames = frames;
        times = new FrameTimes(frames);
        steadyStart = frames / 2;
    }

    /// <summary>Runs <paramref name="seconds"/> of game time at 60 frames a second; the script gets the frame index and its game time.</summary>
    public static ScriptedRun Measure(GameHost host, float seconds, Action<int, float> beforeFrame, Action? afterFrame = null)
    {
        var run = new ScriptedRun((int)(seconds * 60f));
        long before = 0;
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < run.frames; i++)
        {
            beforeFrame(i, i / 60f);
            if (i == run.steadyStart)
            {
                AllocationSites.Begin();
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            sw.Restart();
            host.Step(1);
            run.times.Add(sw.Elapsed.TotalMilliseconds);
            afterFrame?.Invoke();
        }
        total.Stop();
        run.allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        run.sites = AllocationSites.End();
        run.total = total.Elapsed;
        return run;
    }

    /// <summary>The frames slower than <paramref name="milliseconds"/>, of all of them.</summary>
    public void PrintOver(double milliseconds, string what) =>
        Console.WriteLine($"  frames over {milliseconds:F2} ms ({what}): {times.CountOver(milliseconds)} of {frames}");

    public void PrintTimes()
    {
        Console.WriteLine($"  frame time median:   {times.Summary("F3")}, total {total.TotalSeconds:F1} s");
        Console.WriteLine($"  allocated per frame: {(double)allocated / (frames - steadyStart):F1} bytes (the second half, after {steadyStart} warm-up frames)");
        AllocationSites.Print(sites);
    }
}
