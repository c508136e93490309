namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Groups widgets for drawing order and alpha, and can clip what is below it to its own rectangle
/// (scroll views). Widgets sort by their panel's depth first, then by their own depth.
/// </summary>
public class Panel : Widget
{
    /// <summary>Clip everything below to this panel's rectangle.</summary>
    public bool clipping;
}
