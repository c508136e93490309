namespace HoverHavoc.Engine.Input;

/// <summary>
/// A named button: held while any of its keys or gamepad buttons is held, or any of its further
/// <see cref="controls"/> (mouse buttons, pad buttons, a stick or trigger pushed past
/// <see cref="InputReader.AxisPressThreshold"/>).
/// </summary>
public sealed record ButtonBinding(string name, Key[] keys, GamepadButton[] gamepadButtons)
{
    public InputControl[] controls { get; init; } = [];
}
