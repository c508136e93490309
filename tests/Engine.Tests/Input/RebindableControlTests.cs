/*
 * Drives the real InputReader with scripted or fake devices and checks what bound controls do to
 * named buttons and axes. A test builds bindings with Table, gives them to the reader, changes
 * device state on the source, then steps a frame and queries the reader. Order matters: device
 * changes reach the queries through the next Frame or Update, and a "down" query needs an earlier
 * frame in which the control was up. TwoPads replaces the scripted source where two pads must be
 * reported at once.
 */
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Input;

/// <summary>Bindable controls: their file tokens, what they feed into named buttons and axes, press-to-bind, and which pad drives.</summary>
public sealed class RebindableControlTests
{
    /// <summary>
    /// Each pair is a file token and the label a player sees. A pad axis token ends in its
    /// direction, so LeftY- is the stick pushed up, matching LeftY reading + when pushed down.
    /// </summary>
    public static TheoryData<string, string> Tokens => new()
    {
        { "Key:W", "W" },
        { "Key:PageUp", "PgUp" },
        { "Mouse:1", "Right Click" },
        { "Pad:RightFaceDown", "A" },
        { "Pad:LeftTrigger1", "LB" },
        { "PadAxis:LeftY-", "L-Stick Up" },
        { "PadAxis:RightTrigger+", "RT" },
    };

    /// <summary>
    /// Parses a token and writes it out again through the token property, so a saved binding
    /// survives a load and save unchanged. Changing a token's spelling would break this for
    /// bindings already on disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tokens))]
    public void TokensReadBackToTheSameControl(string token, string shown)
    {
        Assert.True(InputControl.TryParse(token, out var control));
        Assert.Equal(token, control.token);
        Assert.Equal(shown, control.displayName);
    }

    /// <summary>
    /// TryParse must answer false, without throwing, for a missing prefix, an unknown device or
    /// name, an out-of-range mouse button, an axis without its direction sign, and the
    /// enumerations' own None and Unknown values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("Key:Banana")]
    [InlineData("Key:87")] // a number would name any value of the enumeration
    [InlineData("Key:None")]
    [InlineData("Mouse:9")]
    [InlineData("Mouse:-1")]
    [InlineData("Pad:Unknown")]
    [InlineData("PadAxis:LeftY")]
    [InlineData("PadAxis:Sideways+")]
    [InlineData("Joystick:1")]
    public void UnknownTokensAreRefused(string token) => Assert.False(InputControl.TryParse(token, out _));

    /// <summary>
    /// Builds the bindings a test needs: one axis, then any number of buttons. With no buttons
    /// passed the loop does nothing.
    /// </summary>
    static InputBindings Table(AxisBinding axis, params ButtonBinding[] buttons)
    {
        var b = new InputBindings();
        b.Set(axis);
        foreach (var button in buttons) b.Set(button);
        return b;
    }

