using HoverHavoc.DataServer;
using HoverHavoc.DataServer.Storage;
using HoverHavoc.Online;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace HoverHavoc.Tests.Support;

/// <summary>A real data server on a free loopback port, in a folder of its own, for one test.</summary>
public sealed class TestDataServer : IDisposable
{
    public const string ClientKey = "c1i3ntK3y!";
    public const string TimeKey = "t1m3K3y#42";

    readonly WebApplication app;
    readonly TempFolder folder = new();

    public string address { get; }
    public IScoreStore store => app.Services.GetRequiredService<IScoreStore>();

    public TestDataServer(int rateLimit = 100_000)
    {
        app = DataServerApp.Build(new DataServerOptions { DataDirectory = folder.path, ClientKey = ClientKey, TimeKey = TimeKey, RateLimitPerWindow = rateLimit });
        app.StartAsync().GetAwaiter().GetResult();
        address = DataServerApp.BoundAddress(app);
    }

    /// <summary>The board's rows in rank order, read straight from the store.</summary>
    public IReadOnlyList<ScoreRow> Rows(string board) => store.GetPageAsync(board, long.MinValue, 0, 1000).GetAwaiter().GetResult();

    /// <summary>Writes a row straight into the store, as if sent long ago.</summary>
    public void Seed(string board, string device, string nickname, int score, long secondsAgo = 100) =>
        store.SetScoreAsync(board, device, nickname, score, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - secondsAgo).GetAwaiter().GetResult();

    /// <summary>Points the scene's online managers at this server.</summary>
    public void Connect()
    {
        var board = LeaderboardManager.instance!;
        board.SetServer(address);
        board.clientKey = ClientKey;
        if (SecureTimeManager.instance is { } time)
        {
            time.timeRequestURL = address + SecureTimeManager.TimeScriptPath;
            time.timeKey = TimeKey;
        }
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        folder.Dispose();
    }
}
