using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Bench;

/// <summary>
/// With HOVERHAVOC_ALLOCATIONS=1 a benchmark also names the frame parts that allocated while it
/// measured (tracking costs a counter read around each part, so frame times are a little higher).
/// </summary>
public static class AllocationSites
{
    static readonly bool wanted = Environment.GetEnvironmentVariable("HOVERHAVOC_ALLOCATIONS") == "1";

    public static void Begin()
    {
        if (wanted) FrameAllocations.Start();
    }

    /// <summary>Stops tracking; the parts that allocated, or null when they were not asked for.</summary>
    public static List<string>? End()
    {
        if (!wanted) return null;
        FrameAllocations.Stop();
        return FrameAllocations.Report();
    }

    public static void Print(List<string>? lines, string indent = "  ")
    {
        if (lines == null) return;
        Console.WriteLine($"{indent}allocated in:        {(lines.Count == 0 ? "nothing" : "")}");
        foreach (var line in lines) Console.WriteLine($"{indent}  {line}");
    }
}
