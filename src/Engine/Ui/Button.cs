/*
 * Turns hover and press events into a scale and tint on the button's widget. The handlers only set
 * flags; Update reads them each frame and eases towards the matching look. Awake records the
 * resting scale and tint, and both outputs are computed from those, so changes made to them
 * elsewhere are overwritten.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// Hover and press feedback for a button: grows 4 % and brightens on hover, shrinks 4 % while
/// pressed, dims when disabled. It makes its widget accept input; events go to the object's handlers.
/// </summary>
public sealed class Button : Component, IHoverHandler, IPressHandler
{
    Widget? widget;
    Vector3 restScale = Vector3.One;
    bool hover, press;
    bool enabledState = true;
    float currentScale = 1f;
    Color restTint = Color.white;

    public float hoverScale = 1.04f;
    public float pressScale = 0.96f;
    public float hoverBrighten = 1.15f;

    public bool isEnabled
    {
        get => enabledState;
        set
        {
            enabledState = value;
            // Before Awake there is no widget yet; Awake applies the stored state then.
            if (widget != null) widget.acceptsInput = value;
            if (!value) hover = press = false;
        }
    }

    protected override void Awake()
    {
        widget = GetComponent<Widget>();
        if (widget != null)
        {
            widget.acceptsInput = enabledState;
            restTint = widget.tint;
        }
        restScale = transform.localScale;
    }

    protected override void OnDisable()
    {
        hover = press = false;
        currentScale = 1f;
        transform.localScale = restScale;
        if (widget != null) widget.tint = restTint;
    }

    public void OnHover(bool isOver) => hover = isOver && enabledState;

    public void OnPress(bool isDown) => press = isDown && enabledState;

    protected override void Update()
    {
        if (widget == null) return;
        float target = press ? pressScale : hover ? hoverScale : 1f;
        // Exponential easing keeps the speed independent of frame rate: at 60 frames a second t is
        // about 0.34, so a hover goes from 1 to about 1.014 in the first frame.
        float t = 1f - MathF.Exp(-GameClock.unscaledDeltaTime * 25f);
        currentScale += (target - currentScale) * t;
        // Easing only approaches its target, so the last sliver is snapped.
        if (MathF.Abs(currentScale - target) < 0.0005f) currentScale = target;
        transform.localScale = restScale * currentScale;
        // Disabled wins over hover, and a press cancels the brightening.
        float light = !enabledState ? 0.55f : hover && !press ? hoverBrighten : 1f;
        widget.tint = new Color(restTint.r * light, restTint.g * light, restTint.b * light, restTint.a * (enabledState ? 1f : 0.6f));
    }
}
