/*
 * Drives the shell's screen stack in a scene that has finished starting, with VehicleSelect as its
 * single open screen. Tests change the stack through SetScreen and HideScreen, then compare
 * activeScreens, listed bottom to top, with the open and close events the constructor has been
 * collecting. Others cover what hangs on the top screen: the back key, the recorded last screen
 * and the cached in-game check. The loading label's rounding is tested here too, apart from the
 * stack.
 */
using HoverHavoc.Common;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class ScreenStackTests : ShellSceneTest
{
    readonly List<ScreenType> opened = new();
    readonly List<ScreenType> closed = new();

    public ScreenStackTests()
    {
        // Startup ends before the handlers are attached, so the opening of VehicleSelect is not in
        // the lists and they hold just what a test causes.
        FinishStartup();
        ScreenManager.OnScreenOpened += opened.Add;
        ScreenManager.OnScreenClosed += closed.Add;
    }

    [Fact]
    public void ClosingAnOverlayReShowsTheScreenBelow()
    {
        int linkedRuns = 0;
        Screens.GetScreenByType(ScreenType.VehicleSelect)!.linkedEvents.Add(() => linkedRuns++);
        Screens.SetScreen(ScreenType.Options, false);
        Assert.Equal([ScreenType.VehicleSelect, ScreenType.Options], Screens.activeScreens);
        Screens.HideScreen(ScreenType.Options);
        Assert.Equal(ScreenType.VehicleSelect, Screens.activeScreen);
        Assert.Equal(1, linkedRuns);
        // VehicleSelect raises the opened event a second time when Options goes away, and that
        // re-show also accounts for the single linked run.
        Assert.Equal([ScreenType.Options, ScreenType.VehicleSelect], opened);
        Assert.True(Screens.GetScreenByType(ScreenType.VehicleSelect)!.screenObj!.activeSelf);
        Assert.False(Screens.GetScreenByType(ScreenType.Options)!.screenObj!.activeSelf);
    }

    [Fact]
    public void CloseOthersLeavesOnlyTheNewScreen()
    {
        // Loading goes over VehicleSelect first, so the next call has two screens to close; the
        // close events come bottom first.
        Screens.SetScreen(ScreenType.Loading, false);
        Screens.SetScreen(ScreenType.Ingame, true);
        Assert.Equal([ScreenType.Ingame], Screens.activeScreens);
        Assert.Equal([ScreenType.VehicleSelect, ScreenType.Loading], closed);
        Assert.True(Screens.IsIngame());
    }

    [Fact]
    public void AScreenOpenedTwiceStandsTwiceAndHidingRemovesTheNewest()
    {
        Screens.SetScreen(ScreenType.Options, false);
        Screens.SetScreen(ScreenType.Backscreen, false);
        Screens.SetScreen(ScreenType.Options, false);
        // The stack is VehicleSelect, Options, Backscreen, Options here. Hiding takes the last
        // Options, so the older one stays under Backscreen.
        Screens.HideScreen(ScreenType.Options);
        Assert.Equal([ScreenType.VehicleSelect, ScreenType.Options, ScreenType.Backscreen], Screens.activeScreens);
        Assert.Equal(ScreenType.Backscreen, Screens.activeScreen);
    }

    [Fact]
    public void HidingAScreenThatIsNotOpenDoesNothing()
    {
        Screens.HideScreen(ScreenType.Death);
        Assert.Equal([ScreenType.VehicleSelect], Screens.activeScreens);
        Assert.Empty(closed);
    }

    [Fact]
    public void LeavingAScreenThatLeadsBackRecordsIt()
    {
        // The flag is read from the screen being left, so it is set on VehicleUpgrading and not on
        // TurretSelect.
        Screens.GetScreenByType(ScreenType.VehicleUpgrading)!.backButtonLeadsToScreen = true;
        Screens.SetScreen(ScreenType.VehicleUpgrading, true);
        Screens.SetScreen(ScreenType.TurretSelect, true);
        Assert.Equal(ScreenType.VehicleUpgrading, Screens.lastScreen);
    }

    [Fact]
    public void TheBackKeyRunsTheTopScreensBackActionUnlessATutorialShows()
    {
        // A showing tutorial blocks the back key, so they are marked as seen before the first
        // press.
        SeeAllTutorials();
        int backs = 0;
        Screens.GetScreenByType(ScreenType.VehicleSelect)!.backButtonEvent.Add(() => backs++);
        host.Headless.input.TapKey(Engine.Input.Key.Escape);
        host.Step(2);
        Assert.Equal(1, backs);
        HoverHavoc.Garage.TutorialManager.instance!.isTutorialActive = true;
        host.Headless.input.TapKey(Engine.Input.Key.Escape);
        host.Step(2);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void TheIngameCheckIsCachedUntilTheStackChanges()
    {
        Screens.SetScreen(ScreenType.Ingame, true);
        Assert.True(Screens.IsIngame());
        Screens.activeScreen = ScreenType.Pause; // not through the stack: the cache still answers
        Assert.True(Screens.IsIngame());
        Screens.SetScreen(ScreenType.Pause, true);
        Assert.False(Screens.IsIngame());
    }

    /// <summary>
    /// Halves go to the even neighbour: 12.5 gives 12 and 37.5 gives 38. 0.29f is stored slightly
    /// below 0.29 and must still read 29%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.29f, "29%")]
    [InlineData(1f, "100%")]
    public void TheLoadingLabelRoundsHalvesToEven(float progress, string label)
    {
        LoadingScreenManager.instance!.SetLoadingProgress(progress);
        Assert.Equal(label, LoadingScreenManager.instance.loadingPercentText);
    }
}
