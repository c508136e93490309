using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Keyboard and gamepad focus over a UI: arrows, the D-pad and the left stick move a focus frame
/// to the nearest widget that takes clicks in that direction, Enter or A activates it. Only widgets
/// that would get a click at their centre are stops, so a modal popup (whose dim swallows clicks
/// to what lies below) keeps the focus inside itself. The mouse hides the frame; a key brings it back.
/// </summary>
public sealed class UiNavigator
{
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.11f, StickThreshold = 0.5f;
    const float FrameMargin = 5f;
    const int RetryFrames = 10;

    readonly List<Widget> candidates = new(64);
    // Widgets a popup or overlay covered while they had the focus, to go back to when it closes.
    readonly List<Widget> covered = new(8);
    Sprite? frame;
    Vector2 heldDirection;
    float repeatTimer;
    int retryIn;
    GameObject? lastPointerSelection;

    /// <summary>Off while the game reads the same keys for something else (flying a run).</summary>
    public bool enabled = true;

    public Widget? focused { get; private set; }

    /// <summary>Whether the focus frame shows (after a key or pad press; the mouse hides it).</summary>
    public bool isFrameVisible { get; private set; }

    public void Process(UiRoot root)
    {
        if (focused != null && !IsStop(root, focused)) Lose();
        FollowPointer(root);
        if (!enabled || Input.Input.captureOwner != null)
        {
            // The frame stays wanted (not drawn): a player on keys or a pad sees it on the next menu at once.
            heldDirection = Vector2.Zero;
            return;
        }
        if (focused != null && Holds(focused)) return;
        foreach (var hold in root.scene.Registry<INavigationHold>())
            if (hold.holdsNavigation) return;

        var direction = ReadDirection();
        bool submit = Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.KpEnter)
            || Input.Input.GetAnyGamepadButtonDown(GamepadButton.RightFaceDown);

        if (focused == null && (retryIn-- <= 0 || direction != Vector2.Zero || submit))
        {
            retryIn = RetryFrames;
            focused = PickStart(root);
            if (focused != null && (direction != Vector2.Zero || submit))
            {
                // The press that finds the focus only shows where it is.
                isFrameVisible = true;
                return;
            }
        }
        if (focused == null) return;

