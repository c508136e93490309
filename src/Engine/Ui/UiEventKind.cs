/*
 * Lists the cases UiEventSystem.Send switches on to pick the handler method a component gets.
 */
namespace HoverHavoc.Engine.Ui;

/// <summary>The pointer events widgets receive.</summary>
public enum UiEventKind
{
    HoverStart,
    HoverEnd,
    PressDown,
    PressUp,
    Click,
    DoubleClick,
    DragStart,
    Drag,
    DragEnd,
    DragOverStart,
    DragOverEnd,
    ControllerSelect,
}
