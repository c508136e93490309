using System.Globalization;
using System.Text;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Bench;

/// <summary>
/// With HOVERHAVOC_SLOW_FRAMES=N a benchmark also prints where a frame's time went on average (its
/// costliest parts) and its N slowest frames, each with its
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

    /// <summary>Stops timing; the lines to print (where the time went, then the slowest frames), or null when they were not asked for.</summary>
    public static List<string>? End()
    {
        if (!FramePartTimes.timing) return null;
        FramePartTimes.Stop();
        var lines = new List<string>();
        var (parts, unbracketed, frame) = FramePartTimes.Averages(8);
        var line = new StringBuilder($"time per frame by part (mean {frame:F2} ms):");
        foreach (var part in parts) line.Append($" {Name(part)} {part.milliseconds:F2},");
        lines.Add(line.Append($" unbracketed {unbracketed:F2}").ToString());
        lines.Add("slowest frames (frame: time, GC, unbracketed, its slowest parts):");
        foreach (var slow in FramePartTimes.Slowest())
        {
            string gc = slow.gen0 + slow.gen1 + slow.gen2 == 0 ? "no GC" : $"GC {slow.gen0}/{slow.gen1}/{slow.gen2} paused {slow.gcPause:F2} ms";
            line = new StringBuilder($"  {slow.index}: {slow.milliseconds:F2} ms, {gc}, unbracketed {slow.unbracketed:F2};");
            for (int i = 0; i < slow.partCount; i++)
                line.Append($" {Name(slow.parts[i])} {slow.parts[i].milliseconds:F2}{(i + 1 < slow.partCount ? "," : "")}");
            lines.Add(line.ToString());
        }
        return lines;
    }

    static string Name(FramePartTimes.Part part) => $"{part.name} {part.type.Name}{(part.calls > 1 ? " x" + part.calls : "")}";

    public static void Print(List<string>? lines, string indent = "  ")
    {
        if (lines == null) return;
        foreach (var line in lines) Console.WriteLine(indent + line);
    }
}
