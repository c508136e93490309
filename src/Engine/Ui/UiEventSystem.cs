/*
 * Process compares the widget under the mouse with state kept from earlier calls (hovered,
 * pressed, dragOver) to work out which events to raise. It first clears a press whose widget has
 * gone, then handles hover, press or drag, release and wheel in that order. Send delivers an event
 * to the components of one object, while SendScroll climbs the parents. UiNavigator reads selected
 * and calls Send for its confirm press.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Turns the pointer (the mouse as one touch) into widget events: hover, press and release, click,
/// double click, drag start / drag / drag end, drag-over start and end for widgets under a dragging
/// pointer and the wheel. The controller's confirm button is the navigator's (<see cref="UiNavigator"/>).
/// </summary>
public sealed class UiEventSystem
{
    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold = 6f;

    Widget? hovered;
    Widget? pressed;
    /// <summary>
    /// Chosen once at the press, so the whole drag reaches the same parent even when the pointer
    /// moves off it.
    /// </summary>
    GameObject? dragAncestor;
    Widget? dragOver;
    bool dragging;
    bool pressWasDouble;
    Vector2 pressScreen;
    Vector2 lastScreen;

    /// <summary>
    /// Stays set after the release and when empty space is pressed; UiNavigator watches it for
    /// changes to move its focus.
    /// </summary>
    public GameObject? selected;
    public Vector2 lastUiPosition { get; private set; }
    public Widget? hoveredWidget => hovered;
    public Widget? pressedWidget => pressed;
    public bool isDragging => dragging;

    internal bool IsDraggingOn(GameObject obj) =>
        dragging && pressed != null && (pressed.gameObject == obj || dragAncestor == obj);

    public void Process(UiRoot root)
    {
        var screen = Input.Input.mousePosition;
        var ui = root.ScreenToUi(screen);
        lastUiPosition = ui;
        if (pressed != null && (!pressed.IsAlive || !pressed.gameObject.activeInHierarchy)) CancelPress();
        if (dragOver != null && !dragOver.IsAlive) dragOver = null;
        // One raycast serves the whole call, so press, drag-over, click and wheel judge by the
        // same widget whatever the handlers change.
        var hit = root.Raycast(ui);

        // Hover is frozen while a widget is pressed. On the release call pressed is still set
        // here, so hover catches up on the next one.
        if (pressed == null && !Input.Input.GetMouseButton(0) && hit != hovered)
        {
            if (hovered != null && hovered.IsAlive) Send(hovered.gameObject, UiEventKind.HoverEnd);
            hovered = hit;
            if (hit != null) Send(hit.gameObject, UiEventKind.HoverStart);
        }

        if (Input.Input.GetMouseButtonDown(0))
        {
            pressed = hit;
            pressScreen = lastScreen = screen;
            dragging = false;
            pressWasDouble = Input.Input.isDoubleClick;
            if (hit != null)
            {
                selected = hit.gameObject;
                dragAncestor = FindDragAncestor(hit.gameObject);
                Send(hit.gameObject, UiEventKind.PressDown);
            }
        }
        else if (pressed != null && Input.Input.GetMouseButton(0))
        {
            var from = lastScreen;
            if (!dragging && Vector2.Distance(screen, pressScreen) > dragThreshold)
            {
                dragging = true;
                // The first delta counts from the press point, so the travel spent reaching the
                // threshold is not lost. Pressed at x 100, then at 104 (no drag yet) and 108 gives
                // a delta of 8, not 4.
                from = pressScreen;
                SendDrag(UiEventKind.DragStart, Vector2.Zero);
                // Start from the pressed widget, so a swipe that leaves it on the very first drag frame still ends its drag-over.
                dragOver = pressed;
            }
            if (dragging)
            {
                // Screen y is flipped to point up: a pointer going from y 100 to 90 gives +10.
                var delta = new Vector2(screen.X - from.X, from.Y - screen.Y);
                if (delta != Vector2.Zero) SendDrag(UiEventKind.Drag, delta);
                if (hit != dragOver)
                {
                    if (dragOver != null) Send(dragOver.gameObject, UiEventKind.DragOverEnd, pressed.gameObject);
                    dragOver = hit;
                    if (hit != null) Send(hit.gameObject, UiEventKind.DragOverStart, pressed.gameObject);
                }
            }
            lastScreen = screen;
        }

        // Tested apart from the press branch, so a button already up again in the call that saw it
        // go down is released in that same call.
        if (pressed != null && !Input.Input.GetMouseButton(0))
        {
            var p = pressed;
            Send(p.gameObject, UiEventKind.PressUp);
            if (dragging)
            {
                SendDrag(UiEventKind.DragEnd, Vector2.Zero);
                if (dragOver != null && dragOver.IsAlive) Send(dragOver.gameObject, UiEventKind.DragOverEnd, p.gameObject);
            }
            else if (hit == p)
            {
                // Reached only when no drag began and the pointer is on the pressed widget. The
                // second press of a double click gives Click, then DoubleClick.
                Send(p.gameObject, UiEventKind.Click);
                if (pressWasDouble) Send(p.gameObject, UiEventKind.DoubleClick);
            }
            pressed = null;
            dragging = false;
            dragOver = null;
            dragAncestor = null;
        }

        float wheel = Input.Input.mouseScrollDelta.Y;
        if (wheel != 0f && hit != null) SendScroll(hit.gameObject, wheel);
    }

    void CancelPress()
    {
        // The pressed widget is dead or inactive here, so it is told nothing; a live drag ancestor
        // still gets DragEnd to close its drag.
        if (dragging && dragAncestor != null && dragAncestor.IsAlive) Send(dragAncestor, UiEventKind.DragEnd);
        pressed = null;
        dragging = false;
        dragOver = null;
        dragAncestor = null;
    }

    /// <summary>Drags go to the pressed object and to the nearest object above it that handles drags (a scroll view).</summary>
    void SendDrag(UiEventKind kind, Vector2 delta)
    {
        if (pressed == null) return;
        Send(pressed.gameObject, kind, null, delta);
        if (dragAncestor != null && dragAncestor.IsAlive) Send(dragAncestor, kind, null, delta);
    }

    static GameObject? FindDragAncestor(GameObject start)
    {
        // Starts at the parent because SendDrag already sends to the pressed object; starting
        // there could deliver each drag twice.
        for (var t = start.transform.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDragHandler && comps[i].enabled) return t.gameObject;
            if (t.gameObject.GetComponent<UiRoot>() != null) break;
        }
        return null;
    }

    static void SendScroll(GameObject start, float delta)
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            bool handled = false;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IScrollHandler s && comps[i].enabled)
                {
                    s.OnScroll(delta);
                    handled = true;
                }
            // The nearest object with an enabled handler takes the wheel, so a list inside another
            // scrolls without moving the outer one.
            if (handled) return;
        }
    }

    internal static void Send(GameObject go, UiEventKind kind, GameObject? other = null, Vector2 delta = default)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked as the loop reaches each component, so one that an earlier handler disabled
            // gets nothing.
            if (!c.enabled || !c.IsAlive) continue;
            switch (kind)
            {
                case UiEventKind.HoverStart: (c as IHoverHandler)?.OnHover(true); break;
                case UiEventKind.HoverEnd: (c as IHoverHandler)?.OnHover(false); break;
                case UiEventKind.PressDown: (c as IPressHandler)?.OnPress(true); break;
                case UiEventKind.PressUp: (c as IPressHandler)?.OnPress(false); break;
                case UiEventKind.Click: (c as IClickHandler)?.OnClick(); break;
                case UiEventKind.DoubleClick: (c as IDoubleClickHandler)?.OnDoubleClick(); break;
                case UiEventKind.DragStart: (c as IDragHandler)?.OnDragStart(); break;
                case UiEventKind.Drag: (c as IDragHandler)?.OnDrag(delta); break;
                case UiEventKind.DragEnd: (c as IDragHandler)?.OnDragEnd(); break;
                // Both drag-over kinds need other, the dragged object; the remaining kinds ignore
                // it.
                case UiEventKind.DragOverStart: (c as IDragOverHandler)?.OnDragOverStart(other!); break;
                case UiEventKind.DragOverEnd: (c as IDragOverHandler)?.OnDragOverEnd(other!); break;
                case UiEventKind.ControllerSelect: (c as IControllerSelectHandler)?.OnControllerSelect(); break;
            }
        }
    }
}
