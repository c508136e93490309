/*
 * Checks the path through the game as GameManager drives it: start-up, the garage, entering and
 * leaving a run, and the repairs, day cycle, scenery damage and links around it. Most tests call
 * FinishStartup to reach the garage, and those about a run then call EnterRun. They act through
 * Game and read the results from the screen manager, the save data and the managers' static
 * instances. FirstStartQualityTests builds its own scene for each case, since the device's figures
 * must be known before start-up chooses a quality level.
 */
using HoverHavoc.Common;
using HoverHavoc.Enemies;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Shell;

public sealed class GameFlowTests() : ShellSceneTest
{
    [Fact]
    public void StartUpEndsOnTheVehicleGarageWithTheLoadingScreenGone()
    {
        host.Step(1);
        // After one frame the garage is already active beneath the loading screen, so finishing
        // start-up only has to take the loading screen away.
        Assert.Equal([ScreenType.VehicleSelect, ScreenType.Loading], Screens.activeScreens);
        FinishStartup();
        Assert.Equal([ScreenType.VehicleSelect], Screens.activeScreens);
        Assert.Equal(ScreenType.VehicleSelect, Screens.activeScreen);
        Assert.Equal(1f, LoadingScreenManager.instance!.progress);
        Assert.Equal(CameraMode.Menu, CameraManager.instance!.currentCameraMode);
        Assert.True(HoverHavoc.Garage.TutorialManager.instance!.areTutorialsAllowed);
    }

    [Fact]
    public void TheGarageIsHiddenUnderTheLoadingBarUntilItIsFullThenDrawnBeforeTheBarGoes()
    {
        host.Step(1);
        Assert.True(RenderSettings.viewCovered);
        // While the view is covered the requested cap of 60 is answered with 0, which lets loading
        // run as fast as it can.
        Assert.Equal(0, RenderSettings.FrameCap(60)); // nothing on screen to pace
        var loading = LoadingScreenManager.instance!;
        int frames = 0;
        // The limit of 300 frames stops a stuck loading bar from hanging the test; the view would
        // then still be covered and the check after the loop would fail.
        while (loading.progress < 1f && frames++ < 300)
        {
            Assert.True(RenderSettings.viewCovered, $"uncovered at {loading.progress:P0}");
            host.Step(1);
        }
        // The frames at 100 % draw the garage behind the bar, so its first frame on screen uploads nothing new.
        Assert.False(RenderSettings.viewCovered);
        Assert.True(Screens.IsScreenActive(ScreenType.Loading));
        FinishStartup();
        Assert.False(RenderSettings.viewCovered);
        // Once the view is visible the requested cap passes through unchanged, and 0 still means
        // no cap.
        Assert.Equal(0, RenderSettings.FrameCap(0));
        Assert.Equal(60, RenderSettings.FrameCap(60));
    }

    [Fact]
    public void EnteringARunHoldsTheLoadingBarForASecondAndEndsInGame()
    {
        FinishStartup();
        // The minimum stay is measured on the real-time clock, which the game's time scale does
        // not affect.
        float before = GameClock.realtimeSinceStartup;
        EnterRun();
        Assert.True(GameClock.realtimeSinceStartup - before >= 1f);
        Assert.Equal([ScreenType.Ingame], Screens.activeScreens);
        Assert.True(IngameManager.instance!.isIngame);
        Assert.True(AIVehicleManager.instance!.isLogicActive);
        Assert.Equal(CameraMode.Ingame, CameraManager.instance!.currentCameraMode);
        Assert.Equal(1, Crosspromo.IAS_Manager.instance!.squareRefreshCount);
    }

