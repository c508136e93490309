/*
 * Pins the down, held and up states of buttons and keys, and the back, any-key, rebinding and
 * reset behaviour built on them. Tests queue presses on a ScriptedInput's source and call Frame,
 * which polls once and returns the reader. Down and up are differences between consecutive frames,
 * so the number and order of Frame calls matter more than the time passed to them, and an extra
 * call would use up an edge. Named buttons resolve through the reader's bindings table, which
 * several tests change on their own instance.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Input;

public sealed class ButtonTests
{
    [Fact]
    public void PressGoesDownForOneFrameThenHeldThenUpForOneFrame()
    {
        var input = new ScriptedInput();
        Assert.False(input.Frame().GetButton("Fire Turrets"));

        input.source.Press("Fire Turrets");
        var r = input.Frame();
        Assert.True(r.GetButtonDown("Fire Turrets"));
        Assert.True(r.GetButton("Fire Turrets"));
        Assert.False(r.GetButtonUp("Fire Turrets"));

        // Several held frames, so that a down edge repeating after the first one would be caught.
        for (int i = 0; i < 3; i++)
        {
            r = input.Frame();
            Assert.False(r.GetButtonDown("Fire Turrets"));
            Assert.True(r.GetButton("Fire Turrets"));
        }

        input.source.Release("Fire Turrets");
        r = input.Frame();
        Assert.True(r.GetButtonUp("Fire Turrets"));
        Assert.False(r.GetButton("Fire Turrets"));

        r = input.Frame();
        Assert.False(r.GetButtonUp("Fire Turrets"));
        Assert.False(r.GetButtonDown("Fire Turrets"));
    }

    [Fact]
    public void TapIsDownForExactlyOneFrame()
    {
        var input = new ScriptedInput();
        // Unlike Press, a tap needs no Release: the source lets go by itself on the following
        // frame, which carries the up edge.
        input.source.Tap("Special Ability");
        var r = input.Frame();
        Assert.True(r.GetButtonDown("Special Ability"));
        Assert.True(r.GetButton("Special Ability"));
        r = input.Frame();
        Assert.False(r.GetButton("Special Ability"));
        Assert.True(r.GetButtonUp("Special Ability"));
        Assert.False(input.Frame().GetButtonUp("Special Ability"));
    }

    [Fact]
    public void EdgesHoldOnlyForTheFrameEvenWhenTheFrameTimeIsZero()
    {
        var input = new ScriptedInput();
        input.source.KeyDown(Key.Space);
        // Two frames of zero length must still count as two frames. Edges tied to elapsed time
        // would leave the button going down twice.
        Assert.True(input.Frame(0f).GetButtonDown("Fire Turrets"));
        Assert.False(input.Frame(0f).GetButtonDown("Fire Turrets"));
        // The second frame cleared the edge but not the hold, as Space is still down.
        Assert.True(input.reader.GetButton("Fire Turrets"));
    }

    [Theory]
    [InlineData("Fire Turrets", Key.Space)]
    [InlineData("Fire Missiles", Key.Q)]
    [InlineData("Special Ability", Key.LeftShift)]
    [InlineData("Special Ability", Key.RightShift)]
    [InlineData("Special Ability", Key.E)]
    [InlineData("Submit", Key.Enter)]
    [InlineData("Submit", Key.KpEnter)]
    [InlineData("Cancel", Key.Escape)]
    public void DesktopKeysDriveTheNamedButtons(string button, Key key)
    {
        var input = new ScriptedInput();
        input.source.KeyDown(key);
        var r = input.Frame();
        Assert.True(r.GetButtonDown(button));
        // The key and the button bound to it share their edges, both here and on release.
        Assert.True(r.GetKeyDown(key));
        input.source.KeyUp(key);
        r = input.Frame();
        Assert.True(r.GetButtonUp(button));
        Assert.True(r.GetKeyUp(key));
    }

    [Theory]
    [InlineData("Fire Turrets", GamepadButton.RightFaceDown)]
    [InlineData("Fire Missiles", GamepadButton.RightFaceRight)]
    [InlineData("Special Ability", GamepadButton.RightFaceLeft)]
    public void GamepadFaceButtonsDriveTheFireButtons(string button, GamepadButton pad)
    {
        var input = new ScriptedInput();
        // The button is already held while no gamepad is connected, so it must not count. Once
        // connected, the same hold appears as a new press, since the previous frame saw nothing.
        input.source.GamepadButtonDown(pad);
        Assert.False(input.Frame().GetButton(button));

        input.source.ConnectGamepad();
        Assert.True(input.Frame().GetButtonDown(button));
        Assert.True(input.reader.GetGamepadButton(pad));
    }

    [Fact]
    public void OtherKeysDoNotFire()
    {
        var input = new ScriptedInput();
        input.source.KeyDown(Key.W);
        // Enter is bound to "Submit" and W to an axis, so this checks that bound keys do not leak
        // into the fire buttons.
        input.source.KeyDown(Key.Enter);
        var r = input.Frame();
        Assert.False(r.GetButton("Fire Turrets"));
        Assert.False(r.GetButton("Fire Missiles"));
        Assert.False(r.GetButton("Special Ability"));
    }

    [Fact]
    public void ReboundButtonFollowsTheNewTable()
    {
        var input = new ScriptedInput();
        // Set replaces the entry of the same name, so Space stops firing and only F does. For a
        // name not yet in the table, such as "Horn", it adds one.
        input.reader.bindings.Set(new ButtonBinding("Fire Turrets", [Key.F], []));
        input.reader.bindings.Set(new ButtonBinding("Horn", [Key.H], []));
        input.source.KeyDown(Key.Space);
        input.source.KeyDown(Key.H);
        var r = input.Frame();
        Assert.False(r.GetButton("Fire Turrets"));
        Assert.True(r.GetButtonDown("Horn"));

        input.source.KeyDown(Key.F);
        Assert.True(input.Frame().GetButtonDown("Fire Turrets"));
    }

    [Fact]
    public void UnknownButtonReadsIdleAndIsReportedOnce()
    {
        var input = new ScriptedInput();
        using var log = Log.Record();
        var r = input.Frame();
        // Three different queries for "Jump" must leave a single warning, because a game asks
        // every frame and would flood the log. Unknown axes are reported in the same way.
        Assert.False(r.GetButton("Jump"));
        Assert.False(r.GetButtonDown("Jump"));
        Assert.Equal(0f, r.GetAxis("Throttle"));
        r.GetButtonUp("Jump");
        // Other tests log in parallel: look only at this reader's lines.
        var jump = Assert.Single(log.Entries, e => e.text.Contains("\"Jump\""));
        Assert.Equal(LogLevel.Warning, jump.level);
        Assert.Single(log.Entries, e => e.text.Contains("\"Throttle\""));
    }

    [Fact]
    public void BoundNamesReadIdleBeforeTheFirstFrameWithoutComplaint()
    {
        using var log = Log.Record();
        // No Update has run, so these reads rely on the bindings alone. A bound name has to read
        // idle without being mistaken for an unknown one.
        var reader = new InputReader();
        Assert.False(reader.GetButton("Fire Turrets"));
        Assert.Equal(0f, reader.GetAxis("Vertical"));
        Assert.DoesNotContain(log.Entries, e => e.text.Contains("\"Fire Turrets\"") || e.text.Contains("\"Vertical\""));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void KeyTapIsOneFrame(Key key)
    {
        var input = new ScriptedInput();
        input.source.TapKey(key);
        var r = input.Frame();
        Assert.True(r.GetKeyDown(key) && r.GetKey(key));
        r = input.Frame();
        Assert.False(r.GetKey(key));
        Assert.True(r.GetKeyUp(key));
    }

    [Fact]
    public void EscapeIsTheBackKeyOnTheFrameItGoesDown()
    {
        var input = new ScriptedInput();
        // Going back reacts to the down edge only: the held frame and the release both read false,
        // so one press cannot leave two screens.
        input.source.KeyDown(Key.Escape);
        Assert.True(input.Frame().backPressed);
        Assert.False(input.Frame().backPressed);
        input.source.KeyUp(Key.Escape);
        Assert.False(input.Frame().backPressed);

        input.source.TapKey(Key.Escape);
        Assert.True(input.Frame().backPressed);
        Assert.False(input.Frame().backPressed);

        // The named "Cancel" button counts as back even when no key is involved.
        input.source.Tap("Cancel");
        Assert.True(input.Frame().backPressed);
        Assert.False(input.Frame().backPressed);

        input.source.ConnectGamepad();
        input.source.GamepadButtonDown(GamepadButton.MiddleLeft);
        Assert.True(input.Frame().backPressed);

        // MiddleLeft is still held from the step before, so this covers two things: Backspace is
        // not a back key, and a held gamepad button does not repeat.
        input.source.TapKey(Key.Backspace);
        Assert.False(input.Frame().backPressed);
    }

    [Fact]
    public void AnyKeyDownOnlyOnTheFirstFrameOfAPress()
    {
        var input = new ScriptedInput();
        Assert.False(input.Frame().anyKeyDown);

        input.source.KeyDown(Key.K);
        var r = input.Frame();
        Assert.True(r.anyKeyDown && r.anyKey);
        r = input.Frame();
        Assert.False(r.anyKeyDown);
        Assert.True(r.anyKey);

        // K stays down through this and the next step, which shows that a fresh mouse or named
        // press still registers while another key is held.
        input.source.Click(10, 10);
        Assert.True(input.Frame().anyKeyDown);

        input.source.Tap("Fire Missiles");
        Assert.True(input.Frame().anyKeyDown);
        input.source.KeyUp(Key.K);
        // The click let go one frame earlier and the tap lets go in this one, so with K released
        // nothing remains down.
        Assert.False(input.Frame().anyKey);
    }

    [Fact]
    public void ResetForgetsPressesAndBindings()
    {
        var input = new ScriptedInput();
        // Removing the binding first gives Reset something to restore, and the frame below records
        // Space as held.
        input.reader.bindings.RemoveButton("Fire Turrets");
        input.source.KeyDown(Key.Space);
        input.Frame();
        input.reader.Reset();
        Assert.False(input.reader.GetKey(Key.Space));
        Assert.True(input.reader.bindings.TryGetButton("Fire Turrets", out _));
        // The source still holds Space. Since Reset forgot the earlier state, the next poll sees
        // it as a new press, now through the restored binding.
        Assert.True(input.Frame().GetButtonDown("Fire Turrets"));
    }
}
