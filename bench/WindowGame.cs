using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Rendering;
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
    readonly DataServerLauncher server;

    /// <summary>
    /// Seconds from the start of this process to the garage on screen: the runtime's own start,
    /// the window, the built-in data server, the scene and the loading screen's frames.
    /// </summary>
    public double startSeconds { get; private set; }

    /// <summary>The start-up's steps, as the game logs them.</summary>
    public IReadOnlyList<StartupPhase> startPhases { get; private set; } = [];

    WindowGame(GameHost host, DataServerLauncher server)
    {
        this.host = host;
        this.server = server;
        ((WindowBackend)host.backend).scriptedInput = input;
    }

    /// <summary>
    /// Opens the game as the game's own start does (the built-in data server and the scene beside the window) in a
    /// data folder of its own; null with the reason when there is no display or no garage.
    /// <paramref name="configure"/> runs once the scene is built, before its first frame; with
    /// <paramref name="fixedFrameTime"/> every frame advances the game by that much, however long it took.
    /// </summary>
    public static WindowGame? Start(string name, out string error, Action? configure = null, float? fixedFrameTime = null)
    {
        StartupTimeline.Mark("runtime");
        Log.writeToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "hoverhavoc-" + name + "-bench");
        Directory.CreateDirectory(dir);
        PersistentData.Initialize(dir);
        var settings = new GameSettings { saveEncryptionKey = "benchKey12345" };
        var server = DataServerLauncher.StartInBackground(settings, dir);
        var host = GameHost.CreateWindow(new HostOptions { title = "HoverHavoc " + name, audio = false, uncapped = true, fixedFrameTime = fixedFrameTime },
            scene => GameScene.Build(scene, GameScene.Defaults(settings, hasWindow: true)), out error);
        if (host == null)
        {
            server.Dispose();
            return null;
        }
        var game = new WindowGame(host, server);
        configure?.Invoke();
        var screens = ScreenManager.instance!;
        host.Frame(); // the loading screen goes up in the first frame
        for (int i = 0; i < 1200 && !StartupTimeline.finished; i++) host.Frame();
        game.startSeconds = StartupTimeline.phases.Count > 0 ? StartupTimeline.phases[^1].endSeconds : double.NaN;
        game.startPhases = StartupTimeline.phases;
        if (!StartupTimeline.finished || screens.IsScreenActive(ScreenType.Loading))
        {
            error = "the garage did not come up";
            game.Dispose();
            return null;
        }
        return game;
    }

    /// <summary>
    /// Runs garage frames until the adverts have arrived and been saved, at most <paramref name="most"/>;
    /// the frames run. Their download ends a few seconds after the garage is up, and its pictures and
    /// save would otherwise fall into whatever is measured next.
    /// </summary>
    public int SettleAdverts(int most = 1800)
    {
        var adverts = Crosspromo.IAS_Manager.instance;
        int frames = 0;
        for (; frames < most && adverts != null && !adverts.isSettled; frames++)
        {
            Engine.Timing.GameClock.targetFrameRate = 0;
            host.Frame();
        }
        return frames;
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

    /// <summary>Frames between the explosions of <see cref="CruiseThroughExplosions"/>.</summary>
    public const int ExplosionInterval = 30;

    /// <summary>Cruising while a large explosion goes off a few metres in front of the camera every half second.</summary>
    public void CruiseThroughExplosions(int frame)
    {
        RunScripts.Cruise(input, frame);
        if (frame % ExplosionInterval == 0 && Camera.main is { } cam)
            VehicleManager.instance?.DoLargeExplosion(cam.transform.position + cam.transform.forward * 6f, true);
    }

    /// <summary>
    /// Cruising with the shield up while laser bolts cross the view three metres before the camera,
    /// four every frame, and a large explosion goes off six metres before it every half second:
    /// transparent meshes and particles at the camera together.
    /// </summary>
    public void CruiseThroughBarrage(int frame)
    {
        CruiseThroughExplosions(frame);
        PlayerManager.instance?.SetShield(1f);
        if (Camera.main is { } cam && VehicleManager.instance is { } vm) Gallery.CombatShowcase.CrossTheView(vm, cam.transform, frame);
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }
}
