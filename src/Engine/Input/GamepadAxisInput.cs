namespace HoverHavoc.Engine.Input;

/// <summary>
/// One gamepad axis feeding a named axis, multiplied by <paramref name="scale"/> (−1 flips it).
/// Triggers are first mapped from their −1…1 travel to 0…1.
/// </summary>
public readonly record struct GamepadAxisInput(GamepadAxis axis, float scale = 1f)
{
    public bool isTrigger => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
}
