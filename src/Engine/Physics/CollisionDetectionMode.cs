namespace HoverHavoc.Engine.Physics;

/// <summary>
/// Discrete bodies are swept only when they move farther than their own size in one step;
/// continuous bodies are swept from their previous position every step.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
