namespace HoverHavoc.Engine.Input;

/// <summary>A named button: held while any of its keys or gamepad buttons is held.</summary>
public sealed record ButtonBinding(string name, Key[] keys, GamepadButton[] gamepadButtons);
