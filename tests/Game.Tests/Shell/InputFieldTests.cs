/*
 * Drives a text field through the headless input: click for focus, type, then step the host so the
 * field reads the keys. The checks compare labelValue, the real text, with displayText, which may
 * be a placeholder or dots.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Shell;

public sealed class InputFieldTests : ShellSceneTest
{
    InputFieldHandler Field(bool secure) =>
        new GameObject(scene, "field").AddComponent<InputFieldHandler>(f => { f.placeholderText = "Enter a name"; f.secureInput = secure; });

    /// <summary>
    /// The key is held over one step and released over the next, so the field sees a press and a
    /// release. The held key adds no letter of its own: "Ace" arrives as just "Ace".
    /// </summary>
    void Type(string text)
    {
        host.Headless.input.Type(text);
        host.Headless.input.KeyDown(Key.A); // typing holds a key down
        host.Step(1);
        host.Headless.input.KeyUp(Key.A);
        host.Step(1);
    }

    [Fact]
    public void TypingFillsTheValueAndReturnEndsEntry()
    {
        var f = Field(secure: false);
        host.Step(1);
        Assert.Equal("Enter a name", f.displayText);
        int done = 0;
        f.OnInputDone += () => done++;
        f.OnClick();
        Assert.Equal("", f.displayText);
        Type("Ace");
        Assert.Equal(("Ace", "Ace"), (f.labelValue, f.displayText));
        host.Headless.input.TapKey(Key.Backspace);
        host.Step(2);
        Assert.Equal(("Ac", "Ac"), (f.labelValue, f.displayText));
        host.Headless.input.TapKey(Key.Enter);
        host.Step(2);
        Assert.Equal(1, done);
        Assert.False(f.isKeyboardFocusingField);
        Type("zz");
        Assert.Equal("Ac", f.labelValue); // no longer focused
    }

    [Fact]
    public void SecureInputShowsDotsButKeepsTheText()
    {
        var f = Field(secure: true);
        host.Step(1);
        f.OnClick();
        Type("abc");
        Assert.Equal("abc", f.labelValue);
        Assert.Equal("•••", f.displayText);
    }

    [Fact]
    public void AValueSetBeforeStartIsAppliedOnStart()
    {
        var f = Field(secure: false);
        f.ResetValue("Pilot");
        // Until the first step the field still shows its placeholder; the start must then apply
        // the waiting value instead of wiping it.
        Assert.Equal("Enter a name", f.displayText);
        host.Step(1);
        Assert.Equal(("Pilot", "Pilot"), (f.labelValue, f.displayText));
    }
}
