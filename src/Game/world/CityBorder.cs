using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.World;

/// <summary>
/// The edge of the playable city: past the outer streets the player is warned to turn back, past
/// the glowing border wall a growing push sends the vehicle back toward the streets, and a little
/// farther it cannot go at all. The wall itself is built by <see cref="CityBorderBuilder"/>.
/// </summary>
public sealed class CityBorder : Component
{
    public const string WarningText = "Leaving the city! Turn back";
    /// <summary>The wall stands this far beyond the city's bounds (which already reach past the outer streets).</summary>
    public const float Margin = 70f;

    /// <summary>The border wall, as a flat rectangle (x/z).</summary>
    public Vector2 wallMin, wallMax;
    /// <summary>The warning shows this far inside the wall.</summary>
    public float warningDistance = 60f;
    /// <summary>Beyond the wall the push grows by this much acceleration per metre.</summary>
    public float pushPerMetre = 4f;
    /// <summary>The vehicle is held this far out at most.</summary>
    public float hardLimit = 40f;

    /// <summary>The body kept inside (the player's vehicle during a run); none outside runs.</summary>
    public Func<Rigidbody?> target = () => null;
    /// <summary>Shows the warning for a number of seconds (the in-game warning line).</summary>
    public Action<string, float>? warn;

    public bool isWarning;
    float warnedFor;

    public static Vector2 WallMin(CityLayout layout) => layout.boundsMin - new Vector2(Margin);
    public static Vector2 WallMax(CityLayout layout) => layout.boundsMax + new Vector2(Margin);

    /// <summary>How far outside the wall a flat point lies (negative inside), and the way back in.</summary>
    public float Outside(Vector2 p, out Vector2 inward)
    {
        float dxMin = wallMin.X - p.X, dxMax = p.X - wallMax.X, dzMin = wallMin.Y - p.Y, dzMax = p.Y - wallMax.Y;
        float dx = MathF.Max(dxMin, dxMax), dz = MathF.Max(dzMin, dzMax);
        inward = new Vector2(dx > 0f ? (dxMin > 0f ? 1f : -1f) : 0f, dz > 0f ? (dzMin > 0f ? 1f : -1f) : 0f);
        if (inward != Vector2.Zero) inward = Vector2.Normalize(inward);
        return MathF.Max(dx, dz);
    }

    protected override void FixedUpdate()
    {
        var body = target();
        if (body == null || body.isKinematic) return;
        var pos = body.position;
        float outside = Outside(new Vector2(pos.X, pos.Z), out var inward);
        if (outside <= 0f) return;
        var back = new Vector3(inward.X, 0f, inward.Y);
        // Outward speed is taken away gently at the wall and entirely at the limit.
        var v = body.velocity;
        float outward = -Vector3.Dot(v, back);
        if (outward > 0f) v += back * (outward * Mathx.Clamp01(outside / hardLimit));
        if (outside >= hardLimit)
        {
            var held = pos + back * (outside - hardLimit);
            body.position = held;
        }
        body.velocity = v;
        body.AddForce(back * (pushPerMetre * outside), ForceMode.Acceleration);
    }

    protected override void Update()
    {
        var body = target();
        if (body == null) { isWarning = false; return; }
        var pos = body.position;
        isWarning = Outside(new Vector2(pos.X, pos.Z), out _) > -warningDistance;
        if (!isWarning) { warnedFor = 0f; return; }
        // Kept up while the player stays near the edge, without rewriting the line every frame.
        warnedFor -= GameClock.deltaTime;
        if (warnedFor > 0f) return;
        warnedFor = 1f;
        warn?.Invoke(WarningText, 1.2f);
    }
}
