namespace HoverHavoc.Engine.Ui;

/// <summary>Receives the pointer going down on the widget and coming up again.</summary>
public interface IPressHandler
{
    void OnPress(bool isDown);
}
