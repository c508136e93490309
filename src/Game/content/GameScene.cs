using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content.Sound;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Enemies;
using HoverHavoc.Garage;
using HoverHavoc.Online;
using HoverHavoc.Platform;
using HoverHavoc.Replay;
using HoverHavoc.Shell;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Content;

/// <summary>
/// Builds the one scene of the game: every manager, every screen, the garage set and cameras.
/// Tests build the same scene through this code.
/// </summary>
public static class GameScene
{
    /// <summary>What the scene needs from outside: settings, the device facts and the services that talk to the machine.</summary>
    public sealed record Options(GameSettings settings, int graphicsTier, int processorFrequencyMHz, int systemMemoryMB, bool launchBrowser, SoundBank sounds)
    {
        /// <summary>Where the shipped city's files are; null builds the shell without the city (quick test scenes).</summary>
        public string? cityFolder { get; init; }

        /// <summary>Opens web and mail addresses; by default the system browser, only recording when <see cref="launchBrowser"/> is off.</summary>
        public IUrlOpener urlOpener { get; init; } = new UrlOpener { launchBrowser = launchBrowser };

        public IHaptics haptics { get; init; } = new BrindleHaptics();

        /// <summary>The servers' base addresses; by default those of the settings.</summary>
        public ServerAddresses servers { get; init; } = settings.Servers;

        public DeviceFacts device => new(graphicsTier, processorFrequencyMHz, systemMemoryMB);

        /// <summary>Seeds what the session lays out at start (the pick-ups); a replay passes its recording's.</summary>
        public int sessionSeed { get; init; } = Environment.TickCount;
    }

    public static Options Defaults(GameSettings settings, bool hasWindow)
    {
        var options = new Options(
            settings,
            DeviceInfo.GraphicsTier(settings, hasWindow, softwareRenderer: true),
            DeviceInfo.ProcessorFrequencyMHz(settings),
            DeviceInfo.SystemMemoryMB(settings),
            launchBrowser: hasWindow,
            SoundBank.LoadOrGenerate(PersistentData.isInitialized ? Path.Combine(PersistentData.dataPath, SoundBank.CacheFileName) : null))
        {
            cityFolder = CityFiles.DefaultFolder,
        };
        StartupTimeline.Mark("device facts and sound bank");
        return options;
    }

    public static Action<Scene> Builder(Options options) => scene => Build(scene, options);

    public static void Build(Scene scene, Options options)
    {
        // What the build draws (the traffic's cars and colours) follows from the session's seed, so a replay's world is the recording's.
        Engine.Random.SharedRandom.InitState(options.sessionSeed);
        GameIcons.Register();
        GameActions.Register();
        var managers = new GameObject(scene, "Managers");
        managers.AddComponent<BrindleCoreHandler>(b => b.launchPrograms = options.launchBrowser);
        managers.AddComponent<VexorManager>(v =>
        {
            v.debugMode = options.settings.analyticsDebugMode != 0;
            v.iosAppStoreId = options.settings.iosAppStoreId;
            v.uniqueGameIdentifier = options.settings.uniqueGameIdentifier;
        });
        managers.AddComponent<CrossPlatformManager>(c =>
        {
            c.targetAndroidStore = options.settings.TargetStore();
            c.bazaarFolder = options.settings.bazaarFolder;
        });
        var save = managers.AddComponent<SaveDataManager>();
        save.encryptionKey = options.settings.saveEncryptionKey;
        var game = managers.AddComponent<GameManager>();
        game.settings = options.settings;
        managers.AddComponent<GameServices>(s =>
        {
            s.urlOpener = options.urlOpener;
            s.haptics = options.haptics;
            s.device = options.device;
            s.servers = options.servers;
        });
        AddGameComponents(managers, options.settings);

        var vehicles = managers.AddComponent<VehicleManager>();
        vehicles.vehicles = VehicleCatalogue.Vehicles(options.sounds);
        VehicleSetup.Apply(vehicles);
        var player = managers.AddComponent<PlayerManager>();
        player.ratePrompt = managers.GetComponent<RatePrompt>();
        managers.AddComponent<IngameManager>();
        managers.AddComponent<AccelerometerManager>();
        managers.AddComponent<AIVehicleManager>();
        managers.AddComponent<MinimapManager>();
        managers.AddComponent<VehicleSelectionManager>();
        managers.AddComponent<VehicleUpgradesManager>();
        managers.AddComponent<TurretSelectionManager>(t => t.runFlow = game);
        managers.AddComponent<TutorialManager>(t => t.tutorials.AddRange(Tutorials.Garage()));
        OnlineSetup.Build(managers, options.settings, options.servers.dataServer);
        managers.AddComponent<IAS_Manager>(m => CrossPromoSetup.Apply(m, options.settings, game.urlOpener));
        managers.AddComponent<PersonalisationManager>();
        managers.AddComponent<RatingPopupManager>(r =>
        {
            r.gameDisplayName = options.settings.displayName;
            r.makerDisplayName = options.settings.makerDisplayName;
            r.storeLinks = options.settings.StoreLinks();
            r.urlOpener = options.urlOpener;
        });
        managers.AddComponent<ShareManager>();
        managers.AddComponent<OptionsMenuManager>(o => o.settings = options.settings);
        managers.AddComponent<ControlsManager>(c => c.filePath = ControlsManager.DefaultPath());
        managers.AddComponent<ControlsRebinder>();
        managers.AddComponent<GamepadHotplugHandler>();
        SoundSources.Build(scene, managers.AddComponent<SoundManager>(), options.sounds);
        managers.AddComponent<DesktopSettingsManager>();
        managers.AddComponent<FocusLossPause>();
        managers.AddComponent<PlayerDragListener>();
        managers.AddComponent<ReplayManager>(r =>
        {
            r.runFlow = game;
            r.sessionSeed = options.sessionSeed;
        });

        // The city's spawn points, pick-up spots and lane network are handed to their managers here as they arrive.
        StartupTimeline.Mark("managers");
        var city = BuildWorld(scene, game, options.cityFolder);
        StartupTimeline.Mark("city");
        if (city != null) VehicleSetup.PlaceSpawn(vehicles, city);
        if (city != null) managers.GetComponent<SceneryDamageTint>()!.SetScenery(city.root);
        if (city != null) BuildBorder(managers, city);
        if (city != null) EnemyTemplates.Register(managers.GetComponent<AIVehicleManager>()!, city, options.sounds);
        if (city != null)
        {
            var pickups = CollectableSetup.Build(scene, city.pickupSpots, options.sessionSeed);
            // A bomb pick-up blows up around itself and spares the player who took it.
            pickups.largeExplosion = at => VehicleManager.instance?.DoLargeExplosion(at, true);
        }
        TrafficSetup.Build(scene, city?.trafficData, options.sounds, scene.Find("Main Camera")?.transform);
        StartupTimeline.Mark("pick-ups, enemies and traffic");
        ShellScreens.Build(scene, managers);
        StartupTimeline.Mark("screens");
    }

