using System.Numerics;

namespace HoverHavoc.Engine.Ui;

/// <summary>Moves the object's local position (a panel sliding in).</summary>
public sealed class TweenPosition : Tween
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float t) => transform.localPosition = Vector3.Lerp(from, to, t);
}