    [Fact]
    public void LeavingARunResetsItsStateAndPlacesTheGarageCamera()
    {
        FinishStartup();
        EnterRun();
        // Each value is moved off its default first, so that the checks below can only pass if
        // GoVehicleSelection really resets it. The time scale is set to 0 as if the run were left
        // from a pause.
        Game.totalQuickRepairsThisSession = 2;
        PlayerManager.instance!.activeSessionTotalKills = 7;
        GameClock.timeScale = 0f;
        Game.skyTimeOfDay = 0.6f;
        Game.GoVehicleSelection();
        Assert.Equal(0, Game.totalQuickRepairsThisSession);
        Assert.Equal(0, PlayerManager.instance.activeSessionTotalKills);
        Assert.Equal(1f, GameClock.timeScale);
        Assert.Equal(0f, Game.skyTimeOfDay);
        Assert.False(IngameManager.instance!.isIngame);
        Assert.False(AIVehicleManager.instance!.hasSpawned);
        Assert.Equal([ScreenType.VehicleSelect], Screens.activeScreens);
        var cam = CameraManager.instance!;
        var pose = Game.menuCameraTransform!;
        float distance = VehicleManager.instance!.GetActiveVehicleData()!.cameraMenuDistance;
        // The camera belongs behind the menu pose, back along its forward direction by the active
        // vehicle's own menu distance. The comparison allows a thousandth of a unit for rounding.
        Assert.True(System.Numerics.Vector3.Distance(pose.position - pose.forward * distance, cam.transform.position) < 1e-3f);
    }

    [Fact]
    public void QuickRepairCostsMoreEachTimeAndIsRefusedWithoutGems()
    {
        FinishStartup();
        EnterRun();
        // With 25 gems the first repair at 10 leaves 15, which is too little for the second at 20.
        // One balance thus covers both the paid and the refused case.
        Save.analytics.playerGems = 25;
        Assert.Equal(10, Game.GetQuickRepairGemCost());
        Screens.SetScreen(ScreenType.Death, true);
        Game.QuickRepair();
        Assert.Equal(15, Save.analytics.playerGems);
        Assert.Equal(20, Game.GetQuickRepairGemCost());
        Assert.Equal(ScreenType.Ingame, Screens.activeScreen);

        Screens.SetScreen(ScreenType.Death, true);
        // Health is set to zero so that a refused repair that still healed the player would be
        // noticed.
        PlayerManager.instance!.SetHealth(0f);
        Game.QuickRepair(); // 15 gems, costs 20: nothing changes, and the player is told why
        Assert.Equal(15, Save.analytics.playerGems);
        Assert.Equal(0f, PlayerManager.instance.health);
        Assert.Equal(ScreenType.Death, Screens.activeScreen);
        var popup = MessagePopupManager.Instance!;
        Assert.True(popup.isVisible);
        Assert.Equal("Not Enough Gems!", popup.titleText);
        Assert.Contains("20 :c1:", popup.bodyText);
        // The popup is answered before the run is left, so it is not still open when the screens
        // change.
        popup.OnYesClick();

        Game.GoVehicleSelection();
        // Going back to the garage clears the session's repair count, and the price starts again
        // at 10.
        Assert.Equal(10, Game.GetQuickRepairGemCost());
    }

    [Fact]
    public void TheQuickRepairPromptNamesItsPrice()
    {
        FinishStartup();
        // One repair already made puts the price at 20, which shows that the prompt works out the
        // current price and does not print the first one.
        Game.totalQuickRepairsThisSession = 1;
        Game.PromptQuickRepair();
        var popup = MessagePopupManager.Instance!;
        Assert.Equal("Quick Repair?", popup.titleText);
        Assert.Equal("Quick Repair (20 :c1:)", popup.yesText);
        Assert.Equal("No Thanks", popup.noText);
        Assert.False(popup.CancelContainer!.activeSelf);
    }

    /// <summary>
    /// The time of day climbs from 0 to 1 in 120 s and falls back in 60 s. The checks at 60, 120
    /// and 150 s therefore expect 0.5, 1 and 0.5, and at 150 s the sun and moon are half way round.
    /// </summary>
    [Fact]
    public void TheDayNightCycleTakes180SecondsAndFreezesWhenPaused()
    {
        FinishStartup();
        var driver = new GameObject(scene, "cycle").AddComponent<CycleDriver>();
        host.RunFor(60f, 0.05f);
        Assert.Equal(0.5f, Game.skyTimeOfDay, 2);
        host.RunFor(60f, 0.05f);
        Assert.Equal(1f, Game.skyTimeOfDay, 2);
        host.RunFor(30f, 0.05f);
        Assert.False(Game.wantTimeOfDayInc);
        Assert.Equal(0.5f, Game.skyTimeOfDay, 2);
        Assert.Equal(180f, Game.sunMoonRotator!.localEulerAngles.Y, 1);
        GameClock.timeScale = 0f;
        host.RunFor(20f, 0.05f);
        Assert.Equal(0.5f, Game.skyTimeOfDay, 2);
        GameClock.timeScale = 1f;
        // These 30.5 s complete the 180 s and run half a second into the next climb, where the
        // value is about 0.5 / 120 = 0.004, below the 0.02 allowed.
        host.RunFor(30.5f, 0.05f);
        Assert.True(Game.wantTimeOfDayInc);
        Assert.True(Game.skyTimeOfDay < 0.02f);
        Assert.NotNull(driver);
    }

