using System.Runtime.CompilerServices;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Tests.Support;

/// <summary>
/// The axes and buttons a game registers at start (the engine binds none of its own but submit and
/// cancel); the input tests read them, so they are registered once before any test runs.
/// </summary>
public static class SampleGameBindings
{
#pragma warning disable CA2255 // A test assembly sets up what the game would at start.
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Register() => InputBindings.RegisterDefaults(Add);

    static void Add(InputBindings b)
    {
        var leftStickX = new[] { new GamepadAxisInput(GamepadAxis.LeftX) };
        b.Set(new AxisBinding("Vertical", [Key.W, Key.Up], [Key.S, Key.Down], [new GamepadAxisInput(GamepadAxis.LeftY, -1f)]));
        b.Set(new AxisBinding("Horizontal", [Key.D, Key.Right], [Key.A, Key.Left], leftStickX));
        b.Set(new AxisBinding("Roll", [Key.D, Key.Right], [Key.A, Key.Left], leftStickX));
        b.Set(new AxisBinding("Yaw", [Key.R, Key.PageUp], [Key.F, Key.PageDown],
            [new GamepadAxisInput(GamepadAxis.RightTrigger), new GamepadAxisInput(GamepadAxis.LeftTrigger, -1f)]));
        b.Set(new ButtonBinding("Fire Turrets", [Key.Space], [GamepadButton.RightFaceDown]));
        b.Set(new ButtonBinding("Fire Missiles", [Key.Q], [GamepadButton.RightFaceRight]));
        b.Set(new ButtonBinding("Special Ability", [Key.LeftShift, Key.RightShift, Key.E], [GamepadButton.RightFaceLeft]));
    }
}
