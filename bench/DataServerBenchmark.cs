/*
 * Starts the real server in this process once per database engine, seeds a board and drives it
 * over HTTP. Measure owns the server's lifetime and runs two phases, reads before submits, so the
 * reads see only the seeded rows. Phase warms up and then collects latencies through RunWorkers,
 * whose workers each send one request at a time, signed by Signed. Report turns the sorted
 * latencies and counts into a printed line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using HoverHavoc.DataServer;
using HoverHavoc.DataServer.Leaderboards;
using HoverHavoc.DataServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace HoverHavoc.Bench;

/// <summary>
/// Load on the data server over loopback: signed page reads, then signed submits, from many
/// concurrent connections for a few seconds each; SQLite, and PostgreSQL when its server
/// binaries are installed. Prints requests per second and p50/p99 latency.
/// </summary>
public static class DataServerBenchmark
{
    const string ClientKey = "b3nchK3y!!";
    const string Board = "takedowns_alltime";
    const int SeededRows = 2000;

    public static int Run(string[] args)
    {
        int connections = IntArg(args, "--connections", 64);
        double seconds = IntArg(args, "--seconds", 5);
        Console.WriteLine($"dataserver: {connections} connections, {seconds:0} s per phase, loopback only (other work on the machine disturbs the figures)");
        Measure("SQLite", "", connections, seconds);
        // The reason for being unavailable is asked first, so Shared is only touched when there is
        // none; a null Shared means the server did not start.
        if (PostgresServer.UnavailableReason is { } reason) Console.WriteLine("PostgreSQL: skipped, " + reason);
        else if (PostgresServer.Shared is { } pg) Measure("PostgreSQL", pg.NewDatabase(), connections, seconds);
        else Console.WriteLine("PostgreSQL: skipped, " + PostgresServer.StartProblem);
        return 0;
    }

    static void Measure(string engine, string database, int connections, double seconds)
    {
        var dir = Directory.CreateTempSubdirectory("hh-bench-ds-");
        // The rate limit is set far above what the load can reach, since all requests come from
        // one machine and refusals would spoil the figures.
        var options = new DataServerOptions
        {
            DataDirectory = dir.FullName,
            Database = database,
            ClientKey = ClientKey,
            TimeKey = "b3nchT1m3!",
            RateLimitPerWindow = int.MaxValue / 2,
            RateLimitWindowSeconds = 1,
        };
        var app = DataServerApp.Build(options);
        app.StartAsync().GetAwaiter().GetResult();
        try
        {
            // Read only after StartAsync, once the server has an address bound.
            string url = DataServerApp.BoundAddress(app) + DataStoreEndpoints.LeaderboardPath;
            var store = app.Services.GetRequiredService<HoverHavoc.DataServer.Storage.IScoreStore>();
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // Scores repeat every 500 rows, so the 2000 rows hold each score four times, with
            // times one second apart: rows 7, 507, 1007 and 1507 all score 7.
            for (int i = 0; i < SeededRows; i++) store.SetScoreAsync(Board, "seed" + i, "Seeded Pilot " + i + "|Viper", i % 500, now - i).GetAwaiter().GetResult();

            // One connection per worker is allowed, so workers do not queue for a connection
            // inside the client.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
            var reads = Phase(http, url, connections, seconds, (worker, n) =>
                [("action", "get_leaderboard"), ("leaderboard", Board), ("time", "AllTime"), ("page", (n % 10).ToString(CultureInfo.InvariantCulture)), ("perpage", "20")]);
            Report(engine, "page reads", reads, seconds);
            // Each worker cycles through 50 device ids and 1000 scores: its device 7 sends 7, 57,
            // 107 up to 957, then 7 again, so both higher and lower scores than the last one
            // arrive.
            var submits = Phase(http, url, connections, seconds, (worker, n) =>
                [("action", "set_leaderboard"), ("leaderboard", Board), ("nickname", "Bench " + worker + "|Viper"), ("score", (n % 1000).ToString(CultureInfo.InvariantCulture)),
                 ("perpage", "20"), ("device", "bench" + worker + "_" + (n % 50).ToString(CultureInfo.InvariantCulture))]);
            Report(engine, "signed submits", submits, seconds);
        }
        finally
        {
            // The server is stopped and disposed before its data folder is deleted, as it may hold
            // files there open; a folder that still cannot be deleted is left behind.
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The latencies are in ascending order, as Percentile needs, and include the failed requests.
    /// </summary>
    sealed record PhaseResult(long ok, long failed, List<double> latenciesMs);

    static PhaseResult Phase(HttpClient http, string url, int connections, double seconds, Func<int, long, (string, string)[]> fields)
    {
        // A short warm-up so the figures are of the steady state, not of the first JIT and pool fill.
        RunWorkers(http, url, connections, 0.5, fields, null);
        var latencies = new List<double>[connections];
        var (ok, failed) = RunWorkers(http, url, connections, seconds, fields, latencies);
        var all = new List<double>();
        foreach (var l in latencies) all.AddRange(l);
        all.Sort();
        return new PhaseResult(ok, failed, all);
    }

    /// <summary>
    /// Time is checked only before a request starts, so one in flight at the deadline is still
    /// finished and counted. Null latencies, as in the warm-up, discard the samples.
    /// </summary>
    static (long ok, long failed) RunWorkers(HttpClient http, string url, int connections, double seconds, Func<int, long, (string, string)[]> fields, List<double>[]? latencies)
    {
        long ok = 0, failed = 0;
        var stop = Stopwatch.StartNew();
        var tasks = new Task[connections];
        for (int w = 0; w < connections; w++)
        {
            // A for loop's variable is shared by its lambdas, so each task needs its own copy.
            int worker = w;
            // One list per worker needs no lock, and the large capacity keeps list growth out of
            // most of the timing.
            var mine = new List<double>(100_000);
            if (latencies != null) latencies[w] = mine;
            tasks[w] = Task.Run(async () =>
            {
                long n = 0;
                while (stop.Elapsed.TotalSeconds < seconds)
                {
                    using var content = Signed(fields(worker, n++));
                    // The clock starts after signing and stops once the body is read, so building
                    // the form is not part of the latency.
                    long start = Stopwatch.GetTimestamp();
                    using var reply = await http.PostAsync(url, content).ConfigureAwait(false);
                    string body = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    // An error can also arrive in the body of a successful reply, so the status
                    // alone does not decide. The counters are shared by the workers, hence
                    // Interlocked.
                    if (reply.IsSuccessStatusCode && !body.Contains("\"ERROR_", StringComparison.Ordinal)) Interlocked.Increment(ref ok);
                    else Interlocked.Increment(ref failed);
                }
            });
        }
        Task.WaitAll(tasks);
        return (ok, failed);
    }

    /// <summary>
    /// Random is not thread-safe, and a worker may resume on another thread after an await, so
    /// Signed fetches the current thread's instance on each call.
    /// </summary>
    static readonly ThreadLocal<Random> random = new(() => new Random());

    const string Boundary = "hhbenchboundary7f3a";

    /// <summary>
    /// The form as the game sends it (fields, platform, package, a fresh scrambled token, then the
    /// checksum), written straight to bytes so the load generator spends little of the machine.
    /// </summary>
    static ByteArrayContent Signed((string name, string value)[] fields)
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
        var r = random.Value!;
        string token = string.Create(16, r, static (s, rng) => { for (int i = 0; i < s.Length; i++) s[i] = alphabet[rng.Next(alphabet.Length)]; });
        var all = new List<(string name, string value)>(fields) { ("platform", "Android"), ("package_name", "com.hoverhavoc.game"), ("token", Scramble.XorString(token, ClientKey)) };
        // The checksum covers the values, without names, joined in list order, with the token
        // already scrambled. It is added last so it does not cover itself; moving a field changes
        // it.
        all.Add(("checksum", Scramble.XorString(string.Concat(all.Select(f => f.value)), ClientKey)));
        var body = new System.Text.StringBuilder(1024);
        foreach (var (name, value) in all)
            body.Append("--").Append(Boundary).Append("\r\nContent-Type: multipart/form-data\r\nContent-Disposition: form-data; name=\"")
                .Append(name).Append("\"\r\n\r\n").Append(value).Append("\r\n");
        // The closing boundary has two extra dashes, which mark the end of the form.
        body.Append("--").Append(Boundary).Append("--\r\n");
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body.ToString()));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=" + Boundary);
        return content;
    }

    static void Report(string engine, string what, PhaseResult r, double seconds)
    {
        double p50 = Percentile(r.latenciesMs, 0.50), p99 = Percentile(r.latenciesMs, 0.99);
        Console.WriteLine($"{engine,-10} {what,-15} {r.ok / seconds,9:N0}/s   p50 {p50,6:0.00} ms   p99 {p99,6:0.00} ms   ({r.ok:N0} answered, {r.failed:N0} refused or failed)");
    }

    /// <summary>
    /// Needs an ascending list. With 200 samples, q 0.99 picks index 198; the Min keeps q 1 inside
    /// the list, and an empty list gives 0.
    /// </summary>
    static double Percentile(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>
    /// Takes the value after the name, digits only and above zero; anything else, such as "-5",
    /// "2.5" or a missing value, gives the fallback.
    /// </summary>
    static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
    }
}
