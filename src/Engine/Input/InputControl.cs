using System.Globalization;

namespace HoverHavoc.Engine.Input;

/// <summary>
/// One key, mouse button, pad button or half of a pad axis that a named button or axis direction
/// can be bound to. <see cref="token"/> is the stable text a settings file keeps ("Key:W",
/// "Mouse:1", "Pad:RightFaceDown", "PadAxis:LeftY-"); <see cref="displayName"/> is what a player reads.
/// </summary>
public readonly record struct InputControl(InputControlKind kind, int code)
{
    public static InputControl OfKey(Key key) => new(InputControlKind.Key, (int)key);
    public static InputControl OfMouse(int button) => new(InputControlKind.MouseButton, button);
    public static InputControl OfPad(GamepadButton button) => new(InputControlKind.GamepadButton, (int)button);
    public static InputControl OfAxis(GamepadAxis axis, bool positive) =>
        new(positive ? InputControlKind.GamepadAxisPositive : InputControlKind.GamepadAxisNegative, (int)axis);

    public bool isGamepad => kind is InputControlKind.GamepadButton or InputControlKind.GamepadAxisPositive or InputControlKind.GamepadAxisNegative;
    public bool isAxis => kind is InputControlKind.GamepadAxisPositive or InputControlKind.GamepadAxisNegative;
    public Key key => (Key)code;
    public GamepadButton gamepadButton => (GamepadButton)code;
    public GamepadAxis axis => (GamepadAxis)code;

    public string token => kind switch
    {
        InputControlKind.Key => "Key:" + key,
        InputControlKind.MouseButton => "Mouse:" + code.ToString(CultureInfo.InvariantCulture),
        InputControlKind.GamepadButton => "Pad:" + gamepadButton,
        InputControlKind.GamepadAxisPositive => "PadAxis:" + axis + "+",
        _ => "PadAxis:" + axis + "-",
    };

    /// <summary>Reads a <see cref="token"/>; false for anything this build does not know.</summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrEmpty(text)) return false;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        string head = text[..colon], body = text[(colon + 1)..];
        switch (head)
        {
            case "Key" when Named(body, out Key k) && k != Key.None:
                control = OfKey(k);
                return true;
            case "Mouse" when int.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out int b) && b < InputState.MouseButtonCount:
                control = OfMouse(b);
                return true;
            case "Pad" when Named(body, out GamepadButton p) && p != GamepadButton.Unknown:
                control = OfPad(p);
                return true;
            case "PadAxis" when body.Length > 1 && body[^1] is '+' or '-' && Named(body[..^1], out GamepadAxis a):
                control = OfAxis(a, body[^1] == '+');
                return true;
        }
        return false;
    }

    // Names only: a number in the file would otherwise parse as any value of the enum.
    static bool Named<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, false, out value) && Enum.IsDefined(value) && !char.IsDigit(name[0]) && name[0] != '-';

    public string displayName => kind switch
    {
        InputControlKind.Key => InputControlNames.KeyName(key),
        InputControlKind.MouseButton => InputControlNames.Mouse(code),
        InputControlKind.GamepadButton => InputControlNames.Pad(gamepadButton),
        _ => InputControlNames.Axis(axis, kind == InputControlKind.GamepadAxisPositive),
    };

    public override string ToString() => token;
}
