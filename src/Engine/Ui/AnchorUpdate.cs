namespace HoverHavoc.Engine.Ui;

/// <summary>When an anchored widget recomputes its rectangle on its own.</summary>
public enum AnchorUpdate
{
    /// <summary>Every frame, so the layout follows its targets and the window.</summary>
    OnUpdate,
    /// <summary>When enabled, when the window resizes and when asked (<see cref="Widget.UpdateAnchors"/>).</summary>
    OnEnable,
}