    /// <summary>
    /// Calls TimeOfDayUpdate once per frame from the scene, so the cycle advances with the host's
    /// steps. Without a manager the call is skipped.
    /// </summary>
    sealed class CycleDriver : Component
    {
        protected override void Update() => GameManager.instance?.TimeOfDayUpdate();
    }

    /// <summary>
    /// A hit adds a quarter of the damage to _Lerp, and half of that for a building. The rows reach
    /// 0.825, 0.95, 0.75 and 0.125; the first two remove the object and the others leave it, so the
    /// limit lies between 0.75 and 0.825.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f, true, true)]
    [InlineData(0.7f, 1f, false, true)]
    [InlineData(0.7f, 0.2f, false, false)]
    [InlineData(0f, 1f, true, false)]
    public void SceneryDamageTintsThenRemovesTheObject(float lerp, float damage, bool isBuilding, bool removed)
    {
        var go = new GameObject(scene, "Scenery");
        var r = go.AddComponent<MeshRenderer>();
        r.material.SetFloat("_Lerp", lerp);
        Game.SetRendererPropertyBlock(damage, r, go, isBuilding);
        Assert.Equal(!removed, go.activeSelf);
        // The tint is read as the renderer's effective value, since the hit is applied through a
        // property block and not written to the material.
        if (!removed) Assert.Equal(lerp + damage * 0.25f * (isBuilding ? 0.5f : 1f), r.GetEffectiveFloat("_Lerp"), 4);
    }

