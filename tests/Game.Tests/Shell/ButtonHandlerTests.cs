/*
 * Checks how a ButtonHandler turns input events into game actions, by calling its event methods
 * directly instead of simulating a pointer. The constructor finishes the shell's start-up first,
 * because the tests read singletons such as VehicleManager, IngameManager and the screen and save
 * managers. A test builds a button with a category, a type and usually a trigger mask, sends
 * events, then reads the state that the action should have changed.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Shell;

public sealed class ButtonHandlerTests : ShellSceneTest
{
    public ButtonHandlerTests() => FinishStartup();

    /// <summary>
    /// The setup delegate goes in through AddComponent, so a test states the button's whole
    /// configuration where it creates it.
    /// </summary>
    ButtonHandler Button(Action<ButtonHandler> setup) => new GameObject(scene, "button").AddComponent(setup);

    [Fact]
    public void AClickOnlyButtonIgnoresPressesDragsAndReleases()
    {
        var b = Button(h => { h.buttonCategory = ButtonCategory.MenuNav; h.menuNavButtonType = MenuNavButtonType.GoOptions; h.triggerBitMask = EventType.OnClick; });
        b.OnPress(true);
        b.OnPress(false);
        b.OnDragStart();
        b.OnDragEnd();
        b.OnDragOver();
        Assert.False(Screens.IsScreenActive(ScreenType.Options));
        b.OnClick();
        Assert.True(Screens.IsScreenActive(ScreenType.Options));
    }

    [Fact]
    public void AFireButtonStopsFiringWhenTheFingerSlidesOff()
    {
        var vm = VehicleManager.instance!;
        var car = new GameObject(scene, "car").AddComponent<VehicleHandler>();
        car.hasGotBulletTurret = true;
        vm.activeVehicleHandler = car;
        var fire = Button(h =>
        {
            h.buttonCategory = ButtonCategory.Ingame;
            h.ingameButtonType = IngameButtonType.FireMachineGun;
            // The mask names the start and end of a drag-over, and the test expects OnDragOut to
            // stop the gun and OnDragOver to start it again while the finger is still down.
            h.triggerBitMask = EventType.OnPress | EventType.OnDragOverStart | EventType.OnDragOverEnd;
        });
        fire.OnPress(true);
        Assert.True(vm.isFiringBullets);
        fire.OnDragOut();
        Assert.False(vm.isFiringBullets);
        fire.OnDragOver();
        Assert.True(vm.isFiringBullets);
        fire.OnPress(false);
        Assert.False(vm.isFiringBullets);
    }

    [Fact]
    public void SteeringButtonsSetAndClearTheirAxis()
    {
        var im = IngameManager.instance!;
        var left = Button(h => { h.buttonCategory = ButtonCategory.Ingame; h.ingameButtonType = IngameButtonType.TurnLeft; h.triggerBitMask = EventType.OnPress; });
        left.OnPress(true);
        Assert.Equal(-1f, im.GetAxisOverride("Roll"));
        left.OnPress(false);
        Assert.Equal(0f, im.GetAxisOverride("Roll"));
    }

    [Fact]
    public void AControllerSelectClicksWhateverTheMask()
    {
        var b = Button(h => { h.buttonCategory = ButtonCategory.MenuNav; h.menuNavButtonType = MenuNavButtonType.GoBackscreen; h.triggerBitMask = EventType.OnPress; });
        b.OnSelect();
        Assert.True(Screens.IsScreenActive(ScreenType.Backscreen));
    }

    [Fact]
    public void DebugCurrencyButtonsOnlyWorkInDebugMode()
    {
        // No mask is set here, yet the second click works, so the refusal of the first comes from
        // debugMode alone. The exact total of 1000 also shows that the refused click added nothing
        // late.
        var b = Button(h => { h.buttonCategory = ButtonCategory.Options; h.optionsButtonType = OptionsButtonType.DebugGetGems; });
        b.OnClick();
        Assert.Equal(0, Save.analytics.playerGems);
        Save.settings.debugMode = true;
        b.OnClick();
        Assert.Equal(1000, Save.analytics.playerGems);
    }

    [Fact]
    public void DisablingAButtonReleasesIt()
    {
        var b = Button(h => h.triggerBitMask = EventType.OnPress);
        b.OnPress(true);
        b.enabled = false;
        Assert.False(b.isPressDown);
    }
}
