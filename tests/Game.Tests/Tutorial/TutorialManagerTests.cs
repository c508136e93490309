/*
 * Runs the tutorial manager inside the real shell scene and checks when a tutorial starts, how its
 * steps go on, what the spotlight frames and what ends up in the seen mask. A typical test writes
 * the mask into the save, opens a screen, and steps the host until the delayed first step is
 * shown. The mask has to be set before the screen opens, because opening it is what picks a
 * tutorial. Other tests call ShowTutorial directly for a one-off step and read the focus zone, the
 * progress and the four panels.
 */
using System.Numerics;
using Authored = HoverHavoc.Content.Tutorials;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using static HoverHavoc.Engine.Ui.UiFactory;

namespace HoverHavoc.Tests.Tutorial;

/// <summary>Tutorials in the real scene: when they start, how they go on, the spotlight and the seen mask.</summary>
public sealed class TutorialManagerTests : ShellSceneTest
{
    /// <summary>
    /// One frame in seconds at 60 per second, so running for 0.5 s is about 30 frames.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Looked up on each use, so a test reads the manager that is current at that moment.
    /// </summary>
    static TutorialManager Tutorials => TutorialManager.instance!;

    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so all of them begin from a
    /// finished startup.
    /// </summary>
    public TutorialManagerTests() => FinishStartup();

    /// <summary>Runs frames until the delayed first step is on screen.</summary>
    void Settle() => host.Step(3, Frame);

    /// <summary>
    /// Takes a tutorial id, not a list index, and a step index from 0. Comparing with the authored
    /// data lets the wording change without breaking a test.
    /// </summary>
    static string Message(int tutorialId, int part) => Tutorials.GetTutorialDataById(tutorialId)!.tutorialParts[part].message;

    /// <summary>A widget on a screen at a known place, in UI units from the screen's centre.</summary>
    Widget WidgetOn(ScreenType screen, string name, float x, float y, float w, float h)
    {
        var root = Screens.GetScreenByType(screen)!.screenObj!.transform;
        var widget = Add<Widget>(root, name);
        // All four edges hang on the parent's centre, so x and y give the lower left corner:
        // (-320, -216, 640, 432) runs from -320 to 320 across and from -216 to 216 up.
        widget.SetAnchor(root, 0.5f, x, 0.5f, y, 0.5f, x + w, 0.5f, y + h);
        return widget;
    }

    /// <summary>
    /// Mask 5 is binary 101: it holds id 4 (100) but not id 2 (010). Mask 2 holds only one of the
    /// two bits of id 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(5, 4, true)]
    [InlineData(5, 2, false)]
    [InlineData(2, 3, false)] // an id sharing bits with others needs all of them
    [InlineData(0, 0, true)]  // id 0 always counts as seen
    public void SeenMeansEveryBitOfTheIdIsInTheMask(int mask, int id, bool seen)
    {
        Save.analytics.tutorialsShownBitmask = mask;
        Assert.Equal(seen, Tutorials.HasTutorialBeenSeen(id));
    }

    [Fact]
    public void MarkingSeenAddsTheBitsAndSavesTheProfile()
    {
        Save.analytics.tutorialsShownBitmask = 1;
        Tutorials.MarkTutorialAsSeen(4);
        Assert.Equal(5, Save.analytics.tutorialsShownBitmask);
        // Reads the profile back from the store through decryption, so a mark that changed only
        // the object in memory would fail here. The value is 1 | 4 = 5.
        var stored = SaveDataManager.DecryptString(Store.GetString(nameof(SaveDataTypes.Analytics)), new AnalyticsStore());
        Assert.Equal(5, stored.tutorialsShownBitmask);
    }