    [Fact]
    public void SceneryDamageIgnoresMissingAndDisabledRenderers()
    {
        var go = new GameObject(scene, "Scenery");
        var r = go.AddComponent<MeshRenderer>();
        r.enabled = false;
        // Damage of 10 would add 2.5 to the tint and remove any enabled object, so an object that
        // stays active proves the hit was ignored.
        Game.SetRendererPropertyBlock(10f, r, go, false);
        Game.SetRendererPropertyBlock(10f, null, go, false);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void TheWorldPathSwitchIsShownAndSaved()
    {
        FinishStartup();
        Game.SetWorldPathEnabled(false);
        Assert.False(Game.pathContainer!.activeSelf);
        Assert.False(Save.settings.pathTilesEnabled);
        Game.SetWorldPathEnabled(true);
        Assert.True(Game.pathContainer.activeSelf);
        // Reads the setting back from the stored, encrypted text, because the copy in memory would
        // look right even if nothing had been saved.
        Assert.True(SaveDataManager.DecryptString(Store.GetString("Settings"), new SettingsStore()).pathTilesEnabled);
    }

    [Fact]
    public void TheMoreGamesLinkOpensAsTheGameQuits()
    {
        FinishStartup();
        bool quit = false;
        // The replacement records the request and stops the test host in place of the real
        // application.
        Game.quitApplication = () => { quit = true; host.Quit(); };
        Game.OpenMoreGamesLinkThenQuit();
        Assert.True(quit);
        Assert.Equal("https://example.com/more", Game.urlOpener.lastOpened);
    }

    [Fact]
    public void More_games_without_a_way_to_open_the_page_says_so_in_a_toast()
    {
        FinishStartup();
        var toast = ToastManager.instance!;
        Game.OpenMoreGamesLink();
        Assert.False(toast.isVisible, "a page that opens needs no toast");

        GameLinks.instance!.androidMoreGamesURL = "";
        Game.OpenMoreGamesLink();
        Assert.True(toast.isVisible);
        // The text is compared with the manager's own constant, so rewording the toast does not
        // break the test.
        Assert.Equal(GameManager.NoBrowserToast, toast.messageLabel!.text);
        Assert.True(toast.container!.activeInHierarchy);
        host.RunFor(0.1f);
        // After 0.1 s the toast may still be fading in, so a range is accepted, but it must
        // already be visible.
        Assert.InRange(toast.fader!.alpha, 0.2f, 1f);
        host.RunFor(3.5f);
        Assert.False(toast.isVisible, "and it goes away by itself");
        Assert.False(toast.container.activeSelf);
    }

    [Fact]
    public void The_quit_card_opens_without_an_empty_advert_box()
    {
        FinishStartup();
        Screens.SetScreen(ScreenType.Backscreen, false);
        host.Step(2);
        var card = Screens.GetScreenByType(ScreenType.Backscreen)!.screenObj!.transform;
        var frame = Find(card, HoverHavoc.Content.Screens.BackScreen.CrossPromoFrameName)!;
        Assert.False(frame.gameObject.activeInHierarchy);
        Assert.False(Find(card, "More Games Heading")!.gameObject.activeInHierarchy);
        // This heading is a control: it shows that the card itself is open, so the two hidden
        // parts above are hidden by their own state and not by a closed parent.
        Assert.True(Find(card, "Saved")!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Searches depth first, starting with the given transform, and returns the first match or
    /// null. It does not look at the active state, which is what lets the test find parts that are
    /// hidden.
    /// </summary>
    static HoverHavoc.Engine.Core.Transform? Find(HoverHavoc.Engine.Core.Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}

/// <summary>
/// Joins the game scene collection because xUnit does not run tests of one collection in parallel,
/// and these scenes share static managers.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class FirstStartQualityTests
{
    /// <summary>
    /// Lets the test choose the device's tier, clock speed and memory through the constructor, and
    /// gives the outer class a way to run the inherited start-up.
    /// </summary>
    sealed class Start(int tier, int mhz, int mb) : ShellSceneTest(tier, mhz, mb)
    {
        public void Run() => FinishStartup();
    }

    /// <summary>
    /// The tier sets the starting point, but a tier 2 device with 1500 MB gets mode 1 where 8192 MB
    /// gives mode 2. The path tiles are off in mode 0 alone, and the engine's quality level follows
    /// the mode.
    /// </summary>
    [Theory]
    [InlineData(0, 3000, 8192, 0, false)]
    [InlineData(1, 1700, 8192, 1, true)]
    [InlineData(2, 3000, 1500, 1, true)]
    [InlineData(2, 3000, 8192, 2, true)]
    public void TheFirstStartChoosesQualityByTheDevice(int tier, int mhz, int mb, int mode, bool pathShown)
    {
        using var t = new Start(tier, mhz, mb);
        t.Run();
        Assert.Equal(mode, SaveDataManager.Instance!.settings.qualityMode);
        Assert.Equal(pathShown, GameManager.instance!.pathContainer!.activeSelf);
        Assert.Equal(pathShown, PersistentDataHasPath());
        Assert.Equal(mode, GameManager.instance.engineQualityLevel);
    }

    [Fact]
    public void ASavedChoiceIsNeverOverridden()
    {
        using var t = new Start(0, 1000, 512);
        // The saved choice must be stored after the scene is built and before Run, as start-up
        // reads it. The device is tier 0, which gets mode 0 when nothing is saved, so a result of
        // 2 can only come from the save.
        Engine.Storage.PersistentData.store.SetString("Settings", SaveDataManager.EncryptData(new SettingsStore { qualityMode = 2 }));
        t.Run();
        Assert.Equal(2, SaveDataManager.Instance!.settings.qualityMode);
    }

    /// <summary>
    /// Decrypts the stored settings afresh, so the check covers what the next start would load.
    /// </summary>
    static bool PersistentDataHasPath() =>
        SaveDataManager.DecryptString(Engine.Storage.PersistentData.store.GetString("Settings"), new SettingsStore()).pathTilesEnabled;
}