    /// <summary>The concerns the game manager forwards to, each a component of its own.</summary>
    static void AddGameComponents(GameObject managers, GameSettings settings)
    {
        managers.AddComponent<QualityManager>();
        managers.AddComponent<DayNightCycle>();
        managers.AddComponent<SceneryDamageTint>();
        managers.AddComponent<QuickRepairManager>();
        managers.AddComponent<UiReloader>();
        managers.AddComponent<GameLinks>(l =>
        {
            l.settings = settings;
            l.androidMoreGamesURL = settings.androidMoreGamesURL;
            l.iOSMoreGamesURL = settings.iOSMoreGamesURL;
        });
        managers.AddComponent<AdRewards>();
        managers.AddComponent<RatePrompt>(r => r.settings = settings);
    }

    /// <summary>The city's border keeps the player's vehicle in during a run and warns through the in-game warning line.</summary>
    static void BuildBorder(GameObject managers, City city)
    {
        managers.AddComponent<CityBorder>(b =>
        {
            b.wallMin = CityBorder.WallMin(city.layout);
            b.wallMax = CityBorder.WallMax(city.layout);
            b.target = () => ScreenManager.instance?.IsIngame() == true ? VehicleManager.instance?.activeVehicleHandler?.rigidbody : null;
            b.warn = (text, seconds) => IngameManager.instance?.ShowWarningMessage(text, seconds);
        });
    }

    static City? BuildWorld(Scene scene, GameManager game, string? cityFolder)
    {
        GameLayers.Define();
        // The sky lights the world from its own sun; the rotator turns with the time of day as the pivot of both.
        var sun = new GameObject(scene, "Sun").AddComponent<Light>(l => { l.color = Color.FromHex("FFF1D6"); l.intensity = 1.05f; });
        var dayNight = game.GetComponent<DayNightCycle>()!;
        dayNight.sky = new GameObject(scene, "Sky").AddComponent<Sky>(s => { s.sunLight = sun; s.timeOfDay = 0f; });
        dayNight.sunMoonRotator = new GameObject(scene, "SunMoonRotator").transform;

        GarageSet.Build(scene);
        // Added after the sky, so its light wins while the garage camera is in use.
        new GameObject(scene, "GarageLighting").AddComponent<GarageLighting>(g => g.keyLight = sun);

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.farClipPlane = 1500f; c.backgroundColor = Color.FromHex("0E1420"); });
        cam.AddComponent<LimitRenderDistance>();
        var cameras = cam.AddComponent<CameraManager>();
        MinimapSetup.Build(scene, cameras);
        cam.AddComponent<Engine.Audio.AudioListener>();

        game.pathContainer = new GameObject(scene, "pathContainer");
        var city = cityFolder == null ? null : CityLoader.Load(scene, cityFolder, combineStatic: false);
        if (city != null)
        {
            city.pathTilesRoot.transform.SetParent(game.pathContainer.transform, true);
            game.objectsToStaticBatchRuntime.AddRange(city.staticBatchRoots);
            Vehicle.WorldDamage.PrepareScenery(city.root, SceneryDamageTint.SceneryLayers);
        }
        game.pathContainer.SetActive(false);
        return city;
    }
}
