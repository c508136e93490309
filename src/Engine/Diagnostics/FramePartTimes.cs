using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HoverHavoc.Engine.Diagnostics;

/// <summary>
/// The timing twin of <see cref="FrameAllocations"/>: through the same brackets it adds up what each
/// frame part took in the current frame, and keeps the parts of the slowest frames so a benchmark
/// can say why a frame was slow, together with the collections and GC pause that fell in it.
/// Off by default; while on, it allocates nothing once its tables have seen every part.
/// </summary>
public static class FramePartTimes
{
    /// <summary>How many of a slow frame's parts are kept, slowest first.</summary>
    public const int PartsKept = 6;

    public readonly record struct Part(string name, Type type, double milliseconds, int calls);

    /// <summary>One of the slowest frames: its index, time, the time no bracket covered, collections and its slowest parts.</summary>
    public sealed class SlowFrame
    {
        public int index;
        public double milliseconds, unbracketed, gcPause;
        public int gen0, gen1, gen2;
        public readonly Part[] parts = new Part[PartsKept];
        public int partCount;
    }

    static readonly Dictionary<(string part, Type type), (long ticks, int calls)> thisFrame = new(1024);
    static readonly Dictionary<(string part, Type type), (long ticks, int calls)> wholeRun = new(1024);
    static long runTicks, runUnbracketed;
    static int runFrames;
    static SlowFrame[] slowest = [];
    static int kept;
    static long frameStart;
    static int gen0, gen1, gen2;
    static TimeSpan pauseAtStart;

    public static bool timing { get; private set; }

    /// <summary>Starts timing afresh, keeping the <paramref name="slowFrames"/> slowest frames.</summary>
    public static void Start(int slowFrames)
    {
        slowest = new SlowFrame[slowFrames];
        for (int i = 0; i < slowFrames; i++) slowest[i] = new SlowFrame();
        kept = 0;
        thisFrame.Clear();
        wholeRun.Clear();
        runTicks = runUnbracketed = 0;
        runFrames = 0;
        timing = true;
    }

    public static void Stop() => timing = false;

    /// <summary>Marks the start of a frame: the parts charged from here on are this frame's.</summary>
    public static void BeginFrame()
    {
        if (!timing) return;
        thisFrame.Clear();
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        pauseAtStart = GC.GetTotalPauseDuration();
        frameStart = Stopwatch.GetTimestamp();
    }

    internal static void Charge(long begun, string part, Type type)
    {
        long ticks = Stopwatch.GetTimestamp() - begun;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(thisFrame, (part, type), out _);
        entry.ticks += ticks;
        entry.calls++;
    }

    /// <summary>Ends the frame begun with <see cref="BeginFrame"/>; keeps it when it is among the slowest so far.</summary>
    public static void EndFrame(int index)
    {
        if (!timing) return;
        long total = Stopwatch.GetTimestamp() - frameStart;
        double ms = ToMilliseconds(total);
        long bracketed = 0;
        foreach (var entry in thisFrame)
        {
            bracketed += entry.Value.ticks;
            ref var sum = ref CollectionsMarshal.GetValueRefOrAddDefault(wholeRun, entry.Key, out _);
            sum.ticks += entry.Value.ticks;
            sum.calls += entry.Value.calls;
        }
        runTicks += total;
        runUnbracketed += total - bracketed;
        runFrames++;
        int at;
        if (kept < slowest.Length) at = kept++;
        else
        {
            at = Fastest();
            if (at < 0 || slowest[at].milliseconds >= ms) return;
        }
        var slow = slowest[at];
        slow.index = index;
        slow.milliseconds = ms;
        slow.gen0 = GC.CollectionCount(0) - gen0;
        slow.gen1 = GC.CollectionCount(1) - gen1;
        slow.gen2 = GC.CollectionCount(2) - gen2;
        slow.gcPause = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
        slow.unbracketed = ToMilliseconds(total - bracketed);
        KeepSlowestParts(slow);
    }

    // The kept frame with the smallest time, the one a slower frame replaces.
    static int Fastest()
    {
        if (kept == 0) return -1;
        int at = 0;
        for (int i = 1; i < kept; i++)
            if (slowest[i].milliseconds < slowest[at].milliseconds) at = i;
        return at;
    }

    static void KeepSlowestParts(SlowFrame slow)
    {
        slow.partCount = 0;
        for (int n = 0; n < PartsKept; n++)
        {
            (string part, Type type) best = ("", typeof(object));
            (long ticks, int calls) bestValue = (-1, 0);
            foreach (var entry in thisFrame)
            {
                if (entry.Value.ticks <= bestValue.ticks || AlreadyKept(slow, entry.Key)) continue;
                best = entry.Key;
                bestValue = entry.Value;
            }
            if (bestValue.ticks < 0) break;
            slow.parts[slow.partCount++] = new Part(best.part, best.type, ToMilliseconds(bestValue.ticks), bestValue.calls);
        }
    }

    static bool AlreadyKept(SlowFrame slow, (string part, Type type) key)
    {
        for (int i = 0; i < slow.partCount; i++)
            if (slow.parts[i].name == key.part && slow.parts[i].type == key.type) return true;
        return false;
    }

    /// <summary>
    /// Where the timed frames' time went, per frame on average: the <paramref name="most"/> costliest
    /// parts (calls are per frame too), then the time no bracket covered.
    /// </summary>
    public static (List<Part> parts, double unbracketed, double frame) Averages(int most)
    {
        var list = new List<Part>(wholeRun.Count);
        int frames = System.Math.Max(runFrames, 1);
        foreach (var entry in wholeRun)
            list.Add(new Part(entry.Key.part, entry.Key.type, ToMilliseconds(entry.Value.ticks) / frames, entry.Value.calls / frames));
        list.Sort(static (a, b) => b.milliseconds.CompareTo(a.milliseconds));
        if (list.Count > most) list.RemoveRange(most, list.Count - most);
        return (list, ToMilliseconds(runUnbracketed) / frames, ToMilliseconds(runTicks) / frames);
    }

    /// <summary>The kept frames, slowest first.</summary>
    public static List<SlowFrame> Slowest()
    {
        var list = new List<SlowFrame>(kept);
        for (int i = 0; i < kept; i++) list.Add(slowest[i]);
        list.Sort(static (a, b) => b.milliseconds.CompareTo(a.milliseconds));
        return list;
    }

    static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