    [Fact]
    public void AFreshProfileRunsTheVehicleTutorialOnceThenTheUpgradesOne()
    {
        // The label is filled only when the delayed step is shown, so the frames must run before
        // its text is read.
        Settle();
        Assert.Equal(Authored.VehicleSelectId, Tutorials.activeTutorialId);
        Assert.Equal(0, Tutorials.activeTutorialPartId);
        Assert.True(Tutorials.isTutorialActive);
        Assert.Equal(Message(1, 0), Tutorials.textboxLabel!.text);

        // A tap anywhere goes on to the continue button, which the screen's action then ends.
        Tutorials.fullScreenClickBlock!.GetComponent<ButtonHandler>()!.OnClick();
        Assert.Equal(1, Tutorials.activeTutorialPartId);
        Assert.Equal(Message(1, 1), Tutorials.textboxLabel.text);
        // The second step does not go on by a tap, so the test makes the call itself. It was the
        // last step, so ending it marks id 1 and turns the mask from 0 to 1.
        Tutorials.ContinueActiveTutorial();
        Assert.False(Tutorials.isTutorialActive);
        Assert.False(Tutorials.container!.activeSelf);
        Assert.Equal(1, Save.analytics.tutorialsShownBitmask);

        Game.GoVehicleUpgrading();
        Settle();
        Assert.Equal(Authored.UpgradesId, Tutorials.activeTutorialId);

        // 3 is 1 | 2, so the vehicle tutorial counts as seen when its screen opens again, and the
        // id falls back to -1, which means that no listed tutorial is running.
        Save.analytics.tutorialsShownBitmask = 3;
        Game.GoVehicleSelection();
        Settle();
        Assert.Equal(-1, Tutorials.activeTutorialId);
        Assert.False(Tutorials.isTutorialActive);
    }

    [Fact]
    public void ClosingTheScreenAbandonsTheTutorialAndReopeningStartsItOver()
    {
        Settle();
        // Moves on to step 1 first; otherwise a later return to step 0 would not prove that the
        // tutorial started over.
        Tutorials.fullScreenClickBlock!.GetComponent<ButtonHandler>()!.OnClick();
        Assert.Equal((1, 1), (Tutorials.activeTutorialId, Tutorials.activeTutorialPartId));

        // This mask is 2 alone, so bit 1 stays clear and the check below can show that leaving the
        // screen does not mark the vehicle tutorial as seen.
        Save.analytics.tutorialsShownBitmask = Authored.UpgradesId; // so the next screen runs none
        Game.GoVehicleUpgrading();
        Assert.False(Tutorials.isTutorialActive);
        Assert.False(Tutorials.container!.activeSelf);
        Assert.False(Tutorials.HasTutorialBeenSeen(1));

        Game.GoVehicleSelection();
        Settle();
        Assert.Equal((1, 0), (Tutorials.activeTutorialId, Tutorials.activeTutorialPartId));
        Assert.Equal(Message(1, 0), Tutorials.textboxLabel!.text);
    }

    [Fact]
    public void TheScreenIsBlockedAtOnceAndTheStepShowsTwoFramesLater()
    {
        SeeAllTutorials();
        // Sets every bit except the upgrades tutorial's, so that one is sure to start.
        Save.analytics.tutorialsShownBitmask = ~Authored.UpgradesId;
        Game.GoVehicleUpgrading();
        Assert.True(Tutorials.isTutorialActive);
        Assert.True(Tutorials.fullScreenClickBlock!.activeSelf);
        Assert.False(Tutorials.textboxWidget!.gameObject.activeSelf);
        // The two frames are stepped one at a time to pin the delay exactly: still hidden after
        // the first, shown after the second.
        host.Step(1, Frame);
        Assert.False(Tutorials.textboxWidget.gameObject.activeSelf);
        host.Step(1, Frame);
        Assert.True(Tutorials.textboxWidget.gameObject.activeSelf);
        Assert.Equal(Message(2, 0), Tutorials.textboxLabel!.text);
    }

