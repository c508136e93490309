/*
 * Pins how keys, gamepad sticks, triggers and scripted values become named axes between -1 and 1.
 * Each test changes a ScriptedInput's source, then calls Frame, which advances the reader by the
 * given seconds and returns it for queries; changes have no effect until that call. Key axes have
 * a raw value that jumps and a smoothed one that moves with frame time, so the durations passed to
 * Frame are part of the expected numbers. Gamepad readings are instead rescaled past a dead zone,
 * and the source furthest from zero decides the axis.
 */
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Input;

public sealed class AxisTests
{
    [Theory]
    [InlineData("Vertical", Key.W, 1)]
    [InlineData("Vertical", Key.Up, 1)]
    [InlineData("Vertical", Key.S, -1)]
    [InlineData("Vertical", Key.Down, -1)]
    [InlineData("Horizontal", Key.D, 1)]
    [InlineData("Horizontal", Key.Left, -1)]
    [InlineData("Roll", Key.D, 1)]
    [InlineData("Roll", Key.Right, 1)]
    [InlineData("Roll", Key.A, -1)]
    [InlineData("Roll", Key.Left, -1)]
    [InlineData("Yaw", Key.R, 1)]
    [InlineData("Yaw", Key.PageUp, 1)]
    [InlineData("Yaw", Key.F, -1)]
    [InlineData("Yaw", Key.PageDown, -1)]
    public void DesktopKeysDriveTheNamedAxes(string axis, Key key, float expected)
    {
        // A held key moves the smoothed value by 10 per second: 0.05 s gives half of the full
        // deflection, and a second such frame reaches it. The raw value is there from the first
        // frame.
        var input = new ScriptedInput();
        input.source.KeyDown(key);
        var r = input.Frame(0.05f);
        Assert.Equal(expected, r.GetAxisRaw(axis));
        Assert.Equal(expected * 0.5f, r.GetAxis(axis), 4);
        r = input.Frame(0.05f);
        Assert.Equal(expected, r.GetAxis(axis), 4);
    }

    [Fact]
    public void KeyAxisEasesInAndFallsBackWhileRawSnaps()
    {
        var input = new ScriptedInput();
        input.source.KeyDown(Key.W);
        var r = input.Frame(0.03f);
        Assert.Equal(1f, r.GetAxisRaw("Vertical"));
        Assert.Equal(0.3f, r.GetAxis("Vertical"), 4);
        r = input.Frame(0.03f);
        Assert.Equal(0.6f, r.GetAxis("Vertical"), 4);
        // A whole second would add 10, so this also checks that the value stops at 1.
        r = input.Frame(1f);
        Assert.Equal(1f, r.GetAxis("Vertical"));

        input.source.KeyUp(Key.W);
        // Falling back uses the same rate: 1 - 0.04 * 10 = 0.6, while raw is already 0. The long
        // frame after it must stop at 0 and not swing negative.
        r = input.Frame(0.04f);
        Assert.Equal(0f, r.GetAxisRaw("Vertical"));
        Assert.Equal(0.6f, r.GetAxis("Vertical"), 4);
        r = input.Frame(1f);
        Assert.Equal(0f, r.GetAxis("Vertical"));
    }

    [Fact]
    public void ReversingStartsFromZero()
    {
        var input = new ScriptedInput();
        input.source.KeyDown(Key.D);
        // One second brings Roll to its full 1, so the reversal starts from the far end.
        input.Frame(1f);
        input.source.KeyUp(Key.D);
        input.source.KeyDown(Key.A);
        // Easing down from 1 would give 0.5 after 0.05 s. The expected -0.5 shows that the old
        // deflection is dropped before the new direction builds up.
        var r = input.Frame(0.05f);
        Assert.Equal(-0.5f, r.GetAxis("Roll"), 4);
    }

    [Fact]
    public void OpposingKeysCancel()
    {
        var input = new ScriptedInput();
        input.source.KeyDown(Key.W);
        // W and Down belong to opposite ends of Vertical, so they sum to 0 even over a full second
        // of easing.
        input.source.KeyDown(Key.Down);
        var r = input.Frame(1f);
        Assert.Equal(0f, r.GetAxisRaw("Vertical"));
        Assert.Equal(0f, r.GetAxis("Vertical"));
        // Both keys of one direction count once.
        input.source.KeyUp(Key.Down);
        input.source.KeyDown(Key.Up);
        Assert.Equal(1f, input.Frame(1f).GetAxisRaw("Vertical"));
    }

