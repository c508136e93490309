namespace HoverHavoc.Engine.Ui;

/// <summary>Receives a second click in quick succession.</summary>
public interface IDoubleClickHandler
{
    void OnDoubleClick();
}
