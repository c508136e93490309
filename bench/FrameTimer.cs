using System.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Bench;

/// <summary>Runs a host for a number of frames and keeps what a window benchmark reports.</summary>
public sealed class FrameTimer
{
    double[] times = [];
    public double seconds { get; private set; }
    public long allocatedBytes { get; private set; }
    public int frames => times.Length;

    public static FrameTimer Run(GameHost host, int frames)
    {
        var t = new FrameTimer { times = new double[frames] };
        long before = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            t.times[i] = sw.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        t.allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        t.seconds = total.Elapsed.TotalSeconds;
        Array.Sort(t.times);
        return t;
    }

    /// <summary>Frames per second, median and p95 frame time, draw calls and bytes per frame.</summary>
    public void Print(GameHost host)
    {
        var renderer = ((WindowBackend)host.backend).renderer;
        Console.WriteLine($"  frames per second:   {frames / seconds:F1}");
        Console.WriteLine($"  frame time median:   {times[frames / 2]:F2} ms  (p95 {times[(int)(frames * 0.95)]:F2} ms)");
        Console.WriteLine($"  draw calls:          {renderer.drawCallsLastFrame}, triangles {renderer.trianglesLastFrame:N0}, pixels shaded {renderer.pixelsShadedLastFrame:N0} ({renderer.pixelsShadedLastFrame / (double)(Screen.width * Screen.height):F2} x screen)");
        Console.WriteLine($"  allocated per frame: {(double)allocatedBytes / frames:F1} bytes");
    }
}