    [Theory]
    // Sticks read y positive downwards: pushing forward is −1.
    [InlineData("Vertical", GamepadAxis.LeftY, -1f, 1f)]
    [InlineData("Vertical", GamepadAxis.LeftY, 1f, -1f)]
    [InlineData("Roll", GamepadAxis.LeftX, 1f, 1f)]
    [InlineData("Horizontal", GamepadAxis.LeftX, -1f, -1f)]
    [InlineData("Roll", GamepadAxis.LeftX, 0.575f, 0.5f)]
    [InlineData("Roll", GamepadAxis.LeftX, 0.1f, 0f)]
    [InlineData("Vertical", GamepadAxis.LeftY, -0.15f, 0f)]
    [InlineData("Yaw", GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData("Yaw", GamepadAxis.LeftTrigger, 1f, -1f)]
    [InlineData("Yaw", GamepadAxis.RightTrigger, 0f, 0.4117647f)]
    [InlineData("Yaw", GamepadAxis.RightTrigger, -1f, 0f)]
    public void GamepadSticksAndTriggersDriveTheAxes(string axis, GamepadAxis pad, float reading, float expected)
    {
        // Stick readings up to 0.15 count as zero and the rest is stretched to the full range:
        // (0.575 - 0.15) / 0.85 = 0.5. Triggers run from -1 at rest to 1, so they are first mapped
        // to 0..1: a reading of 0 becomes 0.5, then (0.5 - 0.15) / 0.85 = 0.4118.
        var input = new ScriptedInput();
        input.source.ConnectGamepad();
        // Both triggers are set to rest first because a reading of 0 means half pulled and would
        // move Yaw. The row's own reading must come last, as it may replace one of these.
        input.source.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        input.source.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        input.source.SetGamepadAxis(pad, reading);
        var r = input.Frame();
        Assert.Equal(expected, r.GetAxis(axis), 4);
        // Smoothed and raw agree after a single frame, so the key easing is not applied to gamepad
        // input.
        Assert.Equal(expected, r.GetAxisRaw(axis), 4);
    }

    [Fact]
    public void TriggersAtRestLeaveYawAtZeroAndBothPulledCancel()
    {
        var input = new ScriptedInput();
        input.source.ConnectGamepad();
        input.source.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        input.source.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        Assert.Equal(0f, input.Frame().GetAxis("Yaw"));
        input.source.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        input.source.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Assert.Equal(0f, input.Frame().GetAxis("Yaw"));
    }

    [Fact]
    public void DisconnectedGamepadIsIgnored()
    {
        var input = new ScriptedInput();
        // Pushed fully forward, this stick would give Vertical 1 if the pad were connected.
        input.source.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        input.source.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        var r = input.Frame();
        Assert.Equal(0f, r.GetAxis("Vertical"));
        Assert.Equal(0f, r.GetAxis("Yaw"));
        Assert.False(r.gamepadConnected);
    }

    [Fact]
    public void StrongestSourceWins()
    {
        var input = new ScriptedInput();
        // The sources are compared by magnitude and not added. The scripted -0.3 first stands
        // alone, then loses to a key at 1.
        input.source.SetAxis("Roll", -0.3f);
        var r = input.Frame();
        Assert.Equal(-0.3f, r.GetAxis("Roll"), 5);
        Assert.Equal(-0.3f, r.GetAxisRaw("Roll"), 5);

        input.source.KeyDown(Key.D);
        r = input.Frame(1f);
        Assert.Equal(1f, r.GetAxis("Roll"));

        input.source.KeyUp(Key.D);
        input.source.ConnectGamepad();
        // Undoes the dead zone scaling so that the axis value is 0.2. A sum with the scripted -0.3
        // would read -0.1, and picking the larger signed value would read 0.2; the expected -0.3
        // rules out both.
        input.source.SetGamepadAxis(GamepadAxis.LeftX, 0.15f + 0.85f * 0.2f);
        input.source.SetGamepadAxis(GamepadAxis.LeftTrigger, -1f);
        input.source.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        // The full second also lets the released D key ease back to 0, so it no longer competes.
        r = input.Frame(1f);
        Assert.Equal(-0.3f, r.GetAxis("Roll"), 4);

        input.source.SetAxis("Roll", 0f);
        Assert.Equal(0.2f, input.Frame(1f).GetAxis("Roll"), 4);
    }

    [Fact]
    public void ScriptedAxesWorkWithoutBindingsAndAreClamped()
    {
        var input = new ScriptedInput();
        // "Zoom" has no binding, so the value can come only from the script, and 3 is limited to
        // 1.
        input.source.SetAxis("Zoom", 3f);
        var r = input.Frame();
        Assert.Equal(1f, r.GetAxis("Zoom"));
        input.source.SetAxis("Zoom", 0f);
        Assert.Equal(0f, input.Frame().GetAxis("Zoom"));
    }

    [Fact]
    public void ChangedSensitivityAppliesToTheAxis()
    {
        var input = new ScriptedInput();
        input.reader.bindings.TryGetAxis("Yaw", out var yaw);
        // Replaces the Yaw binding with a changed copy. Infinite sensitivity reaches 1 within any
        // positive frame time, and a gravity of 1 per second leaves 1 - 0.5 = 0.5 after half a
        // second.
        input.reader.bindings.Set(yaw! with { sensitivity = float.PositiveInfinity, gravity = 1f });
        input.source.KeyDown(Key.R);
        Assert.Equal(1f, input.Frame(0.01f).GetAxis("Yaw"));
        input.source.KeyUp(Key.R);
        Assert.Equal(0.5f, input.Frame(0.5f).GetAxis("Yaw"), 4);
    }
}
