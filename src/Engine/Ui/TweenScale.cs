/*
 * Applies Tween's eased progress to the object's local scale.
 */
using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>Scales the object (pop-ins, pulses).</summary>
public sealed class TweenScale : Tween
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    /// <summary>
    /// Lerp does not clamp, so BackOut's values above 1 overshoot the end scale.
    /// </summary>
    protected override void Apply(float t) => transform.localScale = Vector3.Lerp(from, to, t);
}
