using System.Globalization;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Bench;

/// <summary>
/// With HOVERHAVOC_SLOW_FRAMES=N a benchmark also prints its N slowest frames, each with its
/// slowest parts (the same brackets that name allocations), the time no bracket covered and the
/// collections and GC pause that fell in it (timing costs a clock read around each part).
/// </summary>
public static class SlowFrames
{
    static readonly int wanted = int.TryParse(Environment.GetEnvironmentVariable("HOVERHAVOC_SLOW_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Starts timing parts when slow frames were asked for; allocation sites take precedence.</summary>
    public static void Begin()
    {
        if (wanted > 0 && !FrameAllocations.tracking) FramePartTimes.Start(wanted);
    }

    public static void BeginFrame() => FramePartTimes.BeginFrame();

    public static void EndFrame(int index) => FramePartTimes.EndFrame(index);

    public static void Print(string indent = "  ")
    {
        if (!FramePartTimes.timing) return;
        FramePartTimes.Stop();
        Console.WriteLine($"{indent}slowest frames (frame: time, GC, unbracketed, its slowest parts):");
        foreach (var slow in FramePartTimes.Slowest())
        {
            string gc = slow.gen0 + slow.gen1 + slow.gen2 == 0 ? "no GC" : $"GC {slow.gen0}/{slow.gen1}/{slow.gen2} paused {slow.gcPause:F2} ms";
            Console.Write($"{indent}  {slow.index}: {slow.milliseconds:F2} ms, {gc}, unbracketed {slow.unbracketed:F2};");
            for (int i = 0; i < slow.partCount; i++)
            {
                var part = slow.parts[i];
                Console.Write($" {part.name} {part.type.Name}{(part.calls > 1 ? " x" + part.calls : "")} {part.milliseconds:F2}{(i + 1 < slow.partCount ? "," : "")}");
            }
            Console.WriteLine();
        }
    }
}
