using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content.Sound;
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Enemies;
using HoverHavoc.Garage;
using HoverHavoc.Online;
using HoverHavoc.Platform;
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
    /// <summary>What the scene needs from outside: settings and the device facts.</summary>
    public sealed record Options(GameSettings settings, int graphicsTier, int processorFrequencyMHz, int systemMemoryMB, bool launchBrowser, SoundBank sounds)
    {
        /// <summary>Where the shipped city's files are; null builds the shell without the city (quick test scenes).</summary>
        public string? cityFolder { get; init; }
    }

    public static Options Defaults(GameSettings settings, bool hasWindow) => new(
        settings,
        DeviceInfo.GraphicsTier(settings, hasWindow, softwareRenderer: true),
        DeviceInfo.ProcessorFrequencyMHz(settings),
        DeviceInfo.SystemMemoryMB(settings),
        launchBrowser: hasWindow,
        SoundBank.LoadOrGenerate(PersistentData.isInitialized ? Path.Combine(PersistentData.dataPath, SoundBank.CacheFileName) : null))
    {
        cityFolder = CityFiles.DefaultFolder,
    };

    public static Action<Scene> Builder(Options options) => scene => Build(scene, options);

    public static void Build(Scene scene, Options options)
    {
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
        game.androidMoreGamesURL = options.settings.androidMoreGamesURL;
        game.iOSMoreGamesURL = options.settings.iOSMoreGamesURL;
        game.activeGraphicsTier = options.graphicsTier;
        game.processorFrequencyMHz = options.processorFrequencyMHz;
        game.systemMemoryMB = options.systemMemoryMB;
        game.urlOpener.launchBrowser = options.launchBrowser;

        var vehicles = managers.AddComponent<VehicleManager>();
        vehicles.vehicles = VehicleCatalogue.Vehicles(options.sounds);
        VehicleSetup.Apply(vehicles);
        managers.AddComponent<PlayerManager>();
        managers.AddComponent<IngameManager>();
        managers.AddComponent<AccelerometerManager>();
        managers.AddComponent<AIVehicleManager>();
        managers.AddComponent<MinimapManager>();
        managers.AddComponent<VehicleSelectionManager>();
        managers.AddComponent<VehicleUpgradesManager>();
        managers.AddComponent<TurretSelectionManager>();
        managers.AddComponent<TutorialManager>(t => t.tutorials.AddRange(Tutorials.Garage()));
        managers.AddComponent<LeaderboardManager>();
        managers.AddComponent<IAS_Manager>();
        managers.AddComponent<PersonalisationManager>();
        managers.AddComponent<RatingPopupManager>(r =>
        {
            r.gameDisplayName = options.settings.displayName;
            r.makerDisplayName = options.settings.makerDisplayName;
            r.storeLinks = options.settings.StoreLinks();
            r.urlOpener = game.urlOpener;
        });
        managers.AddComponent<ShareManager>();
        managers.AddComponent<OptionsMenuManager>();
        SoundSources.Build(scene, managers.AddComponent<SoundManager>(), options.sounds);
        managers.AddComponent<PlayerDragListener>();

        // The city's spawn points, pick-up spots and lane network are handed to their managers here as they arrive.
        var city = BuildWorld(scene, game, options.cityFolder);
        if (city != null) VehicleSetup.PlaceSpawn(vehicles, city);
        if (city != null) EnemyTemplates.Register(managers.GetComponent<AIVehicleManager>()!, city, options.sounds);
        if (city != null)
        {
            var pickups = CollectableSetup.Build(scene, city.pickupSpots);
            // A bomb pick-up blows up around itself and spares the player who took it.
            pickups.largeExplosion = at => VehicleManager.instance?.DoLargeExplosion(at, true);
        }
        TrafficSetup.Build(scene, city?.trafficData, options.sounds, scene.Find("Main Camera")?.transform);
        ShellScreens.Build(scene, managers);
    }

    static City? BuildWorld(Scene scene, GameManager game, string? cityFolder)
    {
        GameLayers.Define();
        // The sky lights the world from its own sun; the rotator turns with the time of day as the pivot of both.
        var sun = new GameObject(scene, "Sun").AddComponent<Light>(l => { l.color = Color.FromHex("FFF1D6"); l.intensity = 1.05f; });
        game.sky = new GameObject(scene, "Sky").AddComponent<Sky>(s => { s.sunLight = sun; s.timeOfDay = 0f; });
        game.sunMoonRotator = new GameObject(scene, "SunMoonRotator").transform;
        game.staticBatcher = obj => StaticBatching.Combine(scene, obj);
        game.qualityApplier = level => QualitySettings.SetQualityLevel(level, true);

        GarageSet.Build(scene, game);
        // Added after the sky, so its light wins while the garage camera is in use.
        new GameObject(scene, "GarageLighting").AddComponent<GarageLighting>(g => g.keyLight = sun);

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.farClipPlane = 1500f; c.backgroundColor = Color.FromHex("0E1420"); });
        cam.AddComponent<LimitRenderDistance>(l => l.qualityMode = () => SaveDataManager.Instance?.settings.qualityMode ?? 2);
        var cameras = cam.AddComponent<CameraManager>();
        MinimapSetup.Build(scene, cameras);
        cam.AddComponent<Engine.Audio.AudioListener>();

        game.pathContainer = new GameObject(scene, "pathContainer");
        var city = cityFolder == null ? null : CityLoader.Load(scene, cityFolder, combineStatic: false);
        if (city != null)
        {
            city.pathTilesRoot.transform.SetParent(game.pathContainer.transform, true);
            game.objectsToStaticBatchRuntime.AddRange(city.staticBatchRoots);
            Vehicle.WorldDamage.PrepareScenery(city.root, (1 << GameLayers.Building) | (1 << GameLayers.BuildingDetail) | (1 << GameLayers.Ground) | (1 << GameLayers.Road));
        }
        game.pathContainer.SetActive(false);
        return city;
    }
}
