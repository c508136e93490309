/*
 * Funnels the pointer callbacks into Add, which logs the event kind and drops the drag delta and
 * the dragged object. Recorders that share a list show the order of events across widgets.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets as "name:event", filtered by a trigger mask like a game button's.</summary>
public sealed class EventRecorder : Component, IClickHandler, IPressHandler, IDoubleClickHandler, IDragHandler, IDragOverHandler
{
    public List<string> log = new();
    /// <summary>
    /// Null lets each kind through, while an empty array lets none through.
    /// </summary>
    public UiEventKind[]? only;

    void Add(UiEventKind kind)
    {
        if (only == null || Array.IndexOf(only, kind) >= 0) log.Add(name + ":" + kind);
    }

    public void OnClick() => Add(UiEventKind.Click);
    /// <summary>
    /// One callback becomes two kinds, so a mask can keep the press and drop the release.
    /// </summary>
    public void OnPress(bool isDown) => Add(isDown ? UiEventKind.PressDown : UiEventKind.PressUp);
    public void OnDoubleClick() => Add(UiEventKind.DoubleClick);
    public void OnDragStart() => Add(UiEventKind.DragStart);
    public void OnDrag(Vector2 delta) => Add(UiEventKind.Drag);
    public void OnDragEnd() => Add(UiEventKind.DragEnd);
    public void OnDragOverStart(GameObject dragged) => Add(UiEventKind.DragOverStart);
    public void OnDragOverEnd(GameObject dragged) => Add(UiEventKind.DragOverEnd);
}