    [Fact]
    public void NoTutorialStartsWhileTheUiIsRebuilt()
    {
        SeeAllTutorials();
        Save.analytics.tutorialsShownBitmask = 1;
        Game.isReloadingUI = true;
        Game.GoVehicleUpgrading();
        Settle();
        Assert.False(Tutorials.isTutorialActive);
        Assert.Equal(-1, Tutorials.activeTutorialId);

        Game.isReloadingUI = false;
        // The upgrades screen is already open, so the test leaves it and comes back to open it
        // again. Mask 1 keeps the vehicle screen in between from starting its own tutorial.
        Game.GoVehicleSelection();
        Game.GoVehicleUpgrading();
        Settle();
        Assert.Equal(2, Tutorials.activeTutorialId);
    }

    [Fact]
    public void TutorialsWaitForAllowingThenStartOnTheScreenAlreadyOpen()
    {
        SeeAllTutorials();
        Save.analytics.tutorialsShownBitmask = 1;
        Tutorials.allowTutorials = false;
        Game.GoVehicleUpgrading();
        Settle();
        Assert.False(Tutorials.isTutorialActive);

        // No screen is opened after this call: allowing tutorials must itself look at the screen
        // that is showing.
        Tutorials.AllowTutorials();
        Settle();
        Assert.Equal(2, Tutorials.activeTutorialId);
        Assert.Equal(Message(2, 0), Tutorials.textboxLabel!.text);
    }

    [Fact]
    public void OfSeveralUnseenTutorialsOfAScreenTheLastOneRuns()
    {
        SeeAllTutorials();
        // 8 and 16 are the next free bits after the garage's 1, 2 and 4. Mask 7 covers those three
        // and leaves both new ids unseen.
        Tutorials.tutorials.Add(new TutorialData(8, ScreenType.Options) { tutorialParts = [new("Eight")] });
        Tutorials.tutorials.Add(new TutorialData(16, ScreenType.Options) { tutorialParts = [new("Sixteen")] });
        Save.analytics.tutorialsShownBitmask = 7;
        Game.ShowOptions();
        Settle();
        Assert.Equal(16, Tutorials.activeTutorialId);
        Assert.Equal("Sixteen", Tutorials.textboxLabel!.text);

        // Its only step is its last: a tap marks it seen; the other stays unseen.
        Tutorials.fullScreenClickBlock!.GetComponent<ButtonHandler>()!.OnClick();
        // Marking 16 turns the mask from 7 into 23, and 23 & 8 is 0, so tutorial 8 can still run
        // later.
        Assert.True(Tutorials.HasTutorialBeenSeen(16));
        Assert.False(Tutorials.HasTutorialBeenSeen(8));
        Assert.False(Tutorials.isTutorialActive);
    }

    [Theory]
    [InlineData(true, true)]   // tap to continue: stays blocked
    [InlineData(false, false)] // the screen's own action goes on: unblocked once the spotlight settles
    public void TheSpotlightTakesOneSecondOfRealTimeEvenWhenThePlayIsPaused(bool tapToContinue, bool blockedAfter)
    {
        SeeAllTutorials();
        var target = WidgetOn(ScreenType.VehicleSelect, "Target", 100, -200, 200, 100);
        host.Step(1, Frame);
        // With the scale at zero, scaled time stands still, so any progress measured below must
        // come from real time.
        GameClock.timeScale = 0f;
        Tutorials.ShowTutorial("Look here", target, 0.6f, false, tapToContinue);
        Assert.True(Tutorials.fullScreenClickBlock!.activeSelf);
        host.RunFor(0.5f, Frame);
        // Half of a one-second animation should give about 0.5; the range leaves room for a few
        // frames either way.
        Assert.InRange(Tutorials.focusPercent, 0.45f, 0.6f);
        Assert.True(Tutorials.fullScreenClickBlock.activeSelf);
        host.RunFor(0.6f, Frame);
        // 1.1 seconds have now passed, so an exact 1 also shows that the progress stops at its
        // end.
        Assert.Equal(1f, Tutorials.focusPercent);
        Assert.Equal(blockedAfter, Tutorials.fullScreenClickBlock.activeSelf);
    }

