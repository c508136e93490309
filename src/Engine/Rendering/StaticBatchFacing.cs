using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A stretch of a merged member's triangles that all face one way (a building side's windows), or,
/// with a zero normal, a stretch of mixed ones. A facing stretch seen from behind its plane is
/// wholly culled by the GPU anyway, so the renderer does not send it: that saves the software
/// rasteriser the vertex work and the triangle set-up of the faces turned away.
/// </summary>
internal readonly record struct StaticBatchFacing(int indexStart, int indexCount, Vector3 normal, float plane)
{
    /// <summary>Room left for rounding in the plane test, in metres: a stretch is skipped only when plainly behind.</summary>
    public const float Margin = 0.1f;

    public bool facesOneWay => normal != Vector3.Zero;

    /// <summary>Whether a perspective eye (in the chunk's space) sees only the back of every triangle.</summary>
    public bool HiddenFrom(Vector3 eye) => facesOneWay && Vector3.Dot(eye, normal) < plane - Margin;

    /// <summary>Whether a flat view looking along <paramref name="forward"/> (in the chunk's space) sees only backs or edges.</summary>
    public bool HiddenAlong(Vector3 forward) => facesOneWay && Vector3.Dot(forward, normal) > -1e-4f;
}
