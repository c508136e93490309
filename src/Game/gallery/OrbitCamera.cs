/*
 * Moves its own transform around the target on a level circle, in LateUpdate so the frame's
 * ordinary updates have already run.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Gallery;

/// <summary>Circles the stand-in scene's centrepiece slowly.</summary>
public sealed class OrbitCamera : Component
{
    public Transform? target;
    public float radius = 70f;
    public float height = 34f;
    public float degreesPerSecond = 12f;
    float angle = 35f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        angle += degreesPerSecond * GameClock.deltaTime;
        // Zero degrees is on the +Z side and the angle grows toward +X; at 12 degrees per second
        // one lap takes 30 seconds.
        float a = angle * MathF.PI / 180f;
        var centre = target.position;
        transform.position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(centre + new Vector3(0, 2f, 0));
    }
}
