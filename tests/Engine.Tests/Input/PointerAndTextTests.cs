/*
 * Pins typed text, mouse clicks, movement and wheel, double-click detection, and the tilt vector
 * taken from the pointer or the right stick. Most tests queue events on a ScriptedInput's source
 * and read the reader that Frame returns, so text, deltas and edges are checked to last a single
 * frame. Double-click cases depend on the seconds given to Frame, and tilt cases on the 1280x720
 * screen whose centre is (640, 360).
 */
using System.Numerics;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Input;

public sealed class PointerAndTextTests
{
    [Fact]
    public void TypedTextArrivesInOneFrame()
    {
        var input = new ScriptedInput();
        input.source.Type("Ace 7");
        Assert.Equal("Ace 7", input.Frame().inputString);
        Assert.Equal("", input.Frame().inputString);
    }

    [Fact]
    public void TypedTextKeepsSurrogatePairsAndDropsControlCharacters()
    {
        var input = new ScriptedInput();
        // Line feed, backspace and tab are dropped, while the car, which takes two UTF-16 units,
        // must come through whole.
        input.source.Type("é🚗\n\b\tx");
        var r = input.Frame();
        Assert.Equal("é🚗x", r.inputString);
        Assert.Equal("é🚗x", r.inputChars.ToString());
    }

    [Fact]
    public void LongBurstsSpillIntoFollowingFramesWithoutSplittingCharacters()
    {
        var input = new ScriptedInput();
        // The letters leave room for one more char, but the car needs two. It has to wait for the
        // next frame as a unit, so the first frame ends one short of the limit, and nothing is
        // lost or reordered.
        string text = new string('a', InputState.MaxTypedChars - 1) + "🚗" + "bc";
        input.source.Type(text);
        string first = input.Frame().inputString;
        string second = input.Frame().inputString;
        Assert.Equal(InputState.MaxTypedChars - 1, first.Length);
        Assert.Equal("🚗bc", second);
        Assert.Equal(text, first + second);
    }

    [Fact]
    public void RawCodepointsBecomeUtf16()
    {
        var state = new InputState();
        Assert.True(state.AddTypedCodepoint('Z'));
        Assert.True(state.AddTypedCodepoint(0x1F697));
        // Three kinds of refusal: a lone surrogate, a value just above the last Unicode code point
        // 10FFFF, and a control character. None of them may leave anything in the buffer, as the
        // final text shows.
        Assert.False(state.AddTypedCodepoint(0xD800));
        Assert.False(state.AddTypedCodepoint(0x110000));
        Assert.False(state.AddTypedCodepoint(8));
        Assert.Equal("Z🚗", state.typedChars.ToString());
    }

    [Fact]
    public void ClickPressesThisFrameAndReleasesTheNext()
    {
        var input = new ScriptedInput();
        input.source.Click(200, 150);
        var r = input.Frame();
        Assert.Equal(new Vector2(200, 150), r.mousePosition);
        Assert.True(r.GetMouseButtonDown(0) && r.GetMouseButton(0));
        Assert.False(r.GetMouseButton(1));
        r = input.Frame();
        Assert.True(r.GetMouseButtonUp(0));
        Assert.False(r.GetMouseButton(0));
        Assert.False(input.Frame().GetMouseButtonUp(0));

        input.source.MouseDown(1);
        Assert.True(input.Frame().GetMouseButtonDown(1));
        Assert.True(input.Frame().GetMouseButton(1));
        input.source.MouseUp(1);
        Assert.True(input.Frame().GetMouseButtonUp(1));
        // An index beyond the known buttons reads as not pressed instead of throwing.
        Assert.False(input.reader.GetMouseButton(99));
    }

    [Fact]
    public void MouseDeltaAndWheelLastOneFrame()
    {
        var input = new ScriptedInput();
        input.source.MoveMouse(10, 10);
        // The first position has nothing before it to compare with, so the pointer must not appear
        // to jump from (0, 0). The next delta is (15 - 10, 30 - 10) = (5, 20).
        Assert.Equal(Vector2.Zero, input.Frame().mouseDelta);
        input.source.MoveMouse(15, 30);
        input.source.Wheel(2f);
        var r = input.Frame();
        Assert.Equal(new Vector2(5, 20), r.mouseDelta);
        Assert.Equal(new Vector2(0, 2), r.mouseScrollDelta);
        r = input.Frame();
        Assert.Equal(Vector2.Zero, r.mouseDelta);
        Assert.Equal(Vector2.Zero, r.mouseScrollDelta);
    }

    [Theory]
    // Second press 0.2 s after the first, 3.6 px away: a double click.
    [InlineData(0.1f, 103, 102, true)]
    // 0.4 s apart: too slow.
    [InlineData(0.2f, 100, 100, false)]
    // 10 px apart: too far.
    [InlineData(0.1f, 110, 100, false)]
    // Exactly 6 px apart.
    [InlineData(0.1f, 106, 100, true)]
    public void DoubleClickNeedsTheSecondPressSoonAndClose(float frameTime, float x, float y, bool expected)
    {
        var input = new ScriptedInput();
        input.source.Click(100, 100);
        Assert.False(input.Frame(frameTime).isDoubleClick);
        // An idle frame lies between the two clicks, so the presses are two frame times apart: 0.1
        // gives 0.2 s and 0.2 gives 0.4 s.
        Assert.False(input.Frame(frameTime).isDoubleClick);
        input.source.Click(x, y);
        Assert.Equal(expected, input.Frame(frameTime).isDoubleClick);
        // The flag belongs to the frame of the second press only.
        Assert.False(input.Frame(frameTime).isDoubleClick);
    }

