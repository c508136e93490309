namespace HoverHavoc.Engine.Input;

/// <summary>What kind of device input a bindable control is.</summary>
public enum InputControlKind
{
    Key = 0,
    MouseButton = 1,
    GamepadButton = 2,
    /// <summary>A stick or trigger pushed toward its positive end (right, down, pressed).</summary>
    GamepadAxisPositive = 3,
    /// <summary>A stick pushed toward its negative end (left, up).</summary>
    GamepadAxisNegative = 4,
}
