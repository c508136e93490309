namespace HoverHavoc.Common;

public enum BindOutcome
{
    Bound = 0,
    /// <summary>Another action of the same context holds the control; nothing changed.</summary>
    Conflict = 1,
    /// <summary>The action already had exactly that control.</summary>
    Unchanged = 2,
}
