using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// A horizontal slider on its widget (the track): pressing or dragging along the track sets the
/// value from 0 at the left to 1 at the right, in steps when <see cref="steps"/> is set. The fill
/// (a child of the slider's widget) spans from its left edge to the value and the knob is centred on it.
/// </summary>
public sealed class Slider : Component, IPressHandler, IDragHandler
{
    float current;

    /// <summary>Intervals the track is divided into (10 gives values 0, 0.1 … 1); 0 is continuous.</summary>
    public int steps;

    public Widget? fill;
    public Widget? knob;

    /// <summary>The knob's width in units, so it stays inside the track at both ends.</summary>
    public float knobSize = 28f;

    /// <summary>Raised with the new value when the player moves the slider.</summary>
    public event Action<float>? onValueChanged;

    public float value => current;

    protected override void Awake()
    {
        if (GetComponent<Widget>() is { } w) w.acceptsInput = true;
        Place();
    }

    /// <summary>Sets the value from code (a setting being shown) without raising the event.</summary>
    public void SetValueWithoutNotify(float v)
    {
        current = Snap(v);
        Place();
    }

    /// <summary>Moves one step left or right (the keyboard's or pad's arrows); a continuous slider moves a tenth.</summary>
    public void Step(int direction) => Change(current + System.Math.Sign(direction) * (steps > 0 ? 1f / steps : 0.1f));

    public void OnPress(bool isDown)
    {
        if (isDown) FollowPointer();
    }

    public void OnDragStart() => FollowPointer();

    public void OnDrag(System.Numerics.Vector2 delta) => FollowPointer();

    public void OnDragEnd() { }

    void FollowPointer()
    {
        var track = GetComponent<Widget>();
        if (track?.root == null) return;
        var local = track.UiToLocal(track.root.lastTouchPosition);
        var r = track.localRect;
        float inset = knobSize * 0.5f;
        float span = r.xMax - r.xMin - 2 * inset;
        Change(span <= 0f ? 0f : (local.X - r.xMin - inset) / span);
    }

    void Change(float v)
    {
        v = Snap(v);
        if (v == current) return;
        current = v;
        Place();
        onValueChanged?.Invoke(current);
    }

    float Snap(float v)
    {
        v = float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, 1f);
        return steps > 0 ? MathF.Round(v * steps) / steps : v;
    }

    void Place()
    {
        var track = GetComponent<Widget>();
        if (track == null) return;
        float inset = knobSize * 0.5f;
        // The fill and knob follow the value through their anchors, so a resized track keeps them right.
        float offset = inset * (1 - 2 * current);
        // Only the edges along the track move; the fill keeps the height it was given.
        if (fill != null)
        {
            fill.leftAnchor.Set(track.transform, 0f, 0f);
            fill.rightAnchor.Set(track.transform, current, offset);
            fill.ResetAnchors();
        }
        knob?.SetAnchor(track.transform, current, offset - inset, 0.5f, -inset, current, offset + inset, 0.5f, inset);
    }
}
