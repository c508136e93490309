using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>Told when a dragging pointer slides onto the widget and when it leaves (or lifts).</summary>
public interface IDragOverHandler
{
    void OnDragOverStart(GameObject dragged);
    void OnDragOverEnd(GameObject dragged);
}
