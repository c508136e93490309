using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Sits on a scroll view's content and makes the view settle with one child in the middle: after
/// each drag it picks the child nearest the centre (allowing for momentum), reports it as centred,
/// glides there and reports when the centring has finished.
/// </summary>
public sealed class CenterOnChild : Component
{
    ScrollView? view;
    Transform? target;
    bool moving;
    bool recenterPending;

    /// <summary>How quickly the content glides to the chosen child.</summary>
    public float springStrength = 10f;

    /// <summary>A child was chosen as the centred one.</summary>
    public event Action<GameObject>? onCenter;
    /// <summary>The content arrived at the centred child.</summary>
    public event Action? onFinished;

    public GameObject? centeredObject => target?.gameObject;
    public bool isMoving => moving;

    protected override void Start()
    {
        view = GetComponentInParent<ScrollView>();
        if (view == null)
        {
            Diagnostics.Log.Warning("CenterOnChild needs a ScrollView above it", name);
            return;
        }
        view.restrictWithinPanel = false;
        view.onDragFinished += Recenter;
        view.onDragStarted += Stop;
        view.onScrolled += Step;
        // After every Start of the frame, so tables and grids have placed the children.
        recenterPending = true;
    }

    protected override void OnDestroy()
    {
        if (view != null)
        {
            view.onDragFinished -= Recenter;
            view.onDragStarted -= Stop;
            view.onScrolled -= Step;
        }
    }

    void Stop() => moving = false;

    /// <summary>Centres on the child nearest the middle of the view.</summary>
    public void Recenter()
    {
        view ??= GetComponentInParent<ScrollView>();
        var panel = view?.clipPanel;
        if (view == null || panel == null) return;
        bool horizontal = view.movement == ScrollMovement.Horizontal;
        float mid = horizontal ? panel.uiRect.center.X : panel.uiRect.center.Y;
        // Where the content would coast to decides, so a flick moves on by a few items.
        float pick = mid - view.currentMomentum * 0.15f;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            float p = Axis(CentreOf(c), horizontal);
            float d = MathF.Abs(p - pick);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        if (best != null) CenterOn(best);
    }

    /// <summary>
    /// One wheel notch moves the centre one item on: toward the end of the list when the wheel
    /// turns toward the player (negative), toward its start otherwise.
    /// </summary>
    public void Step(float wheel)
    {
        if (wheel == 0f || transform.childCount == 0) return;
        int current = -1;
        for (int i = 0; i < transform.childCount && target != null; i++)
            if (transform.GetChild(i) == target) current = i;
        if (current < 0)
        {
            Recenter();
            return;
        }
        int step = wheel < 0f ? 1 : -1;
        for (int i = current + step; i >= 0 && i < transform.childCount; i += step)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            CenterOn(c);
            return;
        }
    }

    /// <summary>Glides the content so that <paramref name="child"/> sits in the middle, and reports it.</summary>
    public void CenterOn(Transform child)
    {
        view ??= GetComponentInParent<ScrollView>();
        if (view == null) return;
        view.StopMomentum();
        target = child;
        moving = true;
        onCenter?.Invoke(child.gameObject);
    }

    protected override void Update()
    {
        if (recenterPending)
        {
            recenterPending = false;
            Recenter();
        }
        if (!moving || target == null || view == null || view.isDragging || view.clipPanel == null) return;
        if (!target.gameObject.IsAlive)
        {
            moving = false;
            return;
        }
        bool horizontal = view.movement == ScrollMovement.Horizontal;
        float offset = Axis(view.clipPanel.uiRect.center, horizontal) - Axis(CentreOf(target), horizontal);
        view.StopMomentum();
        if (MathF.Abs(offset) < 0.5f)
        {
            view.Move(offset);
            moving = false;
            onFinished?.Invoke();
            return;
        }
        view.Move(offset * (1f - MathF.Exp(-springStrength * GameClock.unscaledDeltaTime)));
    }

    static float Axis(Vector2 p, bool horizontal) => horizontal ? p.X : p.Y;

    static Vector2 CentreOf(Transform t)
    {
        var w = t.gameObject.GetComponent<Widget>();
        if (w != null) return ScrollView.CurrentUiRect(w).center;
        var p = t.position;
        return new Vector2(p.X, p.Y);
    }
}
