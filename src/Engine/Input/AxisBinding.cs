namespace HoverHavoc.Engine.Input;

/// <summary>
/// A named axis: keys pushing it to +1 and −1, and gamepad axes. Keys move the value toward their
/// target at <see cref="sensitivity"/> units per second and let it fall back at <see cref="gravity"/>;
/// with <see cref="snap"/> a reversal starts from 0. Gamepad values inside <see cref="deadZone"/> read 0.
/// The further controls of each direction act like its keys (digital ones) or its pad axes (sticks
/// and triggers). <see cref="gain"/> and <see cref="invert"/> are the player's: they scale and flip
/// what the devices give, not what a script sets.
/// </summary>
public sealed record AxisBinding(string name, Key[] positiveKeys, Key[] negativeKeys, GamepadAxisInput[] gamepadAxes)
{
    // A tenth of a second from rest to full: quick enough to feel like the touch buttons,
    // which set their axis at once, while softening the step of a digital key.
    public float sensitivity { get; init; } = 10f;
    public float gravity { get; init; } = 10f;
    public bool snap { get; init; } = true;
    public float deadZone { get; init; } = 0.15f;
    public InputControl[] positiveControls { get; init; } = [];
    public InputControl[] negativeControls { get; init; } = [];
    public float gain { get; init; } = 1f;
    public bool invert { get; init; }
}
