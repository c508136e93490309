/*
 * Drives the whole game through scripted key and pad taps and checks which screen, popup or toast
 * results. A test first calls Ready to reach the garage, then taps, and every tap steps a few
 * frames so the game can react. Changes that take longer, such as loading a run, are awaited with
 * a frame limit instead of a fixed delay. The same scripted source feeds keyboard and pad, so a
 * test stays on one device only by tapping nothing else.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Controls;

/// <summary>
/// The real game, headless, played with the keyboard alone or the pad alone: from the garage into a
/// run and back, and the back key of every device doing what the back key does.
/// </summary>
public sealed class MenuWalkTests : ShellSceneTest
{
    ScriptedInputSource Pad => host.Headless.input;

    /// <summary>
    /// A tap does nothing until frames are stepped; four of them let the game see the key and act
    /// on it before the next assertion. A method called Key would clash with the enum of that name.
    /// </summary>
    void Key_(Key key)
    {
        host.Headless.input.TapKey(key);
        host.Step(4);
    }

    void Button(GamepadButton button)
    {
        Pad.TapGamepadButton(button);
        host.Step(4);
    }

    /// <summary>
    /// Tests the condition before each step, so it returns at once when it already holds. Once the
    /// frames are used up it is tested a last time, and a failure names the screen where the game
    /// was stuck.
    /// </summary>
    void StepUntil(Func<bool> done, int frames = 900)
    {
        for (int i = 0; i < frames && !done(); i++) host.Step(1);
        Assert.True(done(), "timed out on " + Screens.activeScreen);
    }

    void Ready()
    {
        FinishStartup();
        SeeAllTutorials();
        host.Step(5);
        // Pins the starting point, so a walk that goes wrong later is not blamed on an unfinished
        // startup.
        Assert.Equal(ScreenType.VehicleSelect, Screens.activeScreen);
    }

    /// <summary>Confirms (Enter or A) until the run starts, answering any question with its default.</summary>
    void ConfirmIntoRun(Action confirm)
    {
        // Keeps each screen once, in order of first visit. A question on top of a screen does not
        // add an entry; it just uses up one of the 20 confirmations.
        var seen = new List<ScreenType>();
        for (int i = 0; i < 20 && Screens.activeScreen != ScreenType.Ingame; i++)
        {
            if (!seen.Contains(Screens.activeScreen)) seen.Add(Screens.activeScreen);
            confirm();
        }
        // The last confirmation may leave the game loading, so the run is awaited instead of
        // expected at once.
        StepUntil(() => Screens.activeScreen == ScreenType.Ingame);
        // Loading is left out because whether a tap happens to fall on it depends on timing.
        // Ingame cannot be in the list, since the loop ends there.
        Assert.Equal([ScreenType.VehicleSelect, ScreenType.VehicleUpgrading, ScreenType.TurretSelect], seen.Where(s => s != ScreenType.Loading));
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_garage_into_a_run_and_back()
    {
        Ready();
        ConfirmIntoRun(() => Key_(Key.Enter));
        Key_(Key.Escape);
        Assert.Equal(ScreenType.Pause, Screens.activeScreen);
        // Showing the pause screen is not enough: the game clock has to stand still as well.
        Assert.Equal(0f, GameClock.timeScale);
        Key_(Key.Down); // from Resume to Back to Garage
        Key_(Key.Enter);
        Assert.True(MessagePopupManager.Instance!.isVisible, "leaving the run asks first");
        Key_(Key.Enter); // its default answer leaves
        StepUntil(() => Screens.activeScreen == ScreenType.VehicleSelect);
    }

    [Fact]
    public void The_pad_alone_goes_from_the_garage_into_a_run_and_back()
    {
        Ready();
        Pad.ConnectGamepad();
        // Triggers are axes running from -1 to 1, with -1 released. Left at 0 they could read as
        // half pulled.
        Pad.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        Pad.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        host.Step(2);
        // The shoulders step through the garage's tabs and back.
        Button(GamepadButton.RightTrigger1);
        StepUntil(() => Screens.activeScreen == ScreenType.VehicleUpgrading);
        Button(GamepadButton.LeftTrigger1);
        StepUntil(() => Screens.activeScreen == ScreenType.VehicleSelect);

        ConfirmIntoRun(() => Button(GamepadButton.RightFaceDown));
        Button(GamepadButton.RightFaceRight); // B fires missiles in a run; it is no back key there
        Assert.Equal(ScreenType.Ingame, Screens.activeScreen);
        Button(GamepadButton.MiddleRight);
        Assert.Equal(ScreenType.Pause, Screens.activeScreen);
        Button(GamepadButton.MiddleRight); // Start again resumes
        Assert.Equal(ScreenType.Ingame, Screens.activeScreen);
        Button(GamepadButton.MiddleRight);
        // The same walk as with the keyboard: one step down from Resume to Back to Garage,
        // confirm, then accept the default answer of the question.
        Button(GamepadButton.LeftFaceDown);
        Button(GamepadButton.RightFaceDown);
        Assert.True(MessagePopupManager.Instance!.isVisible, "leaving the run asks first");
        Button(GamepadButton.RightFaceDown);
        StepUntil(() => Screens.activeScreen == ScreenType.VehicleSelect);
    }

    public static TheoryData<string> BackKeys => new() { "Escape", "B", "View" };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void Every_back_key_does_what_the_back_key_does(string key)
    {
        Ready();
        Pad.ConnectGamepad();
        // Turns the row's name into a tap on the right device. The pad is connected in the Escape
        // row too, so the keyboard has to work beside it.
        void Back()
        {
            if (key == "Escape") Key_(Key.Escape);
            else Button(key == "B" ? GamepadButton.RightFaceRight : GamepadButton.MiddleLeft);
        }

        // Three layers are closed in turn: the options over the garage, a popup over the garage,
        // and then a garage tab. One press must close just the topmost.
        Game.ShowOptions();
        host.Step(2);
        Back();
        Assert.False(Screens.IsScreenActive(ScreenType.Options));

        MessagePopupManager.Instance!.ShowMessage("Title", "Body", true, false);
        host.Step(2);
        Back();
        Assert.False(MessagePopupManager.Instance.isVisible);
        Assert.Equal(ScreenType.VehicleSelect, Screens.activeScreen); // the popup took it, not the screen

        Game.GoVehicleUpgrading();
        // Switching tabs may take several frames, so both directions are awaited, unlike the
        // options and the popup, which must be gone within the tap's four frames.
        StepUntil(() => Screens.activeScreen == ScreenType.VehicleUpgrading);
        Back();
        StepUntil(() => Screens.activeScreen == ScreenType.VehicleSelect);
    }

    [Fact]
    public void Pulling_the_driving_pad_out_mid_run_pauses_it()
    {
        Ready();
        Pad.ConnectGamepad();
        host.Step(2);
        EnterRun();
        // Passing false unplugs the pad. The pause and its message must both be there two frames
        // later.
        Pad.ConnectGamepad(false);
        host.Step(2);
        Assert.Equal(ScreenType.Pause, Screens.activeScreen);
        Assert.Equal(HoverHavoc.Shell.GamepadHotplugHandler.DisconnectedPaused, ToastManager.instance!.shownMessage);
        Pad.ConnectGamepad();
        host.Step(2);
        Assert.Equal(HoverHavoc.Shell.GamepadHotplugHandler.Connected, ToastManager.instance.shownMessage);
        Assert.Equal(ScreenType.Pause, Screens.activeScreen); // plugging back in leaves the choice to resume to the player
    }

    [Fact]
    public void Press_to_bind_names_the_holder_offers_a_swap_and_escape_only_cancels()
    {
        Ready();
        Game.ShowOptions();
        host.Step(2);
        var rebinder = HoverHavoc.Shell.ControlsRebinder.instance!;
        var controls = HoverHavoc.Shell.ControlsManager.instance!;

        rebinder.Begin(GameActions.FireMissiles, gamepad: false);
        // One frame between Begin and the tap lets the wait get under way before the key arrives.
        host.Step(1);
        Key_(Key.Escape);
        Assert.Null(rebinder.waiting);
        Assert.True(Screens.IsScreenActive(ScreenType.Options), "Escape cancelled the wait and did not also close the options");

        rebinder.Begin(GameActions.FireMissiles, gamepad: false);
        host.Step(1);
        // Space belongs to the turrets, so the rebinder must ask before it takes the key.
        Key_(Key.Space);
        var popup = MessagePopupManager.Instance!;
        Assert.True(popup.isVisible);
        Assert.Equal(HoverHavoc.Shell.ControlsRebinder.ConflictTitle, popup.titleText);
        Assert.Contains("is bound to [b]Fire turrets[/b]", popup.bodyText);
        // The popup says what the swap will cost: the turrets would get Q, the key the missiles
        // give up. The bindings checked after Enter must match that promise.
        Assert.Contains("Fire turrets takes Q", popup.bodyText);
        Key_(Key.Enter); // the focus starts on Swap
        Assert.False(popup.isVisible);
        Assert.Contains(InputControl.OfKey(Key.Space), controls.map.Controls(GameActions.FireMissiles));
        Assert.Contains(InputControl.OfKey(Key.Q), controls.map.Controls(GameActions.FireTurrets));
        Assert.True(Screens.IsScreenActive(ScreenType.Options));

        // Waiting too long gives up.
        rebinder.Begin(GameActions.Pause, gamepad: true);
        // Half a second more than the limit, so rounding to whole frames cannot end the run just
        // before the timeout.
        host.RunFor(HoverHavoc.Shell.ControlsRebinder.TimeoutSeconds + 0.5f);
        Assert.Null(rebinder.waiting);
    }
}
