using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Platform;
using HoverHavoc.Replay;
using HoverHavoc.Shell;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// Whole game sessions on the shipped city, headless, one after another in fresh hosts: one
/// records a scripted run, the next plays it back, as two launches of the game would.
/// </summary>
public sealed class ReplaySessions : IDisposable
{
    readonly TempFolder data = new();
    GameHost? host;

    public string folder => data.path;

    public GameHost Open(int sessionSeed, RunRequest run, RunRecording? replay, string dataFolder)
    {
        Close();
        Log.writeToConsole = false;
        PersistentData.Initialize(dataFolder);
        host = GameHost.CreateHeadless();
        var options = new GameScene.Options(new GameSettings { saveEncryptionKey = "testKey12345" }, 2, 3000, 8192, false, SharedSounds.Bank)
        {
            cityFolder = ShippedCity.folder,
            sessionSeed = sessionSeed,
        };
        // Offline, as a replay is: replies landing at moments the network picks have no place in either session.
        Engine.Web.Reachability.forceOffline = true;
        host.Load(GameScene.Builder(options));
        RunSession.Configure(host, run, replay, _ => { });
        return host;
    }

    /// <summary>Steps until the garage is up, after start-up.</summary>
    public void ToGarage()
    {
        var screens = ScreenManager.instance!;
        host!.Step(1);
        for (int i = 0; i < 600 && screens.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        Assert.False(screens.IsScreenActive(ScreenType.Loading), "the garage came up");
    }

    /// <summary>Enters a run from the garage and steps until the in-game screen is up.</summary>
    public void EnterRun()
    {
        GameManager.instance!.EnterGame();
        var screens = ScreenManager.instance!;
        for (int i = 0; i < 600 && screens.activeScreen != ScreenType.Ingame; i++) host!.Step(1);
        Assert.Equal(ScreenType.Ingame, screens.activeScreen);
    }

    /// <summary>Plays the recording back in a fresh session until it reports how it compared; <paramref name="prepare"/> sees the new session first.</summary>
    public ReplayVerdict Replay(RunRecording recording, int maxFrames, Action<GameHost>? prepare = null)
    {
        Open(recording.header.sessionSeed, RunRequest.Normal, recording, Path.Combine(folder, "replay-" + Guid.NewGuid().ToString("N")));
        prepare?.Invoke(host!);
        var manager = ReplayManager.instance!;
        for (int i = 0; i < maxFrames && manager.verdict == null; i++) host!.Step(1);
        Assert.NotNull(manager.verdict);
        return manager.verdict!;
    }

    public void Close()
    {
        if (host == null) return;
        host.Quit();
        host.Dispose();
        host = null;
        PersistentData.Reset();
        Log.CloseFile();
        Engine.Web.Reachability.forceOffline = false;
    }

    public void Dispose()
    {
        Close();
        data.Dispose();
    }
}
