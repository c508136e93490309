namespace HoverHavoc.Engine.Ui;

/// <summary>Receives a click (press and release on the same widget without dragging).</summary>
public interface IClickHandler
{
    void OnClick();
}
