using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Vehicle;

/// <summary>Turns the shield bubble slowly about its own up axis so its rim shimmer moves.</summary>
public sealed class ShieldAnimationHandler : Component
{
    public Transform? selfTransform;

    protected override void Awake() => selfTransform = transform;

    protected override void Update()
    {
        var t = selfTransform ?? transform;
        t.localRotation *= Rotations.Euler(0f, GameClock.deltaTime * 10f, 0f);
    }
}
