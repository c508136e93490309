/*
 * Checks that what the player sees and touches in the shell matches the managers behind it. The
 * constructor finishes startup, takes the UiRoot from the top bar and aims a PointerScript through
 * it. Button tests place their own ButtonHandler on a high panel with TestButton, send pointer or
 * gamepad input, and read the resulting state from the managers. The rest work on the scene's own
 * top bar, loading bar, message popup and click lock. Widgets are mostly read or tapped after a
 * host step, since changes made by a test need a frame to reach the layout.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Shell;

/// <summary>The shell's widgets in the real scene, driven by scripted mouse input through the toolkit.</summary>
public sealed class ShellViewTests : ShellSceneTest
{
    readonly UiRoot root;
    readonly PointerScript pointer;

    public ShellViewTests()
    {
        // The top bar has to exist before the root can be looked up from it, so startup comes
        // first.
        FinishStartup();
        root = Screens.menuTopBar!.GetComponentInParent<UiRoot>()!;
        pointer = new PointerScript(host, root);
    }

    /// <summary>A test button on a panel above every screen, at the given point.</summary>
    ButtonHandler TestButton(Vector2 at, Action<ButtonHandler> setup)
    {
        // Depth 100 lifts the panel over the open screen, so a press at the centre meets the test
        // button and not a garage widget.
        var layer = UiFactory.Add<Panel>(root.transform, "Test Layer", p => p.depth = 100);
        // The face is 120 by 120 around the given point, so it reaches 60 units each way. Drag
        // tests depend on this: 20 is still on the button, 300 is well off it.
        var face = UiFactory.Sprite(layer.transform, "Test Button", "Button", new Vector2(120, 120), SpriteType.Sliced);
        face.transform.localPosition = new Vector3(at, 0);
        var handler = face.gameObject.AddComponent(setup);
        face.gameObject.AddComponent<Engine.Ui.Button>();
        // One frame runs before the handler is returned, so a test can press the button straight
        // away.
        host.Step(1);
        return handler;
    }

    [Fact]
    public void APressOnlyButtonActsOnPressAndReleaseButIgnoresTheClick()
    {
        var im = IngameManager.instance!;
        // OnPress covers both edges of a press: going down sets Roll to -1 and coming up sets it
        // back to 0.
        TestButton(Vector2.Zero, h => { h.buttonCategory = ButtonCategory.Ingame; h.ingameButtonType = IngameButtonType.TurnLeft; h.triggerBitMask = EventType.OnPress; });
        pointer.Down(Vector2.Zero);
        Assert.Equal(-1f, im.GetAxisOverride("Roll"));
        pointer.Up(); // press up, then the click: a handled click would steer again
        Assert.Equal(0f, im.GetAxisOverride("Roll"));
    }

    [Fact]
    public void AClickOnlyButtonWaitsForTheClick()
    {
        // No mask is set here, so the test also pins the default: the press is noted in
        // isPressDown, but Options opens on the click that follows the release.
        var b = TestButton(Vector2.Zero, h => { h.buttonCategory = ButtonCategory.MenuNav; h.menuNavButtonType = MenuNavButtonType.GoOptions; });
        pointer.Down(Vector2.Zero);
        Assert.True(b.isPressDown);
        Assert.False(Screens.IsScreenActive(ScreenType.Options));
        pointer.Up();
        Assert.True(Screens.IsScreenActive(ScreenType.Options));
        Assert.False(b.isPressDown);
    }

    [Fact]
    public void AFireButtonStopsWhenThePointerSlidesOffWhileStillHeld()
    {
        var vm = VehicleManager.instance!;
        // Firing needs an active vehicle that owns a bullet turret, so a bare one is put in place
        // before the press.
        vm.activeVehicleHandler = new GameObject(scene, "car").AddComponent<VehicleHandler>(c => c.hasGotBulletTurret = true);
        TestButton(Vector2.Zero, h =>
        {
            h.buttonCategory = ButtonCategory.Ingame;
            h.ingameButtonType = IngameButtonType.FireMachineGun;
            // OnPress starts the fire, and OnDragOverEnd stops it when the pointer leaves with the
            // button still held. Without the second flag the slide would not reach the handler.
            h.triggerBitMask = EventType.OnPress | EventType.OnDragOverEnd;
        });
        pointer.Down(Vector2.Zero);
        Assert.True(vm.isFiringBullets);
        pointer.MoveTo(new Vector2(20, 0)); // the drag starts on the button
        Assert.True(vm.isFiringBullets);
        pointer.MoveTo(new Vector2(300, 0)); // and slides off it
        Assert.False(vm.isFiringBullets);
        pointer.MoveTo(new Vector2(0, 0)); // sliding back on does not fire without OnDragOverStart
        Assert.False(vm.isFiringBullets);
        pointer.Up();
        Assert.False(vm.isFiringBullets);
    }

    [Fact]
    public void TheControllerConfirmClicksTheSelectedButtonWhateverItsMask()
    {
        // A mask of 0 turns off the pointer events, so if Backscreen opens later it can only be
        // through the controller path.
        TestButton(Vector2.Zero, h => { h.buttonCategory = ButtonCategory.MenuNav; h.menuNavButtonType = MenuNavButtonType.GoBackscreen; h.triggerBitMask = 0; });
        pointer.Tap(Vector2.Zero); // selects it; the mask lets the tap do nothing
        Assert.False(Screens.IsScreenActive(ScreenType.Backscreen));
        host.Headless.input.ConnectGamepad();
        // Press and release get a frame each, so the input is seen as two separate changes; the
        // result is read after the release.
        host.Headless.input.GamepadButtonDown(Engine.Input.GamepadButton.RightFaceDown);
        host.Step(1);
        host.Headless.input.GamepadButtonUp(Engine.Input.GamepadButton.RightFaceDown);
        host.Step(1);
        Assert.True(Screens.IsScreenActive(ScreenType.Backscreen));
    }

    [Fact]
    public void GarageScreensShowTheBarWithTheirTitleAndTheBackButtonOnlyWhereItLeads()
    {
        SeeAllTutorials();
        Assert.True(Screens.menuTopBar!.activeInHierarchy);
        Assert.Equal("Choose Vehicle", Screens.menuTopBarLabel!.text);
        // VehicleSelect has nowhere to go back to, so the icon is the disabled sprite and the
        // collider takes no input. Both must change together, or the button would look usable and
        // not react.
        Assert.Equal("Btn_Back1_disabled", Screens.menuTopBarBackIcon!.spriteName);
        Assert.False(Screens.menuTopBarBackCollider!.acceptsInput);

        // VehicleUpgrading does lead back, so title, icon and collider switch after one frame.
        Game.GoVehicleUpgrading();
        host.Step(1);
        Assert.Equal("Upgrade Vehicle", Screens.menuTopBarLabel.text);
        Assert.Equal("Btn_Back1_n", Screens.menuTopBarBackIcon.spriteName);
        Assert.True(Screens.menuTopBarBackCollider.acceptsInput);

        // The bar's back button runs the screen's back action.
        pointer.Tap(Screens.menuTopBarBackCollider);
        Assert.Equal(ScreenType.VehicleSelect, Screens.activeScreen);
    }

    [Fact]
    public void OverlaysLeaveTheBarAndARunHidesIt()
    {
        // Options is an overlay, so the bar keeps the title of the garage screen beneath it.
        Game.ShowOptions();
        Assert.True(Screens.menuTopBar!.activeSelf);
        Assert.Equal("Choose Vehicle", Screens.menuTopBarLabel!.text);
        Game.HideOptions();
        EnterRun();
        Assert.False(Screens.menuTopBar.activeSelf);
        // A custom title changes the label text alone. It must not bring the bar back during a
        // run.
        Screens.SetCustomTopBarTitle("Manage Turret 1/2");
        Assert.Equal("Manage Turret 1/2", Screens.menuTopBarLabel.text);
        Assert.False(Screens.menuTopBar.activeSelf);
    }

    [Fact]
    public void TheBarShowsTheSavedCurrenciesWithTheirIcons()
    {
        var stats = Screens.menuTopBarStats!;
        stats.SetSilver(12500);
        stats.SetGems(1250);
        // The icon code comes first, then the amount with thousands separators: 12500 silver reads
        // ":c2: 12,500".
        Assert.Equal(":c2: 12,500", stats.silverLabel!.text);
        Assert.Equal(":c1: 1,250", stats.gemsLabel!.text);
        stats.SetLevel(7);
        Assert.Contains("7", stats.levelLabel!.text);
    }

    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    [InlineData(0.25f, "25%")]
    public void TheLoadingFillEndsAtTheProgressAndTheGlowRidesItsEdge(float progress, string label)
    {
        var loading = LoadingScreenManager.instance!;
        // The loading screen is opened before the progress is set, and the step after it lets the
        // widgets move to their new places.
        Screens.SetScreen(ScreenType.Loading, false);
        loading.SetLoadingProgress(progress);
        host.Step(1);
        var fill = loading.foregroundWidget!;
        // The fill is measured against its parent's rectangle, so the expected edges hold whatever
        // size the bar has.
        var bar = fill.transform.parent!.gameObject.GetComponent<Widget>()!.uiRect;
        var r = fill.uiRect;
        // The fill keeps a gap of 3 units at both ends. On a bar 400 wide at progress 0.25 it runs
        // from 3 to 97, measured from the bar's left edge. Edges are compared to two decimals.
        Assert.Equal(bar.xMin + 3, r.xMin, 2);
        Assert.Equal(bar.xMin + bar.width * progress - 3, r.xMax, 2);
        // The glow is centred on the fill's right edge, so it has to move with each progress
        // change.
        Assert.Equal(r.xMax, loading.foregroundGlow!.uiRect.center.X, 2);
        Assert.Equal(label, loading.loadingPercentLabel!.text);
    }

    [Fact]
    public void ThePopupShowsItsTextsAndItsButtonsAnswerThroughTheDispatch()
    {
        var popup = MessagePopupManager.Instance!;
        var ran = new List<string>();
        // Two callbacks give the yes and no buttons and hide the OK container. Each callback adds
        // a word to the list, which shows which button answered.
        popup.ShowMessage("Quick Repair?", "Costs [FFFF00]10 :c1:[-]", () => ran.Add("yes"), () => ran.Add("no"), "Repair", "No Thanks", true);
        host.Step(1);
        Assert.Equal(("Quick Repair?", "Costs [FFFF00]10 :c1:[-]", "Repair", "No Thanks"),
            (popup.TitleLabel!.text, popup.BodyLabel!.text, popup.YesLabel!.text, popup.NoLabel!.text));
        Assert.False(popup.OkContainer!.activeSelf);
        pointer.Tap(popup.NoContainer!.GetComponent<Widget>()!);
        Assert.Equal(["no"], ran);
        Assert.False(popup.isVisible);

        // The overload with one callback swaps the containers: OK is used and the cancel one is
        // hidden.
        popup.ShowMessage("Saved", "Done", () => ran.Add("ok"), "Great", false);
        host.Step(1);
        Assert.Equal("Great", popup.OkLabel!.text);
        Assert.False(popup.CancelContainer!.activeSelf);
        pointer.Tap(popup.OkContainer.GetComponent<Widget>()!);
        // The list is carried over from the first popup, so it also proves that the old callbacks
        // did not run again.
        Assert.Equal(["no", "ok"], ran);
    }

    [Fact]
    public void ThePopupSwallowsTouchesMeantForTheScreenBelow()
    {
        MessagePopupManager.Instance!.ShowMessage("Info", "text", false, false);
        host.Step(1);
        var tabs = Screens.GetScreenByType(ScreenType.VehicleSelect)!.screenObj!.GetComponentsInChildren<ButtonHandler>();
        // The tap lands where a button of the garage screen lies. It must neither change the
        // screen nor close the popup.
        pointer.Tap(tabs[0].GetComponent<Widget>()!);
        Assert.Equal(ScreenType.VehicleSelect, Screens.activeScreen);
        Assert.True(MessagePopupManager.Instance.isVisible);
    }

    /// <summary>
    /// An opaque lock has a background alpha of 1, any other 0.8, so the screen beneath still shows
    /// through.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.8f)]
    public void TheClickLockDimFollowsTheBackgroundAlpha(bool opaque, float alpha)
    {
        var locks = ClickLockManager.Instance!;
        locks.ShowClickLock("Hold on!", true, false, false, false, opaque);
        Assert.Equal(alpha, locks.background!.alpha);
        Assert.Equal("Hold on!", locks.centerText!.text);
    }

    [Fact]
    public void TappingTheSkipOverlayEndsTheLockAndExplains()
    {
        var locks = ClickLockManager.Instance!;
        // Next to the non-opaque call in the dim test, just the fourth argument differs; with it
        // set, a tap ends the lock.
        locks.ShowClickLock("Hold on!", true, false, true, false, false);
        host.Step(1);
        // The point is well away from the centre text, as the overlay takes taps across the screen
        // and not just on the message.
        pointer.Tap(new Vector2(0, -200));
        Assert.False(locks.isVisible);
        Assert.Equal("Something went wrong!", MessagePopupManager.Instance!.TitleLabel!.text);
    }
}
