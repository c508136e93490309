using System.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Bench;

/// <summary>Runs a window host for a number of frames and keeps what a window benchmark reports.</summary>
public sealed class FrameTimer
{
    FrameTimes times = new(0);
    double triangles, pixels;
    int lastDrawCalls;
    List<string>? sites, slowFrames;
    RenderBreakdownLog? breakdown;
    InterleavedTrial? trial;
    // Frames and their time in each minute of game time, to show a run growing slower as it goes.
    readonly RunMinutes minutes = new();
    public double seconds { get; private set; }
    public long allocatedBytes { get; private set; }
    public int frames => times.frames;
    public double framesPerSecond => frames / seconds;
    public double medianMilliseconds => times.Percentile(0.5);
    public double worstMilliseconds => times.worst;

    /// <summary>Frames run before timing began (set by the caller that warmed up).</summary>
    public int warmUpFrames { get; set; }

    /// <summary>Runs the frames; <paramref name="beforeFrame"/> (if any) gets each frame's index first.</summary>
    public static FrameTimer Run(GameHost host, int frames, Action<int>? beforeFrame = null) => Loop(host, frames, static () => true, beforeFrame);

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed (at most 1,000 frames a second of it).</summary>
    public static FrameTimer RunFor(GameHost host, float gameSeconds, Action<int>? beforeFrame = null)
    {
        float end = Engine.Timing.GameClock.time + gameSeconds;
        return Loop(host, (int)(gameSeconds * 1000f) + 1, () => Engine.Timing.GameClock.time < end, beforeFrame);
    }

    static FrameTimer Loop(GameHost host, int frames, Func<bool> more, Action<int>? beforeFrame)
    {
        var renderer = ((WindowBackend)host.backend).renderer;
        var t = new FrameTimer { times = new FrameTimes(frames) };
        var total = new Stopwatch();
        var sw = new Stopwatch();
        AllocationSites.Begin();
        SlowFrames.Begin();
        t.breakdown = RenderBreakdownLog.Start(host);
        t.trial = InterleavedTrial.Start(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float start = Engine.Timing.GameClock.time;
        total.Start();
        for (int i = 0; i < frames && more(); i++)
        {
            beforeFrame?.Invoke(i);
            RenderBreakdownLog.BeforeFrame(i);
            t.trial?.BeforeFrame(i);
            SlowFrames.BeginFrame();
            sw.Restart();
            host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            SlowFrames.EndFrame(i);
            t.times.Add(ms);
            int minute = (int)((Engine.Timing.GameClock.time - start) / 60f);
            t.minutes.Count(minute, ms, host.scene, renderer);
            t.breakdown?.Count(i, minute, ms);
            t.trial?.Count(i, ms, renderer);
            t.triangles += renderer.trianglesLastFrame;
            t.pixels += renderer.pixelsShadedLastFrame;
        }
        total.Stop();
        t.minutes.Dispose();
        t.breakdown?.Dispose();
        t.allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        t.sites = AllocationSites.End();
        t.slowFrames = SlowFrames.End();
        t.seconds = total.Elapsed.TotalSeconds;
        t.lastDrawCalls = renderer.drawCallsLastFrame;
        return t;
    }

    /// <summary>The frames slower than <paramref name="milliseconds"/>.</summary>
    public int CountOver(double milliseconds) => times.CountOver(milliseconds);

    /// <summary>Frames per second, frame times, draw calls, triangles and pixels shaded per frame, bytes per frame.</summary>
    public void Print(string indent = "  ")
    {
        double screen = Screen.width * (double)Screen.height;
        Console.WriteLine($"{indent}frames per second:   {framesPerSecond:F1}");
        Console.WriteLine($"{indent}frame time median:   {times.Summary()}");
        Console.WriteLine($"{indent}per frame:           {lastDrawCalls} draw calls (last frame), {triangles / frames:N0} triangles, {pixels / frames:N0} pixels shaded ({pixels / frames / screen:F2} x screen)");
        Console.WriteLine($"{indent}allocated per frame: {(double)allocatedBytes / frames:F1} bytes");
        minutes.Print(indent);
        AllocationSites.Print(sites, indent);
        SlowFrames.Print(slowFrames, indent);
        breakdown?.Print(indent);
        trial?.Print(indent);
    }
}
