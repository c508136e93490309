using System.Diagnostics.CodeAnalysis;

namespace HoverHavoc.Engine.Input;

/// <summary>The table of named axes and buttons; the game may replace or add entries at any time.</summary>
public sealed class InputBindings
{
    readonly Dictionary<string, AxisBinding> axisMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonBinding> buttonMap = new(StringComparer.Ordinal);

    /// <summary>Stick travel (radial, 0…1) that the tilt stand-in ignores, against stick drift.</summary>
    public float tiltDeadZone = 0.1f;

    public Dictionary<string, AxisBinding>.ValueCollection axes => axisMap.Values;
    public Dictionary<string, ButtonBinding>.ValueCollection buttons => buttonMap.Values;

    /// <summary>Adds the axis, or replaces the one of the same name.</summary>
    public void Set(AxisBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(binding.name);
        axisMap[binding.name] = binding;
    }

    /// <summary>Adds the button, or replaces the one of the same name.</summary>
    public void Set(ButtonBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(binding.name);
        buttonMap[binding.name] = binding;
    }

    public bool RemoveAxis(string name) => axisMap.Remove(name);
    public bool RemoveButton(string name) => buttonMap.Remove(name);

    public bool TryGetAxis(string name, [MaybeNullWhen(false)] out AxisBinding binding) => axisMap.TryGetValue(name, out binding);
    public bool TryGetButton(string name, [MaybeNullWhen(false)] out ButtonBinding binding) => buttonMap.TryGetValue(name, out binding);

    /// <summary>
    /// Keyboard and gamepad bindings of the desktop game. Roll and Horizontal share their keys and the
    /// left stick; the triggers turn the nose (right up). Clicking the 3D view to fire is the game's job.
    /// </summary>
    public static InputBindings CreateDesktopDefaults()
    {
        var b = new InputBindings();
        var leftStickX = new[] { new GamepadAxisInput(GamepadAxis.LeftX) };
        b.Set(new AxisBinding(InputNames.Vertical, [Key.W, Key.Up], [Key.S, Key.Down],
            [new GamepadAxisInput(GamepadAxis.LeftY, -1f)]));
        b.Set(new AxisBinding(InputNames.Horizontal, [Key.D, Key.Right], [Key.A, Key.Left], leftStickX));
        b.Set(new AxisBinding(InputNames.Roll, [Key.D, Key.Right], [Key.A, Key.Left], leftStickX));
        b.Set(new AxisBinding(InputNames.Yaw, [Key.R, Key.PageUp], [Key.F, Key.PageDown],
            [new GamepadAxisInput(GamepadAxis.RightTrigger), new GamepadAxisInput(GamepadAxis.LeftTrigger, -1f)]));
        b.Set(new ButtonBinding(InputNames.FireTurrets, [Key.Space], [GamepadButton.RightFaceDown]));
        b.Set(new ButtonBinding(InputNames.FireMissiles, [Key.Q], [GamepadButton.RightFaceRight]));
        b.Set(new ButtonBinding(InputNames.SpecialAbility, [Key.LeftShift, Key.RightShift, Key.E], [GamepadButton.RightFaceLeft]));
        b.Set(new ButtonBinding(InputNames.Submit, [Key.Enter, Key.KpEnter], []));
        b.Set(new ButtonBinding(InputNames.Cancel, [Key.Escape], [GamepadButton.MiddleLeft]));
        return b;
    }
}
