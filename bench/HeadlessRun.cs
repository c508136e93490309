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
    /// <summary>Builds the game in a data folder of its own and steps until the in-game screen is on top.</summary>
    public static GameHost Start(string name)
    {
        Log.writeToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "hoverhavoc-" + name + "-bench");
        Directory.CreateDirectory(dir);
        PersistentData.Initialize(dir);
        var host = GameHost.CreateHeadless(new HostOptions { audio = false });
        var settings = new GameSettings { saveEncryptionKey = "benchKey12345" };
        host.Load(GameScene.Builder(GameScene.Defaults(settings, hasWindow: false)));
        var screens = ScreenManager.instance!;
        for (int i = 0; i < 400 && screens.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        GameManager.instance!.EnterGame();
        for (int i = 0; i < 600 && screens.activeScreen != ScreenType.Ingame; i++) host.Step(1);
        return host;
    }
}
