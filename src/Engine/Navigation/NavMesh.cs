using System.Numerics;

namespace HoverHavoc.Engine.Navigation;

/// <summary>
/// Queries on the loaded navigation mesh. The city loads its mesh once with <see cref="SetActive"/>;
/// without one, every query fails.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public static NavMeshData? active { get; private set; }

    public static void SetActive(NavMeshData? data) => active = data;

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of the source.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        return active != null && active.SamplePosition(sourcePosition, maxDistance, out hit);
    }

    /// <summary>Finds a path; true when at least a partial path exists.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        if (active == null)
        {
            path.ClearCorners();
            return false;
        }
        return active.CalculatePath(sourcePosition, targetPosition, path);
    }
}
