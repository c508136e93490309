/*
 * Takes the process from its arguments to an exit code. Run parses the options, refuses what
 * cannot work and prepares a replay's temporary folder; RunGame then opens the data folder,
 * settles the data server, creates the host, builds the scene and runs the frame loop. The order
 * matters: the data folder is opened before the settings are loaded, and the server address is
 * settled before a scene is built. Early failures print one line to the error stream and return
 * their own code.
 */
using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Gallery;
using HoverHavoc.Platform;

namespace HoverHavoc;

public static class Program
{
    /// <summary>Numbers read and print the same everywhere: en-US, or the invariant culture where ICU is missing.</summary>
    static void UseGameCulture()
    {
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo("en-US"); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        // The default covers threads started later, such as the pool threads that run the data
        // server; the next line covers the current thread, which the default may not reach.
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>The showcase scene a hidden --gallery option asks for.</summary>
    static Action<Engine.Core.Scene> Gallery(GalleryRequest request) => request.name switch
    {
        "city" => scene => RenderGallery.Build(scene, request.timeOfDay),
        "city-view" => scene => CityView.Build(scene, request.timeOfDay, request.camera),
        "ui" => UiGallery.Build,
        "flight" => scene => FlightGallery.Build(scene, request.timeOfDay, request.camera),
        "demo" => DemoScene.Build,
        "traffic" => scene => TrafficGallery.Build(scene, request.timeOfDay, request.camera),
        "pickups" => scene => PickupGallery.Build(scene, request.timeOfDay, request.camera),
        "combat" => scene => CombatGallery.Build(scene, request.timeOfDay),
        "hud" => scene => HudGallery.Build(scene, request.timeOfDay),
        "minimap" => MinimapGallery.Build,
        "combat-lock" => scene => CombatShowcase.Build(scene, request.timeOfDay, CombatShot.Lock),
        "combat-blast" => scene => CombatShowcase.Build(scene, request.timeOfDay, CombatShot.Blast),
        "combat-close-blast" => scene => CombatShowcase.Build(scene, request.timeOfDay, CombatShot.CloseBlast),
        "combat-close-barrage" => scene => CombatShowcase.Build(scene, request.timeOfDay, CombatShot.CloseBarrage),
        "combat-pickup" => scene => CombatShowcase.Build(scene, request.timeOfDay, CombatShot.Pickup),
        "dogfight" => scene => DogfightGallery.Build(scene, request.timeOfDay),
        "death" => scene => DeathGallery.Build(scene, false),
        "death-screen" => scene => DeathGallery.Build(scene, true),
        "turrets" => scene => TurretGallery.Build(scene, 0, 2, false),
        "turrets-buy" => scene => TurretGallery.Build(scene, 2, 4, true),
        "death-hint" => scene => DeathGallery.Build(scene, true, firstWreck: true),
        "leaderboard" => scene => DeathGallery.Build(scene, true, rivals: 28),
        "tutorial" => TutorialGallery.Build,
        "garage-walk" => scene => GarageWalk.Build(scene, request.screenshotPath),
        "run-walk" => scene => RunWalk.Build(scene, request.screenshotPath),
        "adverts" => scene => AdvertGallery.Build(scene, request.screenshotPath),
        "garage" or "garage-locked" or "garage-buy" => scene => VehicleSelectGallery.Build(scene, request.name),
        _ when UpgradesGallery.Scenes.TryGetValue(request.name, out var upgrades) => upgrades,
        _ => ShellGallery.Scenes[request.name],
    };

    public static int Main(string[] args) => Run(args, null);

    /// <summary>
    /// The whole start-up, run and quit; <paramref name="afterLoad"/> sees the host once the game
    /// scene is built (a test driver adds its script there).
    /// </summary>
    public static int Run(string[] args, Action<GameHost>? afterLoad)
    {
        StartupTimeline.Mark("runtime");
        UseGameCulture();
        GameIcons.Register();
        GameActions.Register();

        if (!CommandLine.TryParse(args, out var options, out var gallery, out var dataServer, out var run, out var problem))
        {
            Console.Error.WriteLine(problem + " (--help lists the options)");
            return ExitCodes.BadArguments;
        }
        // Null options after a successful parse mean that help was asked for, so the text goes to
        // standard output and the exit code is success.
        if (options == null)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Showcases step a fixed time per frame, so their screenshots do not depend on how busy the machine is.
        if (gallery != null) options = options with { fixedFrameTime = 1f / 60f };
        // Tried before anything is opened, so a bad path is reported now and not after the whole
        // run has been played.
        if (options.screenshotPath != null && !Screenshots.CanWrite(options.screenshotPath, out string unwritable))
        {
            Console.Error.WriteLine(unwritable);
            return ExitCodes.BadArguments;
        }
        // Must be set before RunGame initialises PersistentData.
        PersistentData.appFolderName = GameIdentity.AppName;
        Replay.RunRecording? replay = null;
        if (run.replayPath != null)
        {
            // Loaded before the temporary folder is made, so a refused file leaves no folder
            // behind.
            replay = RunSession.LoadReplay(run.replayPath, out string refused);
            if (replay == null)
            {
                Console.Error.WriteLine(refused);
                return ExitCodes.BadReplay;
            }
            // A replay keeps everything in a folder of its own, so nothing of the player's is touched.
            replayFolder = Directory.CreateTempSubdirectory("hoverhavoc-replay-").FullName;
            // Replaces any --data-dir given along with the replay.
            options = options with { dataDir = replayFolder };
        }
        try
        {
            return RunGame(options, gallery, dataServer, run, replay, afterLoad);
        }
        finally
        {
            // Runs after RunGame has disposed the host and on exceptions as well, so the folder
            // goes however the replay ended.
            if (replayFolder != null) DeleteQuietly(replayFolder);
        }
    }

    /// <summary>
    /// Null until a replay has made its temporary folder.
    /// </summary>
    static string? replayFolder;

    static void DeleteQuietly(string folder)
    {
        // A file still open or a folder already gone must not change the exit code, so the worst
        // outcome is a leftover in the temporary directory. Other exceptions still surface.
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int RunGame(HostOptions options, GalleryRequest? gallery, string? dataServer, RunRequest run, Replay.RunRecording? replay, Action<GameHost>? afterLoad)
    {
        // Statuses without a matching case carry on. That includes an unusable default folder:
        // only one chosen with --data-dir, or made for a replay, stops the start-up.
        switch (PersistentData.Initialize(options.dataDir, options.readOnlyData))
        {
            case DataFolderStatus.Locked:
                Console.Error.WriteLine($"Another copy of HoverHavoc is using the data folder '{PersistentData.dataPath}': close it first, or start this one with --no-save");
                return ExitCodes.DataFolderInUse;
            // The folder the player named cannot hold the saves; the line saying why is already out.
            case DataFolderStatus.Unusable when options.dataDir != null:
                return ExitCodes.BadArguments;
        }
        var settings = GameSettings.Load();
        // The command line wins over the loaded settings. It has to be applied before
        // StartInBackground, which starts a server in this process only when the address is empty.
        if (dataServer != null) settings.dataServerAddress = dataServer;
        // A replay is played offline: replies landing at moments the network picks have no place in it.
        if (replay != null) Engine.Web.Reachability.forceOffline = true;
        // Its address is known at once; it takes requests as soon as it has started.
        var server = replay == null ? DataServerLauncher.StartInBackground(settings, PersistentData.dataPath) : null;
        // Only describes the scene; nothing is built until CreateWindow or host.Load calls it, by
        // which time the server address is in the settings.
        Action<Engine.Core.Scene> build = gallery == null
            ? scene => GameScene.Build(scene, GameScene.Defaults(settings, hasWindow: !options.headless) with { sessionSeed = RunSession.SessionSeed(run, replay) })
            : Gallery(gallery);
        GameHost? host;
        if (options.headless) host = GameHost.CreateHeadless(options);
        else
        {
            // The game's scene is built while the window opens; a showcase's after it.
            string error;
            host = gallery == null ? GameHost.CreateWindow(options, build, out error) : GameHost.CreateWindow(options, out error);
            if (host == null)
            {
                // The using blocks below have not been entered yet, so the server has to be
                // disposed by hand on this path. It is null for a replay.
                server?.Dispose();
                Console.Error.WriteLine(error);
                return ExitCodes.NoDisplay;
            }
        }

        // Disposal runs inside out, the server first and then the host. A null server is allowed
        // in a using statement.
        using (host)
        using (server)
        {
            int? replayExit = null;
            // A windowed game was already given its scene by CreateWindow, and loading it here
            // would build it twice. Headless runs and showcases have none yet.
            if (options.headless || gallery != null) host.Load(build);
            if (gallery == null)
            {
                var game = Shell.GameManager.instance;
                // Quitting from inside the game only raises a flag on the host, so control comes
                // back here for the log line, the exit code and the disposal.
                if (game != null) game.quitApplication = () => host.quitRequested = true;
                // The callback delivers the replay's verdict while the loop runs; replayExit stays
                // null if it is not called.
                RunSession.Configure(host, run, replay, code => replayExit = code);
                afterLoad?.Invoke(host);
            }
            int code = host.Run();
            Log.Info($"Ran {host.framesRun} frames");
            // A failure of the frame loop outranks the replay's verdict. With code 0 and a verdict
            // of 6 the process returns 6; with a non-zero code it returns that code whatever the
            // verdict.
            return code == 0 && replayExit.HasValue ? replayExit.Value : code;
        }
    }
}
