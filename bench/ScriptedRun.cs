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
    List<string>? sites, slowFrames;
    TimeSpan total;
    Collections collections;

    /// <summary>Collections of each generation and the GC pause, counted from when it was made.</summary>
    readonly record struct Collections(int gen0, int gen1, int gen2, TimeSpan pause)
    {
        public Collections() : this(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration()) { }

        public Collections Since() => new(GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2, GC.GetTotalPauseDuration() - pause);

        public override string ToString() => $"gen0 {gen0}, gen1 {gen1}, gen2 {gen2}, paused {pause.TotalMilliseconds:F1} ms in all";
    }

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
        SlowFrames.Begin();
        for (int i = 0; i < run.frames; i++)
        {
            beforeFrame(i, i / 60f);
            if (i == run.steadyStart)
            {
                AllocationSites.Begin();
                before = GC.GetAllocatedBytesForCurrentThread();
                run.collections = new Collections();
            }
            SlowFrames.BeginFrame();
            sw.Restart();
            host.Step(1);
            run.times.Add(sw.Elapsed.TotalMilliseconds);
            SlowFrames.EndFrame(i);
            afterFrame?.Invoke();
        }
        total.Stop();
        run.allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        run.collections = run.collections.Since();
        run.sites = AllocationSites.End();
        run.slowFrames = SlowFrames.End();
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
        Console.WriteLine($"  collections:         {collections} (the second half)");
        AllocationSites.Print(sites);
        SlowFrames.Print(slowFrames);
    }
}
