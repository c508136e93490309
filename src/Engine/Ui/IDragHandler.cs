using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Receives drags that started on the widget (or below it): start, each movement in screen pixels
/// with y up, and the end when the pointer lifts.
/// </summary>
public interface IDragHandler
{
    void OnDragStart();
    void OnDrag(Vector2 delta);
    void OnDragEnd();
}
