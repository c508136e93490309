using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Scrolls its content inside a clipping panel: drags move it, it keeps momentum after a release
/// and springs back inside its bounds. Drags on items inside it reach it through the event system.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    Panel? panel;
    float velocity;
    bool dragging;
    bool movedThisFrame;

    public Transform? content;
    public ScrollMovement movement = ScrollMovement.Horizontal;
    /// <summary>How fast momentum dies away (per second).</summary>
    public float dampening = 6f;
    public bool restrictWithinPanel = true;
    public float wheelStep = 60f;

    public event Action? onDragStarted;
    public event Action? onDragFinished;

    public bool isDragging => dragging;
    /// <summary>Current speed along the axis, UI units per second.</summary>
    public float currentMomentum => velocity;
    public Panel? clipPanel => panel;

    protected override void Awake()
    {
        panel = GetComponent<Panel>();
        if (panel != null)
        {
            panel.clipping = true;
            panel.acceptsInput = true;
        }
    }

    public void OnDragStart()
    {
        dragging = true;
        velocity = 0f;
        onDragStarted?.Invoke();
    }

    public void OnDrag(Vector2 pixelDelta)
    {
        var root = panel?.root;
        float scale = root != null ? root.pixelScale : 1f;
        float d = (movement == ScrollMovement.Horizontal ? pixelDelta.X : pixelDelta.Y) / scale;
        Move(d);
        movedThisFrame = true;
        float dt = MathF.Max(GameClock.unscaledDeltaTime, 1e-3f);
        velocity = velocity * 0.5f + d / dt * 0.5f;
    }

    public void OnDragEnd()
    {
        dragging = false;
        onDragFinished?.Invoke();
    }

    /// <summary>Wheel notches for a list that steps from item to item itself (a centring list); it then moves nothing on its own.</summary>
    public event Action<float>? onScrolled;

    public void OnScroll(float delta)
    {
        velocity = 0f;
        if (onScrolled != null)
        {
            onScrolled(delta);
            return;
        }
        Move(-delta * wheelStep);
    }

    /// <summary>Moves the content along the axis by UI units.</summary>
    public void Move(float amount)
    {
        if (content == null) return;
        var p = content.localPosition;
        if (movement == ScrollMovement.Horizontal) p.X += amount;
        else p.Y += amount;
        content.localPosition = p;
    }

    /// <summary>Stops any coasting (a centring takes over).</summary>
    public void StopMomentum() => velocity = 0f;

    protected override void Update()
    {
        float dt = GameClock.unscaledDeltaTime;
        if (dragging)
        {
            // Holding still under the finger bleeds the speed away, so a slow release does not coast.
            if (!movedThisFrame) velocity *= MathF.Exp(-60f * dt);
            movedThisFrame = false;
            return;
        }
        if (content == null) return;
        if (MathF.Abs(velocity) > 1f)
        {
            Move(velocity * dt);
            velocity *= MathF.Exp(-dampening * dt);
        }
        else velocity = 0f;
        if (restrictWithinPanel) SpringIntoBounds(dt);
    }

    void SpringIntoBounds(float dt)
    {
        if (panel == null || content == null || !TryContentBounds(out var bounds)) return;
        var view = panel.uiRect;
        bool horizontal = movement == ScrollMovement.Horizontal;
        float cMin = horizontal ? bounds.xMin : bounds.yMin, cMax = horizontal ? bounds.xMax : bounds.yMax;
        float vMin = horizontal ? view.xMin : view.yMin, vMax = horizontal ? view.xMax : view.yMax;
        float offset = 0f;
        if (cMax - cMin <= vMax - vMin) offset = horizontal ? vMin - cMin : vMax - cMax;
        else if (cMin > vMin) offset = vMin - cMin;
        else if (cMax < vMax) offset = vMax - cMax;
        if (MathF.Abs(offset) < 0.01f) return;
        velocity = 0f;
        Move(MathF.Abs(offset) < 0.5f ? offset : offset * (1f - MathF.Exp(-12f * dt)));
    }

    /// <summary>The union of the content's widgets in UI space.</summary>
    public bool TryContentBounds(out UiRect bounds)
    {
        bounds = default;
        bool any = false;
        if (content != null) Collect(content, ref bounds, ref any);
        return any;
    }

    static void Collect(Transform t, ref UiRect bounds, ref bool any)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var w = c.gameObject.GetComponent<Widget>();
            if (w != null)
            {
                var r = CurrentUiRect(w);
                bounds = any ? bounds.Encapsulate(r) : r;
                any = true;
            }
            Collect(c, ref bounds, ref any);
        }
    }

    internal static UiRect CurrentUiRect(Widget w)
    {
        var r = w.localRect;
        var m = w.transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
