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

        if (!CommandLine.TryParse(args, out var options, out var gallery, out var dataServer, out var problem))
        {
            Console.Error.WriteLine(problem + " (--help lists the options)");
            return ExitCodes.BadArguments;
        }
        if (options == null)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Showcases step a fixed time per frame, so their screenshots do not depend on how busy the machine is.
        if (gallery != null) options = options with { fixedFrameTime = 1f / 60f };
        if (options.screenshotPath != null && !Screenshots.CanWrite(options.screenshotPath, out string unwritable))
        {
            Console.Error.WriteLine(unwritable);
            return ExitCodes.BadArguments;
        }
        PersistentData.appFolderName = GameIdentity.AppName;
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
        if (dataServer != null) settings.dataServerAddress = dataServer;
        var serverStart = DataServerLauncher.StartInBackground(settings, PersistentData.dataPath);
        GameHost? host;
        if (options.headless) host = GameHost.CreateHeadless(options);
        else
        {
            host = GameHost.CreateWindow(options, out var error);
            if (host == null)
            {
                serverStart.GetAwaiter().GetResult().Dispose();
                Console.Error.WriteLine(error);
                return ExitCodes.NoDisplay;
            }
        }

        using (host)
        {
            using var server = serverStart.GetAwaiter().GetResult();
            StartupTimeline.Mark("waiting for the data server");
            if (gallery == null)
            {
                host.Load(GameScene.Builder(GameScene.Defaults(settings, hasWindow: !options.headless)));
                var game = Shell.GameManager.instance;
                if (game != null) game.quitApplication = () => host.quitRequested = true;
                afterLoad?.Invoke(host);
            }
            else host.Load(Gallery(gallery));
            int code = host.Run();
            Log.Info($"Ran {host.framesRun} frames");
            return code;
        }
    }
}
