using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.World;

/// <summary>Bobs a pick-up's model gently up and down above its spot.</summary>
public sealed class PickupFloat : Component
{
    public float height = 0.35f;
    public float speed = 2f;
    Vector3 rest;
    float phase;

    protected override void Awake()
    {
        rest = transform.localPosition;
        // Neighbouring pick-ups should not bob in step.
        var p = transform.position;
        phase = (p.X * 0.37f + p.Z * 0.61f) % MathF.Tau;
    }

    protected override void Update() =>
        transform.localPosition = rest + new Vector3(0f, MathF.Sin(GameClock.time * speed + phase) * height, 0f);
}
