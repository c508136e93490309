/*
 * Drives the static Input facade the way a host does: a scripted source is passed to Update once
 * per frame, and the static members are then read as game code would read them. The facade keeps
 * its state for the whole process, so each test starts and ends with Reset, and the collection
 * keeps other tests from running alongside.
 */
using HoverHavoc.Engine.Input;
using GameInput = HoverHavoc.Engine.Input.Input;

namespace HoverHavoc.Engine.Tests.Input;

[Collection(InputFacadeCollection.Name)]
public sealed class InputFacadeTests : IDisposable
{
    readonly ScriptedInputSource source = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and clears whatever
    /// earlier code left in the facade.
    /// </summary>
    public InputFacadeTests() => GameInput.Reset();

    public void Dispose() => GameInput.Reset();

    [Fact]
    public void GameCodeReadsWhatTheHostPolled()
    {
        source.SetScreenSize(1280, 720);
        source.Press("Fire Turrets");
        source.KeyDown(Key.W);
        source.Type("go");
        source.Click(640, 100);
        GameInput.Update(source, 0.05f);

        Assert.True(GameInput.GetButtonDown("Fire Turrets"));
        Assert.True(GameInput.GetButton("Fire Turrets"));
        Assert.Equal(1f, GameInput.GetAxisRaw("Vertical"));
        // 0.05 s of key easing at 10 per second gives 0.5, while the raw value is already 1.
        Assert.Equal(0.5f, GameInput.GetAxis("Vertical"), 4);
        Assert.True(GameInput.GetKeyDown(Key.W));
        Assert.Equal("go", GameInput.inputString);
        Assert.True(GameInput.GetMouseButtonDown(0));
        Assert.Equal(640f, GameInput.mousePosition.X);
        Assert.Equal(1280, GameInput.screenWidth);
        Assert.Equal(720, GameInput.screenHeight);
        Assert.True(GameInput.anyKeyDown);
        Assert.False(GameInput.backPressed);

        source.Release("Fire Turrets");
        source.TapKey(Key.Escape);
        // The click needs no explicit release: it goes up on this second update. Typed text is
        // gone too, since it lasts one frame.
        GameInput.Update(source, 0.05f);
        Assert.True(GameInput.GetButtonUp("Fire Turrets"));
        Assert.True(GameInput.GetMouseButtonUp(0));
        Assert.True(GameInput.backPressed);
        Assert.Equal("", GameInput.inputString);
    }

    [Fact]
    public void ResetClearsTheFacadeAndRestoresBindings()
    {
        // A new InputBindings has no "Fire Turrets" entry, so Space is polled but fires nothing.
        GameInput.bindings = new InputBindings();
        source.KeyDown(Key.Space);
        GameInput.Update(source, 0.02f);
        Assert.False(GameInput.GetButton("Fire Turrets"));

        GameInput.Reset();
        Assert.False(GameInput.GetKey(Key.Space));
        GameInput.Update(source, 0.02f);
        // Space never left the source. It counts as going down again because Reset dropped the
        // previous frame together with the replaced bindings.
        Assert.True(GameInput.GetButtonDown("Fire Turrets"));
        Assert.Throws<ArgumentNullException>(() => GameInput.bindings = null!);
    }
}
