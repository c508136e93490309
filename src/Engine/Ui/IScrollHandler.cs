namespace HoverHavoc.Engine.Ui;

/// <summary>Receives the wheel over the widget or something inside it.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}