    [Fact]
    public void AnInstantStepThatIsNotTapToContinueNeverBlocks()
    {
        SeeAllTutorials();
        // The zero zone stands for no widget. The fourth argument makes the step instant, so the
        // progress is 1 and the overlay is off before any frame runs.
        Tutorials.ShowTutorial("Go ahead", Vector4.Zero, 0.5f, true, false);
        Assert.Equal(1f, Tutorials.focusPercent);
        Assert.False(Tutorials.fullScreenClickBlock!.activeSelf);
        Assert.False(Tutorials.activePartSimpleTapToContinue);

        // A tap on the overlay does not skip a step that waits for the screen's own action.
        Tutorials.fullScreenClickBlock.GetComponent<ButtonHandler>()!.OnClick();
        Assert.True(Tutorials.isTutorialActive);
    }

    [Fact]
    public void AtTheEndTheFourPanelsFrameTheWidgetExactly()
    {
        SeeAllTutorials();
        // The screen is 1280 × 720 units; the widget spans x 320..960 and y 144..576 from the bottom-left.
        var target = WidgetOn(ScreenType.VehicleSelect, "Target", -320, -216, 640, 432);
        host.Step(1, Frame);
        Tutorials.ShowTutorial("Look here", target, 0.5f, true, true);
        // The zone holds left, bottom, right and top as fractions of the screen: 320/1280 = 0.25,
        // 144/720 = 0.2, 960/1280 = 0.75 and 576/720 = 0.8.
        var zone = Tutorials.targetFocusZone;
        Assert.Equal(0.25f, zone.X, 4);
        Assert.Equal(0.2f, zone.Y, 4);
        Assert.Equal(0.75f, zone.Z, 4);
        Assert.Equal(0.8f, zone.W, 4);
        host.Step(1, Frame);
        // The left panel covers 0 to 320 and the right one 960 to 1280. The other two fill the 640
        // between them, each 144 high, so the panels meet without overlapping.
        Assert.Equal(320f, Tutorials.lFocus!.width, 2);
        Assert.Equal(320f, Tutorials.rFocus!.width, 2);
        // The height is rounded because fractions such as 0.8 are not exact in floating point.
        Assert.Equal((640f, 144f), (Tutorials.tFocus!.width, MathF.Round(Tutorials.tFocus.height)));
        Assert.Equal((640f, 144f), (Tutorials.bFocus!.width, MathF.Round(Tutorials.bFocus.height)));
        Assert.True(Tutorials.focusFrame!.gameObject.activeSelf);
    }

    [Fact]
    public void AtTheStartOfTheAnimationNothingIsDimmed()
    {
        SeeAllTutorials();
        var target = WidgetOn(ScreenType.VehicleSelect, "Target", -320, -216, 640, 432);
        host.Step(1, Frame);
        GameClock.timeScale = 0f;
        Tutorials.ShowTutorial("Look here", target, 0.5f, false, true);
        host.Step(1, 0f);
        // One frame in: the side panels round to nothing, the others are a sliver.
        Assert.InRange(Tutorials.focusPercent, 0f, 0.02f);
        // Even at the upper bound of 0.02 the left edge is 0.5 percent and the right one 99.5,
        // which round to the even neighbours 0 and 100. The top and bottom panels do not snap like
        // this: 0.02 × 0.2 × 720 is 2.88, hence the limit of 3 below.
        Assert.Equal(0f, Tutorials.lFocus!.width);
        Assert.Equal(0f, Tutorials.rFocus!.width);
        Assert.InRange(Tutorials.tFocus!.height, 0f, 3f);
        Assert.InRange(Tutorials.bFocus!.height, 0f, 3f);
    }

