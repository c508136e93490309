using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// What the game says about a widget's keyboard and gamepad focus where the obvious rule (any
/// widget that takes clicks) is not enough: where focus starts when its screen or popup opens,
/// or that a clickable widget is not a stop of its own.
/// </summary>
public sealed class UiFocusable : Component
{
    /// <summary>Focus lands here when its screen or popup opens.</summary>
    public bool isDefault;

    /// <summary>False keeps the widget out of focus, though it still takes clicks.</summary>
    public bool isFocusable = true;
}
