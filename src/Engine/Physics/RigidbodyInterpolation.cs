namespace HoverHavoc.Engine.Physics;

/// <summary>Whether a body's transform shows the last step's pose or a blend of the last two.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
