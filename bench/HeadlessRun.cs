using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Platform;
using HoverHavoc.Shell;

namespace HoverHavoc.Bench;

/// <summary>The real game scene with the shipped city, headless, past start-up and into a run.</summary>
public static class HeadlessRun
{
    /// <summary>
    /// Builds the game in a data folder of its own and steps until the garage is up; with a seed,
    /// the session's layout and the next run's every draw follow from it, as a recorded run's do.
    /// </summary>
    public static GameHost ToGarage(string name, int? seed = null, Action? configure = null)
    {
        Log.writeToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "hoverhavoc-" + name + "-bench");
        Directory.CreateDirectory(dir);
        PersistentData.Initialize(dir);
        var host = GameHost.CreateHeadless(new HostOptions { audio = false });
        var settings = new GameSettings { saveEncryptionKey = "benchKey12345" };
        var options = GameScene.Defaults(settings, hasWindow: false);
        host.Load(GameScene.Builder(seed is { } session ? options with { sessionSeed = session } : options));
        configure?.Invoke();
        if (seed.HasValue && Replay.ReplayManager.instance is { } replays)
        {
            host.frameClock = replays;
            replays.nextRunSeed = seed;
        }
        var screens = ScreenManager.instance!;
        for (int i = 0; i < 400 && screens.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        return host;
    }

    /// <summary>As <see cref="ToGarage"/>, then into a run until the in-game screen is on top.</summary>
    public static GameHost Start(string name, int? seed = null, Action? configure = null)
    {
        var host = ToGarage(name, seed, configure);
        var screens = ScreenManager.instance!;
        GameManager.instance!.EnterGame();
        for (int i = 0; i < 600 && screens.activeScreen != ScreenType.Ingame; i++) host.Step(1);
        return host;
    }
}
