using System.Numerics;

namespace HoverHavoc.Engine.Navigation;

/// <summary>A path over the navigation mesh: its corner points from start to end and its status.</summary>
public sealed class NavMeshPath
{
    // Room for a long city route up front: enemies ask for new paths all run long and must not grow them.
    internal readonly List<Vector3> points = new(32);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners as a new array (use <see cref="GetCornersNonAlloc"/> in per-frame code).</summary>
    public Vector3[] corners => points.ToArray();

    public int cornerCount => points.Count;

    /// <summary>Copies up to the buffer's length of corners; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = System.Math.Min(results.Length, points.Count);
        for (int i = 0; i < n; i++) results[i] = points[i];
        return n;
    }

    public void ClearCorners()
    {
        points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}
