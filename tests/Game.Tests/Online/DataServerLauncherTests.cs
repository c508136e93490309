using System.Net;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Online;

/// <summary>The built-in data server: known at once, serving as soon as it runs, turning requests away when it cannot.</summary>
// It shares the server's address and keys through the environment, which other tests' settings read.
[Collection(GameSceneCollection.Name)]
public sealed class DataServerLauncherTests : IDisposable
{
    static readonly string[] shared = ["HOVERHAVOC_DATASERVERADDRESS", "HOVERHAVOC_LEADERBOARDCLIENTKEY", "HOVERHAVOC_TIMEKEY"];
    readonly string?[] before = shared.Select(Environment.GetEnvironmentVariable).ToArray();
    readonly TempFolder folder = new();
    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };

    [Fact]
    public async Task ARequestMadeBeforeTheServerRunsIsAnsweredOnceItDoes()
    {
        var settings = new GameSettings();
        using var server = DataServerLauncher.StartInBackground(settings, folder.path);

        Assert.StartsWith("http://127.0.0.1:", server.address);
        Assert.Equal(server.address, settings.dataServerAddress);
        Assert.Equal(10, settings.leaderboardClientKey.Length);
        // Sent at once: it waits in the socket's queue while the server is still starting.
        var reply = await http.GetAsync(server.address + "/bad_words.txt");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.True(server.isServing);
    }

    [Fact]
    public async Task AServerThatCannotStartTurnsWaitingRequestsAwayInsteadOfLeavingThemHanging()
    {
        // A folder where its database file should be: the database cannot open.
        Directory.CreateDirectory(Path.Combine(folder.path, DataServerLauncher.DatabaseFileName));
        using var log = Engine.Diagnostics.Log.Record();
        using var server = DataServerLauncher.StartInBackground(new GameSettings(), folder.path);
        var reply = http.GetAsync(server.address + "/bad_words.txt");

        await server.ready.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(server.isServing);
        await Assert.ThrowsAsync<HttpRequestException>(() => reply.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(log.Contains("The built-in data server could not start"));
    }

    [Fact]
    public void AConfiguredServerIsUsedAsGivenAndNoneIsStarted()
    {
        var settings = new GameSettings { dataServerAddress = "http://127.0.0.1:9/" };
        using var server = DataServerLauncher.StartInBackground(settings, folder.path);
        Assert.Equal("http://127.0.0.1:9", settings.dataServerAddress);
        Assert.True(server.ready.IsCompleted);
        Assert.False(server.isServing);
    }

    public void Dispose()
    {
        for (int i = 0; i < shared.Length; i++) Environment.SetEnvironmentVariable(shared[i], before[i]);
        folder.Dispose();
    }
}
