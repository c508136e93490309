namespace HoverHavoc.Engine.Ui;

/// <summary>Receives the pointer resting over the widget (no button held).</summary>
public interface IHoverHandler
{
    void OnHover(bool isOver);
}
