using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Where one source renderer's vertices and triangles sit inside a merged chunk, its world bounds,
/// and its stretches by facing in the batch's list (none: it draws whole).
/// </summary>
internal readonly record struct StaticBatchMember(MeshRenderer renderer, int chunk, int vertexStart, int vertexCount,
    int indexStart, int indexCount, Vector3 boundsMin, Vector3 boundsMax, int facingStart = 0, int facingCount = 0)
{
    public Vector3 center => (boundsMin + boundsMax) * 0.5f;
    public float radius => (boundsMax - boundsMin).Length() * 0.5f;
}
