using HoverHavoc.Engine.Input;

namespace HoverHavoc.Common;

/// <summary>The game's named axes and buttons and their desktop keys and gamepad controls.</summary>
public static class GameActions
{
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string Roll = "Roll";
    public const string Yaw = "Yaw";
    public const string FireTurrets = "Fire Turrets";
    public const string FireMissiles = "Fire Missiles";
    public const string SpecialAbility = "Special Ability";

    /// <summary>Makes these the default bindings (kept over input resets) and puts them in force now.</summary>
    public static void Register()
    {
        InputBindings.RegisterDefaults(AddDesktopBindings);
        Input.bindings = InputBindings.CreateDesktopDefaults();
    }

    /// <summary>
    /// Roll and Horizontal share their keys and the left stick; the triggers turn the nose (right up).
    /// Clicking the 3D view to fire is the HUD's job.
    /// </summary>
    static void AddDesktopBindings(InputBindings b)
    {
        var leftStickX = new[] { new GamepadAxisInput(GamepadAxis.LeftX) };
        b.Set(new AxisBinding(Vertical, [Key.W, Key.Up], [Key.S, Key.Down],
            [new GamepadAxisInput(GamepadAxis.LeftY, -1f)]));
        b.Set(new AxisBinding(Horizontal, [Key.D, Key.Right], [Key.A, Key.Left], leftStickX));
        b.Set(new AxisBinding(Roll, [Key.D, Key.Right], [Key.A, Key.Left], leftStickX));
        b.Set(new AxisBinding(Yaw, [Key.R, Key.PageUp], [Key.F, Key.PageDown],
            [new GamepadAxisInput(GamepadAxis.RightTrigger), new GamepadAxisInput(GamepadAxis.LeftTrigger, -1f)]));
        b.Set(new ButtonBinding(FireTurrets, [Key.Space], [GamepadButton.RightFaceDown]));
        b.Set(new ButtonBinding(FireMissiles, [Key.Q], [GamepadButton.RightFaceRight]));
        b.Set(new ButtonBinding(SpecialAbility, [Key.LeftShift, Key.RightShift, Key.E], [GamepadButton.RightFaceLeft]));
    }
}
