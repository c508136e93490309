/*
 * Turns a bindable control into the short label a player reads. InputControl.displayName picks the
 * method by the control's kind and passes on its code as a key, button or axis; each method is a
 * plain switch that keeps no state. Settings files store InputControl.token instead, so rewording
 * a label leaves saved bindings readable.
 */
namespace HoverHavoc.Engine.Input;

/// <summary>Short names players know for keys, mouse buttons and pad controls (pad names as on an Xbox-style pad).</summary>
public static class InputControlNames
{
    /// <summary>
    /// Digit labels are computed from the distance to Key.Zero or Key.Kp0, which relies on those
    /// enum values being consecutive: Key.Seven is 7 past Key.Zero, giving '0' + 7 = "7". Keys
    /// without an arm show their enum name, so Key.W reads "W".
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Zero or Key.One or Key.Two or Key.Three or Key.Four or Key.Five
            or Key.Six or Key.Seven or Key.Eight or Key.Nine => ((char)('0' + (key - Key.Zero))).ToString(),
        >= Key.Kp0 and <= Key.Kp9 => "Num " + (char)('0' + (key - Key.Kp0)),
        Key.KpEnter => "Num Enter",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Codes count from 0 but the fallback label counts from 1: button 3 reads "Mouse 4", while its
    /// token stays "Mouse:3".
    /// </summary>
    public static string Mouse(int button) => button switch
    {
        0 => "Left Click",
        1 => "Right Click",
        2 => "Middle Click",
        _ => "Mouse " + (button + 1),
    };

    /// <summary>
    /// The second triggers share "LT" and "RT" with Axis, so a label can't be mapped back to one
    /// control.
    /// </summary>
    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftFaceUp => "D-pad Up",
        GamepadButton.LeftFaceDown => "D-pad Down",
        GamepadButton.LeftFaceLeft => "D-pad Left",
        GamepadButton.LeftFaceRight => "D-pad Right",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "View",
        GamepadButton.Middle => "Guide",
        GamepadButton.MiddleRight => "Menu",
        GamepadButton.LeftThumb => "L-Stick Click",
        GamepadButton.RightThumb => "R-Stick Click",
        _ => button.ToString(),
    };

    /// <summary>
    /// Stick y grows downwards, so the positive half of LeftY is "Down". Triggers ignore the
    /// direction, and the last arm takes every remaining axis, so a new one needs its own arm above
    /// it.
    /// </summary>
    public static string Axis(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftX => positive ? "L-Stick Right" : "L-Stick Left",
        GamepadAxis.LeftY => positive ? "L-Stick Down" : "L-Stick Up",
        GamepadAxis.RightX => positive ? "R-Stick Right" : "R-Stick Left",
        GamepadAxis.RightY => positive ? "R-Stick Down" : "R-Stick Up",
        GamepadAxis.LeftTrigger => "LT",
        _ => "RT",
    };
}
