namespace HoverHavoc.Engine.Physics;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous, mass-dependent: dv = F / m × step.</summary>
    Force,
    /// <summary>Continuous, mass-independent: dv = a × step.</summary>
    Acceleration,
    /// <summary>Instant, mass-dependent: dv = J / m.</summary>
    Impulse,
    /// <summary>Instant, mass-independent: dv = value.</summary>
    VelocityChange,
}
