using HoverHavoc.Engine.Input;

namespace HoverHavoc.Common;

/// <summary>
/// One thing the player can rebind: a named button, or one direction (+1 or −1) of a named axis.
/// <paramref name="id"/> is the button's name, or the axis name with "+" or "-".
/// </summary>
public sealed record BindableAction(string id, string caption, string name, int direction, ActionContext context, InputControl[] defaults)
{
    public bool isAxis => direction != 0;
}
