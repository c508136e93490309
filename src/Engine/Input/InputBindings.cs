using System.Diagnostics.CodeAnalysis;

namespace HoverHavoc.Engine.Input;

/// <summary>The table of named axes and buttons; the game may replace or add entries at any time.</summary>
public sealed class InputBindings
{
    readonly Dictionary<string, AxisBinding> axisMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonBinding> buttonMap = new(StringComparer.Ordinal);

    /// <summary>Stick travel (radial, 0…1) that the tilt stand-in ignores, against stick drift.</summary>
    public float tiltDeadZone = 0.1f;

    /// <summary>The pad that drives: −1 the first one connected, else its number. Menus answer every pad.</summary>
    public int drivingGamepad = -1;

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

    static Action<InputBindings>? gameDefaults;

    /// <summary>The game's own axes and buttons, added to every default table made from now on.</summary>
    public static void RegisterDefaults(Action<InputBindings> addBindings) => gameDefaults = addBindings;

    /// <summary>
    /// The desktop defaults: the toolkit's submit and cancel keys, then whatever the game registered.
    /// </summary>
    public static InputBindings CreateDesktopDefaults()
    {
        var b = new InputBindings();
        b.Set(new ButtonBinding(InputNames.Submit, [Key.Enter, Key.KpEnter], []));
        b.Set(new ButtonBinding(InputNames.Cancel, [Key.Escape], [GamepadButton.MiddleLeft]));
        gameDefaults?.Invoke(b);
        return b;
    }
}
