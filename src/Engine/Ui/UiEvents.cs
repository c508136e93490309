/*
 * Implements the widget handler interfaces and passes each call from UiEventSystem on to a
 * matching C# event, doing nothing where no one has subscribed, so code can react to a widget
 * without a handler component of its own.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>Plain C# events for every pointer event of its widget, for code that wants callbacks.</summary>
public sealed class UiEvents : Component, IClickHandler, IPressHandler, IDoubleClickHandler, IDragHandler, IDragOverHandler,
    IHoverHandler, IScrollHandler, IControllerSelectHandler
{
    public event Action? onClick;
    public event Action<bool>? onPress;
    public event Action? onDoubleClick;
    public event Action? onDragStart;
    public event Action<Vector2>? onDrag;
    public event Action? onDragEnd;
    public event Action<GameObject>? onDragOverStart;
    public event Action<GameObject>? onDragOverEnd;
    public event Action<bool>? onHover;
    /// <summary>
    /// While enabled, this component counts as a scroll handler even with no subscriber, so the
    /// wheel stops at its object rather than reaching a parent.
    /// </summary>
    public event Action<float>? onScroll;
    /// <summary>
    /// UiNavigator.Activate sends ControllerSelect in place of Click to an object with this
    /// component enabled, which is why OnControllerSelect has to fall back to onClick.
    /// </summary>
    public event Action? onControllerSelect;

    public void OnClick() => onClick?.Invoke();
    public void OnPress(bool isDown) => onPress?.Invoke(isDown);
    public void OnDoubleClick() => onDoubleClick?.Invoke();
    public void OnDragStart() => onDragStart?.Invoke();
    public void OnDrag(Vector2 delta) => onDrag?.Invoke(delta);
    public void OnDragEnd() => onDragEnd?.Invoke();
    public void OnDragOverStart(GameObject dragged) => onDragOverStart?.Invoke(dragged);
    public void OnDragOverEnd(GameObject dragged) => onDragOverEnd?.Invoke(dragged);
    public void OnHover(bool isOver) => onHover?.Invoke(isOver);
    public void OnScroll(float delta) => onScroll?.Invoke(delta);
    /// <summary>A widget that only listens for clicks takes the controller's confirm as one.</summary>
    public void OnControllerSelect() => (onControllerSelect ?? onClick)?.Invoke();
}
