/*
 * Hosts the real server inside the test process and talks to it over HTTP. StartAsync builds and
 * starts the app before the constructor reads the bound address. A signed post passes through the
 * PostAsync overloads, which add the common fields and checksum, then PostRawAsync, which builds
 * the form, and SendAsync; tests can enter at any of these levels to send something less complete.
 * The store property reaches the same app's services directly, to prepare or inspect scores.
 */
using HoverHavoc.DataServer.Leaderboards;
using HoverHavoc.DataServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace HoverHavoc.DataServer.Tests.Support;

/// <summary>A data server started on a free loopback port, with a client that signs requests as the game does.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    /// <summary>
    /// Shared by all running servers, so DisposeAsync leaves it alone.
    /// </summary>
    static readonly HttpClient http = new();
    readonly WebApplication app;

    public string address { get; }
    public DataServerOptions options { get; }
    public IScoreStore store => app.Services.GetRequiredService<IScoreStore>();

    RunningServer(WebApplication app, DataServerOptions options)
    {
        this.app = app;
        this.options = options;
        // The real port is known only once the app has started, so the constructor must not run
        // earlier.
        address = DataServerApp.BoundAddress(app);
    }

    public static async Task<RunningServer> StartAsync(DataServerOptions options)
    {
        var app = DataServerApp.Build(options);
        await app.StartAsync();
        return new RunningServer(app, options);
    }

    /// <summary>Posts the fields, then platform, package, a scrambled token and the checksum, as the game sends them.</summary>
    public Task<(int status, string body)> PostAsync(params (string name, string value)[] fields) => PostAsync(NewToken(), fields);

    /// <summary>
    /// Takes the token from the caller, so that a test can send the same one twice.
    /// </summary>
    public async Task<(int status, string body)> PostAsync(string token, params (string name, string value)[] fields)
    {
        var all = new List<(string, string)>(fields)
        {
            ("platform", "Android"),
            ("package_name", "com.hoverhavoc.game"),
            ("token", Scramble.XorString(token, options.ClientKey)),
        };
        // The checksum covers the values only, joined in sending order, with the token already
        // scrambled. Fields "1" and "2" give "12Android" and so on. It is computed before being
        // added, so it does not cover itself.
        all.Add(("checksum", Scramble.XorString(string.Concat(all.Select(f => f.Item2)), options.ClientKey)));
        return await PostRawAsync(all);
    }

    /// <summary>Posts exactly these parts, unsigned unless they carry their own signature.</summary>
    public async Task<(int status, string body)> PostRawAsync(IEnumerable<(string name, string value)> parts)
    {
        using var content = new MultipartFormDataContent();
        foreach (var (name, value) in parts)
        {
            var part = new StringContent(value, System.Text.Encoding.UTF8);
            // Replaces the text/plain type that StringContent sets on the part.
            part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("multipart/form-data");
            // The quotes are added by hand because the library writes a simple name without them.
            content.Add(part, "\"" + name + "\"");
        }
        return await SendAsync(content);
    }

    public async Task<(int status, string body)> SendAsync(HttpContent content)
    {
        // PostAsync does not throw on an error status, so tests can check a 400 like any other
        // reply.
        using var reply = await http.PostAsync(address + DataStoreEndpoints.LeaderboardPath, content);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The path is appended to the address as it is, so it must begin with a slash.
    /// </summary>
    public async Task<(int status, string body)> GetAsync(string pathAndQuery)
    {
        using var reply = await http.GetAsync(address + pathAndQuery);
        return ((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    static int counter;

    /// <summary>A fresh 16-character token from the game's alphabet.</summary>
    public static string NewToken()
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
        var n = Interlocked.Increment(ref counter);
        // Calls within one clock tick still get different seeds, as n differs: 1 gives 7919 and 2
        // gives 15838 before the XOR.
        var r = new Random(Environment.TickCount ^ (n * 7919));
        return new string(Enumerable.Range(0, 16).Select(_ => alphabet[r.Next(alphabet.Length)]).ToArray());
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
