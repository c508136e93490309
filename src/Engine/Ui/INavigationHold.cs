namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A widget that takes the keys itself for now (a text field being typed in): navigation waits.
/// Focused widgets are asked; others register in the scene's registry of this interface.
/// </summary>
public interface INavigationHold
{
    bool holdsNavigation { get; }
}
