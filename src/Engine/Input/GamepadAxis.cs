namespace HoverHavoc.Engine.Input;

/// <summary>
/// Gamepad axes; the values are raylib's. Sticks read −1…1 with y positive downwards;
/// triggers read −1 released to 1 fully pressed.
/// </summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
