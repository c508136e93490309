namespace HoverHavoc.Bench;

/// <summary>An honest warm-up: runs until the JIT's tiers, pools and tables have settled, and says how long that took.</summary>
public static class WarmUp
{
    /// <summary>
    /// Runs <paramref name="frame"/> at least <paramref name="least"/> times, then until
    /// <paramref name="quiet"/> in a row allocate nothing on this thread, at most <paramref name="most"/>; returns the count run.
    /// </summary>
    public static int UntilQuiet(Action frame, int least, int quiet, int most)
    {
        int run = 0, calm = 0;
        while (run < most && (run < least || calm < quiet))
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            run++;
            calm = GC.GetAllocatedBytesForCurrentThread() == before ? calm + 1 : 0;
        }
        return run;
    }
}
