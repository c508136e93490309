namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Tyre grip along one direction. The force grows with slip up to the extremum and settles at the
/// asymptote; <see cref="stiffness"/> scales the whole curve (0 = no grip).
/// </summary>
public record struct WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
{
    public static WheelFrictionCurve Forward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static WheelFrictionCurve Sideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip factor (times the load) at the given slip.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= extremumSlip) value = extremumSlip > 0f ? s / extremumSlip * extremumValue : extremumValue;
        else if (s >= asymptoteSlip) value = asymptoteValue;
        else
        {
            float t = (s - extremumSlip) / MathF.Max(1e-6f, asymptoteSlip - extremumSlip);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        return value * stiffness;
    }
}
