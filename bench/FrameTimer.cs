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
    List<string>? sites;
    public double seconds { get; private set; }
    public long allocatedBytes { get; private set; }
    public int frames => times.frames;
    public double framesPerSecond => frames / seconds;
    public double medianMilliseconds => times.Percentile(0.5);

    /// <summary>Frames run before timing began (set by the caller that warmed up).</summary>
    public int warmUpFrames { get; set; }

    /// <summary>Runs the frames; <paramref name="beforeFrame"/> (if any) gets each frame's index first.</summary>
    public static FrameTimer Run(GameHost host, int frames, Action<int>? beforeFrame = null)
    {
        var renderer = ((WindowBackend)host.backend).renderer;
        var t = new FrameTimer { times = new FrameTimes(frames) };
        var total = new Stopwatch();
        var sw = new Stopwatch();
        AllocationSites.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread();
        total.Start();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            sw.Restart();
            host.Frame();
            t.times.Add(sw.Elapsed.TotalMilliseconds);
            t.triangles += renderer.trianglesLastFrame;
            t.pixels += renderer.pixelsShadedLastFrame;
        }
        total.Stop();
        t.allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        t.sites = AllocationSites.End();
        t.seconds = total.Elapsed.TotalSeconds;
        t.lastDrawCalls = renderer.drawCallsLastFrame;
        return t;
    }

    /// <summary>Frames per second, frame times, draw calls, triangles and pixels shaded per frame, bytes per frame.</summary>
    public void Print(string indent = "  ")
    {
        double screen = Screen.width * (double)Screen.height;
        Console.WriteLine($"{indent}frames per second:   {framesPerSecond:F1}");
        Console.WriteLine($"{indent}frame time median:   {times.Summary()}");
        Console.WriteLine($"{indent}per frame:           {lastDrawCalls} draw calls (last frame), {triangles / frames:N0} triangles, {pixels / frames:N0} pixels shaded ({pixels / frames / screen:F2} x screen)");
        Console.WriteLine($"{indent}allocated per frame: {(double)allocatedBytes / frames:F1} bytes");
        AllocationSites.Print(sites, indent);
    }
}
