namespace HoverHavoc.Engine.Physics;

/// <summary>
/// A wheel's suspension spring: stiffness (N/m), damper (N·s/m) and the rest point along the
/// travel (0 = fully extended, 1 = fully compressed).
/// </summary>
public record struct JointSpring(float spring = 35000f, float damper = 4500f, float targetPosition = 0.5f);
