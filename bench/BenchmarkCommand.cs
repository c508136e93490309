/*
 * Maps the first argument to a benchmark's Run method and returns that method's result as the exit
 * code; a name not in the table, which is matched case-sensitively, gives 2.
 */
namespace HoverHavoc.Bench;

/// <summary>Picks a benchmark by name and prints its results.</summary>
public static class BenchmarkCommand
{
    static readonly Dictionary<string, Func<string[], int>> benches = new()
    {
        ["frames"] = FrameLoopBenchmark.Run,
        ["game"] = GameSceneBenchmark.Run,
        ["ui"] = UiBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["soundbank"] = SoundBankBenchmark.Run,
        ["city"] = CityBenchmark.Run,
        ["window"] = WindowRunBenchmark.Run,
        ["flight"] = FlightBenchmark.Run,
        ["traffic"] = TrafficBenchmark.Run,
        ["combat"] = CombatBenchmark.Run,
        ["enemies"] = EnemiesBenchmark.Run,
        ["dataserver"] = DataServerBenchmark.Run,
        ["apng"] = ApngBenchmark.Run,
        ["run"] = FullRunBenchmark.Run,
    };

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            // An empty array leaves each benchmark on its own defaults; the result is 0 whatever
            // they return.
            foreach (var run in benches.Values) run([]);
            return 0;
        }
        if (!benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"Unknown benchmark {args[0]}; choose from: {string.Join(", ", benches.Keys)}");
            return 2;
        }
        // The name is cut off, so "apng 5" reaches ApngBenchmark as a single argument, 5 rounds.
        return bench(args[1..]);
    }
}