    [Fact]
    public void ThirdQuickClickStartsANewPair()
    {
        var input = new ScriptedInput();
        bool[] seen = new bool[8];
        for (int i = 0; i < 8; i++)
        {
            // Clicks fall on frames 0, 2, 4 and 6, each 0.1 s apart. Frames 0 and 2 form a pair,
            // which uses both up, so frame 4 starts over and frame 6 completes the second pair.
            if (i % 2 == 0) input.source.Click(50, 50);
            seen[i] = input.Frame(0.05f).isDoubleClick;
        }
        Assert.Equal(new[] { false, false, true, false, false, false, true, false }, seen);
    }

    [Fact]
    public void DoubleClickCountsRealTimeAcrossFrames()
    {
        var input = new ScriptedInput();
        input.source.Click(100, 100);
        input.Frame(0.05f);
        // Five frames of 0.05 s plus the last one of 0.06 s make 0.31 s. No single frame is long,
        // so this fails if the time is not summed across frames.
        for (int i = 0; i < 5; i++) input.Frame(0.05f);
        input.source.Click(100, 100);
        // 0.31 s after the first press.
        Assert.False(input.Frame(0.06f).isDoubleClick);
    }

    /// <summary>
    /// X and Y are offsets from the centre divided by half the screen, with Y turned upwards, and Z
    /// is minus the root of what remains to length 1. For (960, 180) that is 0.5, 0.5 and -sqrt(1 -
    /// 0.5) = -0.7071. Far outside the screen each offset is first limited to 1, and (1, 1) is then
    /// shortened to length 1, giving 0.7071 twice and no Z.
    /// </summary>
    public static TheoryData<Vector2, Vector3> MouseTiltCases => new()
    {
        { new Vector2(640, 360), new Vector3(0, 0, -1) },
        { new Vector2(1280, 360), new Vector3(1, 0, 0) },
        { new Vector2(0, 360), new Vector3(-1, 0, 0) },
        { new Vector2(640, 0), new Vector3(0, 1, 0) },
        { new Vector2(960, 180), new Vector3(0.5f, 0.5f, -0.70710677f) },
        { new Vector2(5000, -5000), new Vector3(0.70710677f, 0.70710677f, 0) },
    };

    [Theory]
    [MemberData(nameof(MouseTiltCases))]
    public void TiltFollowsTheMouseOffsetFromTheCentre(Vector2 mouse, Vector3 expected)
    {
        var input = new ScriptedInput();
        input.source.MoveMouse(mouse.X, mouse.Y);
        var tilt = input.Frame().tilt;
        Assert.True(Vector3.Distance(expected, tilt) < 1e-4f, $"expected {expected}, got {tilt}");
        // Whatever the pointer does, the result has to stay a unit vector.
        Assert.Equal(1f, tilt.Length(), 4);
    }

    [Fact]
    public void TiltIsFlatBeforeInputAndWithAnUntouchedPointer()
    {
        Assert.Equal(new Vector3(0, 0, -1), new InputReader().tilt);
        var input = new ScriptedInput();
        // An untouched pointer counts as centred, not as the corner (0, 0), which would tilt
        // strongly.
        Assert.Equal(new Vector3(0, 0, -1), input.Frame().tilt);
    }

    [Fact]
    public void TiltFollowsTheRightStickWhenAGamepadIsPresent()
    {
        var input = new ScriptedInput();
        // The pointer sits in a corner on purpose: with a gamepad connected it must be ignored,
        // even while the stick is at rest.
        input.source.MoveMouse(1280, 0);
        input.source.ConnectGamepad();
        Assert.Equal(new Vector3(0, 0, -1), input.Frame().tilt);

        input.source.SetGamepadAxis(GamepadAxis.RightY, -1f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), input.Frame().tilt) < 1e-4f);

        input.source.SetGamepadAxis(GamepadAxis.RightY, 0f);
        // The right stick's dead zone is 0.1, narrower than the 0.15 of the axis tests: (0.55 -
        // 0.1) / 0.9 = 0.5, which leaves Z at -sqrt(1 - 0.25).
        input.source.SetGamepadAxis(GamepadAxis.RightX, 0.55f);
        var tilt = input.Frame().tilt;
        Assert.Equal(0.5f, tilt.X, 4);
        Assert.Equal(-MathF.Sqrt(0.75f), tilt.Z, 4);

        // Drift inside the dead zone reads flat.
        input.source.SetGamepadAxis(GamepadAxis.RightX, 0.05f);
        input.source.SetGamepadAxis(GamepadAxis.RightY, 0.05f);
        Assert.Equal(new Vector3(0, 0, -1), input.Frame().tilt);
    }

    [Fact]
    public void ScreenSizeComesFromTheSource()
    {
        var input = new ScriptedInput();
        input.source.SetScreenSize(800, 600);
        var r = input.Frame();
        Assert.Equal(800, r.screenWidth);
        Assert.Equal(600, r.screenHeight);
        // Nobody moved the mouse, so its position follows the centre of the new size.
        Assert.Equal(new Vector2(400, 300), r.mousePosition);
    }
}
