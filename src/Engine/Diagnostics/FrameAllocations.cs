using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HoverHavoc.Engine.Diagnostics;

/// <summary>
/// Names the parts of a frame that allocate managed memory on the main thread: each component's
/// Update, LateUpdate and FixedUpdate, sequences, the physics step, audio, rendering and each
/// overlay. Off by default; when off, a bracket costs one static read. Used by the allocation
/// guard and the benchmarks to say where bytes came from, not only how many.
/// </summary>
public static class FrameAllocations
{
    // Room for every part of the game, so adding a part while tracking does not itself allocate.
    static readonly Dictionary<(string part, Type type), long> bytes = new(1024);

    public static bool tracking { get; private set; }

    /// <summary>Starts tracking afresh.</summary>
    public static void Start()
    {
        bytes.Clear();
        tracking = true;
    }

    public static void Stop() => tracking = false;

    /// <summary>The thread's allocation counter when tracking, so a bracket can be closed with <see cref="End"/>.</summary>
    /// <remarks>With <see cref="FramePartTimes"/> timing instead, the brackets time the parts.</remarks>
    public static long Begin() => tracking ? GC.GetAllocatedBytesForCurrentThread() : FramePartTimes.timing ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Charges what was allocated since <paramref name="begun"/> to the part and its type.</summary>
    public static void End(long begun, string part, Type type)
    {
        if (!tracking)
        {
            if (FramePartTimes.timing) FramePartTimes.Charge(begun, part, type);
            return;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - begun;
        if (allocated > 0) CollectionsMarshal.GetValueRefOrAddDefault(bytes, (part, type), out _) += allocated;
    }

    /// <summary>
    /// Opens a bracket inside one already open (the stages of the physics step): counted for bytes
    /// only, so the frame's time breakdown does not count the same ticks twice.
    /// </summary>
    public static long BeginInner() => tracking ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Closes a bracket opened with <see cref="BeginInner"/>.</summary>
    public static void EndInner(long begun, string part, Type type)
    {
        if (tracking) End(begun, part, type);
    }

    /// <summary>The parts that allocated, most bytes first, one "part Type: N bytes" line each.</summary>
    public static List<string> Report(int most = 20)
    {
        var list = new List<KeyValuePair<(string part, Type type), long>>(bytes);
        list.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        var lines = new List<string>();
        for (int i = 0; i < list.Count && i < most; i++)
            lines.Add($"{list[i].Key.part} {list[i].Key.type.FullName}: {list[i].Value} bytes");
        return lines;
    }
}
