namespace HoverHavoc.Common;

/// <summary>When a bindable action is read: its control may serve another action of the other context.</summary>
public enum ActionContext
{
    /// <summary>Flying a run.</summary>
    Run = 0,
    /// <summary>Moving through screens and popups.</summary>
    Menu = 1,
}