    /// <summary>
    /// The first row fits a dead zone of 0.15 with the rest rescaled: (0.575 - 0.15) / 0.85 = 0.5.
    /// Gain multiplies that, invert flips the sign, and the result stays within -1 to 1: in the
    /// last row -1 × 1.5 inverted is 1.5, read as 1.
    /// </summary>
    [Theory]
    // gain, invert, stick travel (LeftY pushed down reads +), expected axis value
    [InlineData(1f, false, 0.575f, 0.5f)]
    [InlineData(2f, false, 0.575f, 1f)]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(1f, true, 0.575f, -0.5f)]
    [InlineData(1.5f, true, -1f, 1f)]
    public void SensitivityAndInvertReachTheAxisValue(float gain, bool invert, float stick, float expected)
    {
        var input = new ScriptedInput();
        // Both directions of LeftY are bound, one to each side of the axis, so a stick value of
        // either sign reaches Vertical.
        input.reader.bindings = Table(new AxisBinding("Vertical", [], [], [])
        {
            positiveControls = [InputControl.OfAxis(GamepadAxis.LeftY, true)],
            negativeControls = [InputControl.OfAxis(GamepadAxis.LeftY, false)],
            gain = gain,
            invert = invert,
        });
        input.source.ConnectGamepad();
        input.source.SetGamepadAxis(GamepadAxis.LeftY, stick);
        Assert.Equal(expected, input.Frame().GetAxis("Vertical"), 3);
    }

    /// <summary>
    /// Gain and invert shape what a device feeds in, but not an axis value set directly by a
    /// script.
    /// </summary>
    [Fact]
    public void TheFeelIsThePlayersNotTheScripts()
    {
        var input = new ScriptedInput();
        input.reader.bindings = Table(new AxisBinding("Yaw", [Key.R], [], []) { gain = 0.5f, invert = true });
        input.source.KeyDown(Key.R);
        // The held key gives 1, and gain 0.5 with invert turns it into -0.5.
        Assert.Equal(-0.5f, input.Frame(1f).GetAxisRaw("Yaw"), 3);
        // A replay or a bot sets the axis as the car reads it.
        input.source.KeyUp(Key.R);
        // R is released first so that the scripted value stands alone. Had gain and invert been
        // applied to it, 0.8 would have come back as -0.4.
        input.source.SetAxis("Yaw", 0.8f);
        Assert.Equal(0.8f, input.Frame(1f).GetAxis("Yaw"), 3);
    }

    /// <summary>
    /// One button is bound to three kinds of control, and each row presses a single one, so any of
    /// them alone must be enough to fire it.
    /// </summary>
    [Theory]
    [InlineData("mouse")]
    [InlineData("trigger")]
    [InlineData("pad")]
    public void MouseButtonsPadButtonsAndTriggersPressNamedButtons(string kind)
    {
        var input = new ScriptedInput();
        input.reader.bindings = Table(new AxisBinding("Vertical", [], [], []), new ButtonBinding("Fire", [], [])
        {
            controls = [InputControl.OfMouse(1), InputControl.OfAxis(GamepadAxis.RightTrigger, true), InputControl.OfPad(GamepadButton.RightTrigger1)],
        });
        input.source.ConnectGamepad();
        // A trigger axis runs from -1 at rest to 1 fully pulled. Setting it to -1 and stepping a
        // frame gives the unpressed state that GetButtonDown later needs to see a fresh press; 0.2
        // is then (0.2 + 1) / 2 = 60 % of the travel.
        input.source.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        Assert.False(input.Frame().GetButton("Fire"));
        if (kind == "mouse") input.source.MouseDown(1);
        else if (kind == "pad") input.source.GamepadButtonDown(GamepadButton.RightTrigger1);
        else input.source.SetGamepadAxis(GamepadAxis.RightTrigger, 0.2f); // 60 % of its travel
        Assert.True(input.Frame().GetButtonDown("Fire"));
    }

    /// <summary>
    /// Checks that TryGetPressedControl reports controls that went down in the current frame,
    /// filtered by the devices the caller allows.
    /// </summary>
    [Fact]
    public void PressToBindTakesTheFirstFreshPressOfTheDeviceAsked()
    {
        var input = new ScriptedInput();
        input.source.ConnectGamepad();
        input.source.KeyDown(Key.Enter); // the press that asked, already held
        input.Frame();
        input.source.GamepadButtonDown(GamepadButton.RightFaceUp);
        var r = input.Frame();
        // Enter is still held but went down a frame earlier, and the fresh pad press belongs to a
        // device not asked for, so the keyboard query finds nothing.
        Assert.False(r.TryGetPressedControl(keyboardAndMouse: true, gamepad: false, preferAxes: false, out _));
        Assert.True(r.TryGetPressedControl(keyboardAndMouse: false, gamepad: true, preferAxes: false, out var pad));
        Assert.Equal(InputControl.OfPad(GamepadButton.RightFaceUp), pad);

        // A key and a stick move in the same frame, so the two queries below show that the device
        // flags decide which is returned. The stick binding also keeps its direction: -0.9 gives
        // the negative side of LeftX.
        input.source.TapKey(Key.K);
        input.source.SetGamepadAxis(GamepadAxis.LeftX, -0.9f);
        r = input.Frame();
        Assert.True(r.TryGetPressedControl(true, false, false, out var key));
        Assert.Equal(InputControl.OfKey(Key.K), key);
        Assert.True(r.TryGetPressedControl(false, true, preferAxes: true, out var stick));
        Assert.Equal(InputControl.OfAxis(GamepadAxis.LeftX, false), stick);
        // A stick held over from the frame before is not a new press.
        Assert.False(input.Frame().TryGetPressedControl(false, true, true, out _));
    }

    /// <summary>Two pads, as a window with both plugged in reports them.</summary>
    sealed class TwoPads : IInputSource
    {
        public readonly bool[] connected = [true, true];
        /// <summary>
        /// The button each pad holds down, with Unknown meaning none. A value stays held over later
        /// polls until the test changes it.
        /// </summary>
        public readonly GamepadButton[] held = [GamepadButton.Unknown, GamepadButton.Unknown];

        public void Poll(InputState state)
        {
            for (int pad = 0; pad < 2; pad++)
            {
                state.SetGamepadConnected(pad, connected[pad]);
                // A pad that is unplugged reports no buttons, even if held names one for it.
                if (connected[pad] && held[pad] != GamepadButton.Unknown) state.SetGamepadButton(pad, held[pad], true);
            }
        }
    }

    /// <summary>
    /// With -1 no pad is chosen and the first connected one drives, so pad 1 cannot fire while pad
    /// 0 is present. A chosen pad is not replaced when it is away. Menu queries accept a press from
    /// either pad.
    /// </summary>
    [Theory]
    // driving pad chosen, which pads are plugged in, the pad pressing A, whether the car fires, whether menus see A
    [InlineData(-1, true, true, 0, true, true)]
    [InlineData(-1, true, true, 1, false, true)]
    [InlineData(-1, false, true, 1, true, true)] // pad 1 alone drives once pad 0 is pulled out
    [InlineData(1, true, true, 1, true, true)]
    [InlineData(1, true, true, 0, false, true)]
    [InlineData(1, true, false, 0, false, true)] // the chosen pad is away: nothing drives
    public void OnePadDrivesAndEveryPadDrivesMenus(int driving, bool pad0, bool pad1, int presser, bool fires, bool menus)
    {
        var source = new TwoPads();
        source.connected[0] = pad0;
        source.connected[1] = pad1;
        var reader = new InputReader();
        reader.bindings = Table(new AxisBinding("Vertical", [], [], []), new ButtonBinding("Fire", [], [GamepadButton.RightFaceDown]));
        reader.bindings.drivingGamepad = driving;
        // This update runs with nothing held, so the button set next counts as newly pressed in
        // the second update rather than as held from the start.
        reader.Update(source, 1 / 60f);
        source.held[presser] = GamepadButton.RightFaceDown;
        reader.Update(source, 1 / 60f);
        Assert.Equal(fires, reader.GetButtonDown("Fire"));
        Assert.Equal(menus, reader.GetAnyGamepadButtonDown(GamepadButton.RightFaceDown));
    }

    /// <summary>
    /// While captureOwner is set, backPressed stays false so that Escape does not also act as
    /// "back", yet backPressedRaw still reports it to whoever is capturing. Any object can be the
    /// owner; here it is the test itself.
    /// </summary>
    [Fact]
    public void TheBackKeyIsTheCapturersWhileTheyWait()
    {
        var input = new ScriptedInput();
        input.reader.captureOwner = this;
        input.source.TapKey(Key.Escape);
        var r = input.Frame();
        Assert.False(r.backPressed);
        Assert.True(r.backPressedRaw);
        input.reader.captureOwner = null;
        input.source.TapKey(Key.Escape);
        Assert.True(input.Frame().backPressed);
    }
}
