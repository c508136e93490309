/*
 * Generates the bank repeatedly for a median and best time, then times one load from a cache file
 * it has just written and deletes afterwards. Logging is off while it measures and back on before
 * the results print.
 */
using System.Diagnostics;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Bench;

/// <summary>How long the synthesised sound bank takes to make, and to read back from its cache.</summary>
public static class SoundBankBenchmark
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 5;
        Log.writeToConsole = false;
        SoundBank.Generate(); // JIT warm-up
        var times = new List<double>();
        SoundBank? bank = null;
        for (int i = 0; i < runs; i++)
        {
            bank = SoundBank.Generate();
            times.Add(bank.generationSeconds);
        }
        // Sorting puts the best time first and the median at Count / 2, which for 4 runs is the
        // third fastest.
        times.Sort();
        long samples = 0;
        foreach (var n in bank!.names) samples += bank.Get(n)!.samples;

        // The process id keeps benchmarks running side by side out of each other's folder.
        string cache = Path.Combine(Path.GetTempPath(), $"hh-bench-{Environment.ProcessId}", SoundBank.CacheFileName);
        // Untimed call that fills the cache, so the timed one below can read it.
        SoundBank.LoadOrGenerate(cache);
        var sw = Stopwatch.StartNew();
        var fromCache = SoundBank.LoadOrGenerate(cache);
        sw.Stop();
        Directory.Delete(Path.GetDirectoryName(cache)!, recursive: true);

        Log.writeToConsole = true;
        Console.WriteLine($"soundbank: {bank.count} clips, {samples:N0} samples ({samples / 22050.0:F1} s of sound)");
        Console.WriteLine($"  generation (median of {runs}): {times[times.Count / 2] * 1000:F0} ms  (best {times[0] * 1000:F0} ms)");
        Console.WriteLine($"  read from cache:              {sw.Elapsed.TotalMilliseconds:F0} ms (cache hit: {fromCache.loadedFromCache})");
        return 0;
    }
}