        if (direction != Vector2.Zero)
        {
            if (isFrameVisible) Move(root, direction);
            isFrameVisible = true;
        }
        if (submit)
        {
            isFrameVisible = true;
            Activate(focused);
        }
    }

    /// <summary>
    /// Puts the focus on a widget, e.g. the one a tutorial points at; <paramref name="show"/> shows the
    /// frame at once, else it shows with the next key or pad press.
    /// </summary>
    public void Focus(Widget widget, bool show = true)
    {
        focused = widget;
        if (show) isFrameVisible = true;
    }

    /// <summary>
    /// Moves the focus one step in a UI-space direction (y up), as an arrow key does. Along a
    /// scrolling list the step stays in the list, to the items scrolled out of view too, until its end.
    /// </summary>
    public bool Move(UiRoot root, Vector2 direction)
    {
        if (focused == null) return false;
        var best = NextInList(root, direction) ?? NearestStop(root, direction);
        if (best == null) return false;
        focused = best;
        Reveal(best);
        return true;
    }

    Widget? NearestStop(UiRoot root, Vector2 direction)
    {
        CollectStops(root);
        var from = focused!.uiRect;
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
            if (c != focused) KeepNearer(from, c, direction, ref best, ref bestScore);
        return best;
    }

    static void KeepNearer(UiRect from, Widget w, Vector2 direction, ref Widget? best, ref float bestScore)
    {
        float score = Score(from, w.uiRect, direction);
        if (score < bestScore) { bestScore = score; best = w; }
    }

    /// <summary>The nearest item that way in the focused widget's scrolling list, shown or outside its clip.</summary>
    Widget? NextInList(UiRoot root, Vector2 direction)
    {
        var view = focused!.GetComponentInParent<ScrollView>();
        if (view?.content == null || !focused.transform.IsChildOf(view.content)) return null;
        bool horizontal = MathF.Abs(direction.X) > MathF.Abs(direction.Y);
        if (horizontal != (view.movement == ScrollMovement.Horizontal)) return null;
        var from = focused.uiRect;
        Widget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < root.visibleCount; i++)
        {
            var w = root.VisibleAt(i);
            if (w == focused || !w.transform.IsChildOf(view.content)) continue;
            bool outOfView = w.clipped && !w.clipRect.Contains(w.uiRect.center);
            if (outOfView ? !Focusable(w) : !IsStop(root, w)) continue;
            KeepNearer(from, w, direction, ref best, ref bestScore);
        }
        return best;
    }

    /// <summary>Scrolls the widget's list so that all of it shows; a centring list then glides it to the middle.</summary>
    static void Reveal(Widget w)
    {
        var view = w.GetComponentInParent<ScrollView>();
        var clip = view?.clipPanel;
        if (view?.content == null || clip == null || !w.transform.IsChildOf(view.content)) return;
        var r = ScrollView.CurrentUiRect(w);
        var v = clip.uiRect;
        bool horizontal = view.movement == ScrollMovement.Horizontal;
        float min = horizontal ? r.xMin : r.yMin, max = horizontal ? r.xMax : r.yMax;
        float vMin = horizontal ? v.xMin : v.yMin, vMax = horizontal ? v.xMax : v.yMax;
        float offset = max > vMax ? vMax - max : min < vMin ? vMin - min : 0f;
        if (offset == 0f) return;
        view.StopMomentum();
        view.Move(offset);
        var centring = view.content.gameObject.GetComponent<CenterOnChild>();
        if (centring == null) return;
        var item = w.transform;
        while (item.parent != null && item.parent != view.content) item = item.parent;
        if (item.parent == view.content) centring.CenterOn(item);
    }

    /// <summary>The confirm press on a widget: the controller's select where it has one, else a click.</summary>
    public static void Activate(Widget widget)
    {
        var comps = widget.gameObject.Components;
        bool selectHandled = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IControllerSelectHandler && comps[i].enabled) selectHandled = true;
        UiEventSystem.Send(widget.gameObject, selectHandled ? UiEventKind.ControllerSelect : UiEventKind.Click);
    }

    /// <summary>
    /// How far a widget lies in a direction from another; MaxValue when it is not that way at all.
    /// Distance along the direction counts once, sideways distance three times, so the row or column
    /// in line wins over a nearer widget off to the side.
    /// </summary>
    public static float Score(UiRect from, UiRect to, Vector2 direction)
    {
        var fc = from.center;
        var tc = to.center;
        bool horizontal = MathF.Abs(direction.X) > MathF.Abs(direction.Y);
        float sign = horizontal ? MathF.Sign(direction.X) : MathF.Sign(direction.Y);
        float along = horizontal ? (tc.X - fc.X) * sign : (tc.Y - fc.Y) * sign;
        if (along <= 1f) return float.MaxValue;
        // Gap between the facing edges, and between the two spans across the direction.
        float edgeGap = horizontal
            ? MathF.Max(0f, sign > 0 ? to.xMin - from.xMax : from.xMin - to.xMax)
            : MathF.Max(0f, sign > 0 ? to.yMin - from.yMax : from.yMin - to.yMax);
        float sideGap = horizontal
            ? MathF.Max(0f, MathF.Max(to.yMin - from.yMax, from.yMin - to.yMax))
            : MathF.Max(0f, MathF.Max(to.xMin - from.xMax, from.xMin - to.xMax));
        float centreOffset = horizontal ? MathF.Abs(tc.Y - fc.Y) : MathF.Abs(tc.X - fc.X);
        // Further off to the side than that way is not "that way" (down from a corner button must not
        // jump across the screen to one a little lower).
        if (sideGap > along) return float.MaxValue;
        return edgeGap + 3f * sideGap + 0.2f * centreOffset + 0.01f * along;
    }

    /// <summary>Every stop the player can focus now, in draw order.</summary>
    public IReadOnlyList<Widget> CollectStops(UiRoot root)
    {
        candidates.Clear();
        for (int i = 0; i < root.visibleCount; i++)
        {
            var w = root.VisibleAt(i);
            if (IsStop(root, w)) candidates.Add(w);
        }
        return candidates;
    }

    /// <summary>Places the frame over the focused widget; call before the layout pass that draws.</summary>
    internal void PlaceFrame(UiRoot root)
    {
        bool show = enabled && isFrameVisible && focused != null && focused.IsAlive && Input.Input.captureOwner == null;
        if (!show)
        {
            if (frame != null) frame.gameObject.SetActive(false);
            return;
        }
        if (frame == null || !frame.IsAlive) frame = CreateFrame(root);
        var r = focused!.currentUiRect;
        frame.gameObject.SetActive(true);
        frame.transform.localPosition = new Vector3(r.center, 0f);
        frame.size = new Vector2(r.width + 2 * FrameMargin, r.height + 2 * FrameMargin);
    }

    static Sprite CreateFrame(UiRoot root)
    {
        // Its own panel at the very top, so the frame draws over whatever it surrounds.
        var layer = UiFactory.Add<Panel>(root.transform, "Focus Frame Layer", p => p.depth = 30000);
        var s = UiFactory.Sprite(layer.transform, "Focus Frame", "Button_Outline", new Vector2(10, 10), SpriteType.Sliced, UiPalette.accent);
        s.acceptsInput = false;
        return s;
    }

    /// <summary>Whether the player could focus and press the widget now (shown, and not under a popup).</summary>
    public bool CanFocus(Widget w) => w.root != null && IsStop(w.root, w);

    bool IsStop(UiRoot root, Widget w)
    {
        if (!Focusable(w)) return false;
        var hit = root.Raycast(w.uiRect.center);
        return hit != null && (hit == w || hit.transform.IsChildOf(w.transform));
    }

    /// <summary>Shown, pressable and of some size; a stop when nothing covers its centre either.</summary>
    bool Focusable(Widget w)
    {
        if (!w.IsAlive || !w.enabled || !w.acceptsInput || !w.gameObject.activeInHierarchy || w.finalAlpha < 0.05f) return false;
        if (frame != null && w == frame) return false;
        if (!TakesClicks(w)) return false;
        var r = w.uiRect;
        return r.width >= 1f && r.height >= 1f;
    }

    static bool TakesClicks(Widget w)
    {
        var comps = w.gameObject.Components;
        bool clicks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UiFocusable hint) { if (!hint.isFocusable) return false; clicks = true; }
            else if (c.enabled && c is IClickHandler or IControllerSelectHandler) clicks = true;
        }
        return clicks;
    }

    static bool Holds(Widget w)
    {
        var comps = w.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is INavigationHold { holdsNavigation: true }) return true;
        return false;
    }

    /// <summary>A click with the mouse moves the focus there and hides the frame until a key is used.</summary>
    void FollowPointer(UiRoot root)
    {
        if (Input.Input.GetMouseButtonDown(0) || Input.Input.mouseDelta != Vector2.Zero) isFrameVisible = false;
        var selected = root.eventSystem.selected;
        if (selected == lastPointerSelection) return;
        lastPointerSelection = selected;
        var w = selected != null && selected.IsAlive ? selected.GetComponent<Widget>() : null;
        if (w != null && IsStop(root, w)) focused = w;
    }

    Widget? PickStart(UiRoot root)
    {
        CollectStops(root);
        if (candidates.Count == 0) return null;
        // Back where the player was before a popup or overlay covered it.
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            var w = covered[i];
            if (!candidates.Contains(w)) continue;
            covered.RemoveAt(i);
            return w;
        }
        // A widget marked as the place to start (the topmost, for a popup over a screen).
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i].GetComponent<UiFocusable>() is { isDefault: true }) return candidates[i];
        // Else the stop nearest the top-left corner, height counting double (a title bar's close
        // button at the far right loses to the first tab below the title).
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            var p = c.uiRect.center;
            float score = p.X - 2f * p.Y;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    void Lose()
    {
        // Still there but under something else: a popup or an overlay; a closed screen is forgotten.
        var w = focused!;
        if (w.IsAlive && w.gameObject.activeInHierarchy && w.acceptsInput)
        {
            covered.Remove(w);
            covered.Add(w);
            if (covered.Count > 8) covered.RemoveAt(0);
        }
        focused = null;
        retryIn = 0;
    }

    /// <summary>This frame's step: a fresh press moves at once, a held one repeats after a delay.</summary>
    Vector2 ReadDirection()
    {
        var held = HeldDirection(out bool fresh);
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (fresh || held != heldDirection)
        {
            heldDirection = held;
            repeatTimer = RepeatDelay;
            return held;
        }
        repeatTimer -= GameClock.unscaledDeltaTime;
        if (repeatTimer > 0f) return Vector2.Zero;
        repeatTimer = RepeatInterval;
        return held;
    }

    static Vector2 HeldDirection(out bool fresh)
    {
        // Fresh presses first, so a tap shorter than a frame still moves, and every tap moves once.
        fresh = true;
        if (Input.Input.GetKeyDown(Key.Up) || Input.Input.GetAnyGamepadButtonDown(GamepadButton.LeftFaceUp)) return new Vector2(0, 1);
        if (Input.Input.GetKeyDown(Key.Down) || Input.Input.GetAnyGamepadButtonDown(GamepadButton.LeftFaceDown)) return new Vector2(0, -1);
        if (Input.Input.GetKeyDown(Key.Left) || Input.Input.GetAnyGamepadButtonDown(GamepadButton.LeftFaceLeft)) return new Vector2(-1, 0);
        if (Input.Input.GetKeyDown(Key.Right) || Input.Input.GetAnyGamepadButtonDown(GamepadButton.LeftFaceRight)) return new Vector2(1, 0);
        fresh = false;
        float x = Input.Input.GetAnyGamepadAxis(GamepadAxis.LeftX), y = -Input.Input.GetAnyGamepadAxis(GamepadAxis.LeftY);
        bool up = Input.Input.GetKey(Key.Up) || Input.Input.GetAnyGamepadButton(GamepadButton.LeftFaceUp) || y > StickThreshold;
        bool down = Input.Input.GetKey(Key.Down) || Input.Input.GetAnyGamepadButton(GamepadButton.LeftFaceDown) || y < -StickThreshold;
        bool left = Input.Input.GetKey(Key.Left) || Input.Input.GetAnyGamepadButton(GamepadButton.LeftFaceLeft) || x < -StickThreshold;
        bool right = Input.Input.GetKey(Key.Right) || Input.Input.GetAnyGamepadButton(GamepadButton.LeftFaceRight) || x > StickThreshold;
        if (up != down && (MathF.Abs(y) >= MathF.Abs(x) || !(left ^ right))) return new Vector2(0, up ? 1 : -1);
        if (left != right) return new Vector2(left ? -1 : 1, 0);
        return Vector2.Zero;
    }
}
