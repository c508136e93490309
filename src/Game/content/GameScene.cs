using System.Numerics;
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
    public sealed record Options(GameSettings settings, int graphicsTier, int processorFrequencyMHz, int systemMemoryMB, bool launchBrowser, SoundBank sounds);

    public static Options Defaults(GameSettings settings, bool hasWindow) => new(
        settings,
        DeviceInfo.GraphicsTier(settings, hasWindow, softwareRenderer: true),
        DeviceInfo.ProcessorFrequencyMHz(settings),
        DeviceInfo.SystemMemoryMB(settings),
        launchBrowser: hasWindow,
        SoundBank.LoadOrGenerate(PersistentData.isInitialized ? Path.Combine(PersistentData.dataPath, SoundBank.CacheFileName) : null));

    public static Action<Scene> Builder(Options options) => scene => Build(scene, options);

    public static void Build(Scene scene, Options options)
    {
        var managers = new GameObject(scene, "Managers");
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
        vehicles.vehicles = VehicleCatalogue.Vehicles();
        managers.AddComponent<PlayerManager>();
        managers.AddComponent<IngameManager>();
        managers.AddComponent<AccelerometerManager>();
        managers.AddComponent<AIVehicleManager>();
        managers.AddComponent<MinimapManager>();
        managers.AddComponent<VehicleSelectionManager>();
        managers.AddComponent<VehicleUpgradesManager>();
        managers.AddComponent<TurretSelectionManager>();
        managers.AddComponent<TutorialManager>();
        managers.AddComponent<LeaderboardManager>();
        managers.AddComponent<IAS_Manager>();
        managers.AddComponent<PersonalisationManager>();
        managers.AddComponent<RatingPopupManager>();
        managers.AddComponent<OptionsMenuManager>();
        SoundSources.Build(scene, managers.AddComponent<SoundManager>(), options.sounds);
        managers.AddComponent<PlayerDragListener>();

        BuildWorld(scene, game);
        ShellScreens.Build(scene, managers);
    }

    static void BuildWorld(Scene scene, GameManager game)
    {
        var sun = new GameObject(scene, "SunMoon");
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.color = Color.FromHex("FFF1D6"); l.intensity = 1.05f; });
        game.sunMoonRotator = sun.transform;

        GarageSet.Build(scene, game);

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.farClipPlane = 1500f; c.backgroundColor = Color.FromHex("0E1420"); });
        cam.AddComponent<LimitRenderDistance>();
        cam.AddComponent<CameraManager>();
        cam.AddComponent<Engine.Audio.AudioListener>();

        game.pathContainer = new GameObject(scene, "pathContainer");
        game.pathContainer.SetActive(false);
    }
}
