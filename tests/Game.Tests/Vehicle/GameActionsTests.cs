/*
 * Presses keys on the headless input and reads them back through the game's named axes and
 * buttons, which shows that loading the scene has put its bindings in force.
 */
using HoverHavoc.Engine.Input;
using HoverHavoc.Tests.Support;
using GameInput = HoverHavoc.Engine.Input.Input;

namespace HoverHavoc.Tests.Vehicle;

/// <summary>The game scene puts the game's own keys in force: the engine alone binds none of them.</summary>
public sealed class GameActionsTests : ShellSceneTest
{
    [Theory]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.Down, "Vertical", -1f)]
    [InlineData(Key.D, "Roll", 1f)]
    [InlineData(Key.A, "Horizontal", -1f)]
    [InlineData(Key.F, "Yaw", -1f)]
    public void TheGamesKeysDriveItsAxes(Key key, string axis, float value)
    {
        host.Headless.input.KeyDown(key);
        // The frame lets the input system take in the key. The raw axis then gives the full 1 or
        // -1 at once, without smoothing.
        host.Step(1);
        Assert.Equal(value, GameInput.GetAxisRaw(axis));
    }

    [Theory]
    [InlineData(Key.Space, "Fire Turrets")]
    [InlineData(Key.Q, "Fire Missiles")]
    [InlineData(Key.E, "Special Ability")]
    [InlineData(Key.Enter, "Submit")]
    public void TheGamesKeysPressItsButtons(Key key, string button)
    {
        host.Headless.input.KeyDown(key);
        host.Step(1);
        Assert.True(GameInput.GetButton(button));
    }
}
