namespace HoverHavoc.Engine.Ui;

/// <summary>Receives the game controller's confirm button while the widget is selected.</summary>
public interface IControllerSelectHandler
{
    void OnControllerSelect();
}
