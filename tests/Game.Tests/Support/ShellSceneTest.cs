using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Platform;
using HoverHavoc.Shell;

namespace HoverHavoc.Tests.Support;

/// <summary>The game's real scene, headless, on a fresh profile in a folder of the test's own.</summary>
public abstract class ShellSceneTest(int graphicsTier = 2, int mhz = 3000, int memoryMB = 8192)
    : GameSceneTest(GameScene.Builder(new GameScene.Options(new GameSettings { saveEncryptionKey = "testKey12345", androidMoreGamesURL = "https://example.com/more" }, graphicsTier, mhz, memoryMB, launchBrowser: false, SharedSounds.Bank)))
{
    protected static SaveDataManager Save => SaveDataManager.Instance!;
    protected static ScreenManager Screens => ScreenManager.instance!;
    protected static GameManager Game => GameManager.instance!;
    protected static KeyValueStore Store => PersistentData.store;

    /// <summary>Runs frames until the start-up sequence has hidden the loading screen.</summary>
    protected void FinishStartup()
    {
        for (int i = 0; i < 200 && (Screens.IsScreenActive(ScreenType.Loading) || !HoverHavoc.Garage.TutorialManager.instance!.areTutorialsAllowed); i++) host.Step(1);
        Assert.False(Screens.IsScreenActive(ScreenType.Loading), "start-up did not finish");
    }

    /// <summary>A returning player: the garage tutorials are seen, and one that has just started is put away.</summary>
    protected static void SeeAllTutorials()
    {
        Save.analytics.tutorialsShownBitmask = ~0;
        HoverHavoc.Garage.TutorialManager.instance?.HideTutorial();
    }

    /// <summary>Runs frames until the run has started (the in-game screen is on top).</summary>
    protected int EnterRun()
    {
        Game.EnterGame();
        int frames = 0;
        while (Screens.activeScreen != ScreenType.Ingame && frames < 600) { host.Step(1); frames++; }
        Assert.Equal(ScreenType.Ingame, Screens.activeScreen);
        return frames;
    }
}
