using System.Diagnostics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Bench;

/// <summary>
/// The real game in a real window on scripted input: start to the garage, change quality as the
/// options screen does, enter a run and steer it. Benchmarks (and replays) build on it.
/// </summary>
public sealed class WindowGame : IDisposable
{
    public readonly GameHost host;
    public readonly ScriptedInputSource input = new();

    /// <summary>Seconds from opening the window to the garage being on screen.</summary>
    public double startSeconds { get; private set; }

    WindowGame(GameHost host)
    {
        this.host = host;
        ((WindowBackend)host.backend).scriptedInput = input;
    }

    /// <summary>Opens the game in a data folder of its own; null with the reason when there is no display or no garage.</summary>
    public static WindowGame? Start(string name, out string error)
    {
        Log.writeToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "hoverhavoc-" + name + "-bench");
        Directory.CreateDirectory(dir);
        PersistentData.Initialize(dir);
        var clock = Stopwatch.StartNew();
        var host = GameHost.CreateWindow(new HostOptions { title = "HoverHavoc " + name, audio = false, uncapped = true }, out error);
        if (host == null) return null;
        var game = new WindowGame(host);
        var settings = new GameSettings { saveEncryptionKey = "benchKey12345" };
        host.Load(GameScene.Builder(GameScene.Defaults(settings, hasWindow: true)));
        var screens = ScreenManager.instance!;
        host.Frame(); // the loading screen goes up in the first frame
        for (int i = 0; i < 1200 && screens.IsScreenActive(ScreenType.Loading); i++) host.Frame();
        game.startSeconds = clock.Elapsed.TotalSeconds;
        if (screens.IsScreenActive(ScreenType.Loading))
        {
            error = "the garage did not come up";
            game.Dispose();
            return null;
        }
        return game;
    }

    /// <summary>Saves and applies a quality mode (0 Low, 1 Medium, 2 High) the way the options screen does.</summary>
    public void SetQuality(int mode)
    {
        var save = SaveDataManager.Instance!;
        save.settings.qualityMode = mode;
        GameManager.instance!.SetQualityMode(mode);
    }

    /// <summary>Starts a run and steps until the in-game screen is on top; the car cannot be wrecked for the given seconds.</summary>
    public bool EnterRun(float invulnerableSeconds)
    {
        GameManager.instance!.EnterGame();
        var screens = ScreenManager.instance!;
        for (int i = 0; i < 900 && screens.activeScreen != ScreenType.Ingame; i++) host.Frame();
        if (screens.activeScreen != ScreenType.Ingame) return false;
        PlayerManager.instance!.InvulerablePowerup(invulnerableSeconds);
        return true;
    }

    /// <summary>The player's car speed in mph, or NaN outside a run.</summary>
    public float carSpeed => VehicleManager.instance?.activeVehicleHandler is { } car ? car.speed : float.NaN;

    public void Cruise(int frame) => RunScripts.Cruise(input, frame);

    public void FlyFlatOut(int frame) => RunScripts.FlyFlatOut(input, frame);

    public void Dispose() => host.Dispose();
}