    [Fact]
    public void AMissingWidgetIsLoggedOnceAndTheWholeScreenDims()
    {
        SeeAllTutorials();
        Tutorials.tutorials.Add(new TutorialData(8, ScreenType.Options)
        {
            tutorialParts = [new("Where is it?", useAnimatedFocus: false) { target = TutorialTarget.Named("No Such Widget") }],
        });
        Save.analytics.tutorialsShownBitmask = 7;
        using var log = Log.Record();
        Game.ShowOptions();
        Settle();
        // Several frames have run since the screen opened, so a lookup that warned on every frame
        // would leave more than one entry.
        Assert.Single(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("\"No Such Widget\"", StringComparison.Ordinal));
        Assert.Equal(Vector4.Zero, Tutorials.targetFocusZone);
        // A zero zone puts the right panel's left edge at 0 percent once the step is settled, so
        // that panel alone covers the whole width.
        Assert.Equal(Tutorials.scaledRootScreenWidth, Tutorials.rFocus!.width, 2);
        Assert.False(Tutorials.focusFrame!.gameObject.activeSelf);
    }

    [Fact]
    public void StepsFindTheirButtonByWhatItDoesPreferringOneThatShows()
    {
        var root = Screens.GetScreenByType(ScreenType.VehicleSelect)!.screenObj!.transform;
        var equip = Add<Sprite>(root, "Fit");
        // The search goes by category and button type; the object names "Fit" and "Buy" play no
        // part in it.
        equip.gameObject.AddComponent<ButtonHandler>(h => { h.buttonCategory = ButtonCategory.TurretLoadout; h.turretLoadoutButtonType = TurretLoadoutButtonType.Equip; });
        var buy = Add<Sprite>(root, "Buy");
        buy.gameObject.AddComponent<ButtonHandler>(h => { h.buttonCategory = ButtonCategory.TurretLoadout; h.turretLoadoutButtonType = TurretLoadoutButtonType.PurchaseWithGems; });
        var either = TutorialTarget.AnyOf(TutorialTarget.Button(TurretLoadoutButtonType.Equip), TutorialTarget.Button(TurretLoadoutButtonType.PurchaseWithGems));

        // Both buttons show, so the first alternative wins. Hiding it makes the search go on to
        // the second.
        Assert.Same(equip, either.Find(root));
        equip.gameObject.SetActive(false);
        Assert.Same(buy, either.Find(root));
        Assert.Null(TutorialTarget.Button(TurretLoadoutButtonType.Continue).Find(root));
    }

    [Fact]
    public void TheFirstWreckHintIsAOneOffThatEndsOnATap()
    {
        SeeAllTutorials();
        Tutorials.ShowTutorial(PlayerManagerHint, null, 0.7f, false, true);
        // A one-off step is not in the tutorial list, so the id stays -1 while it runs. Only
        // isTutorialActive tells whether something is on screen.
        Assert.Equal(-1, Tutorials.activeTutorialId);
        // The step is compared by content with a new object. The call's false for instant comes
        // back as true for animated.
        Assert.Equal(new TutorialParts(PlayerManagerHint, 0.7f, true, true), Tutorials.GetActiveTutorialPart());
        // Kept from before the tap, since ending a one-off has no id to mark and must leave the
        // mask as it was.
        int mask = Save.analytics.tutorialsShownBitmask;
        Tutorials.fullScreenClickBlock!.GetComponent<ButtonHandler>()!.OnClick();
        Assert.False(Tutorials.isTutorialActive);
        Assert.Equal(mask, Save.analytics.tutorialsShownBitmask);
    }

    const string PlayerManagerHint = "Your ride is WEAK! You should get some upgrades on that thing.\n[FFFF00]Tap anywhere to continue..[-]";

    [Fact]
    public void TheGarageTutorialsHaveDistinctBitIds()
    {
        var ids = Authored.Garage().Select(t => t.tutorialId).ToArray();
        // Each id must be a single bit of its own: an id of 3 would count as seen as soon as 1 and
        // 2 were. The ids also live on in saved masks, so changing one changes what an existing
        // profile has seen.
        Assert.Equal([1, 2, 4], ids);
        Assert.All(Authored.Garage(), t => Assert.NotEmpty(t.tutorialParts));
        // The vehicle tutorial ends on the continue button, which closes its screen: it must be its last step.
        var vehicle = Authored.Garage()[0];
        Assert.Equal(2, vehicle.tutorialParts.Count);
        Assert.False(vehicle.tutorialParts[1].simpleTapToContinue);
    }
}
