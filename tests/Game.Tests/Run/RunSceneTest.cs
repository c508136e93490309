using HoverHavoc.Content;
using HoverHavoc.Enemies;
using HoverHavoc.Platform;
using HoverHavoc.Common;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Run;

/// <summary>
/// The whole game on the shipped city, headless: wait out the loading screen, then start runs from the garage.
/// A test that needs a particular layout (a pick-up of some kind lying in the city) names its session seed.
/// </summary>
public abstract class RunSceneTest(int? sessionSeed = null) : GameSceneTest(GameScene.Builder(Options(sessionSeed)))
{
    static GameScene.Options Options(int? sessionSeed)
    {
        var options = new GameScene.Options(new GameSettings { saveEncryptionKey = "testKey12345" }, 2, 3000, 8192, false, SharedSounds.Bank) { cityFolder = ShippedCity.folder };
        return sessionSeed is { } seed ? options with { sessionSeed = seed } : options;
    }

    protected static AIVehicleManager Ai => AIVehicleManager.instance!;
    protected static VehicleManager Vm => VehicleManager.instance!;
    protected static PlayerManager Player => PlayerManager.instance!;
    protected static ScreenManager Screens => ScreenManager.instance!;

    /// <summary>From the garage into a run, returning once the in-game screen is up.</summary>
    protected VehicleHandler StartRun()
    {
        for (int i = 0; i < 400 && Screens.IsScreenActive(ScreenType.Loading); i++) host.Step(1);
        GameManager.instance!.EnterGame();
        for (int i = 0; i < 600 && Screens.activeScreen != ScreenType.Ingame; i++) host.Step(1);
        Assert.Equal(ScreenType.Ingame, Screens.activeScreen);
        return Vm.activeVehicleHandler!;
    }
}
