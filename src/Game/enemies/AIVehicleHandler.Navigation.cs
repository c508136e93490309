using System.Numerics;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Engine.Random;

namespace HoverHavoc.Enemies;

/// <summary>Roaming: random destinations on the city's navigation mesh and the path to them, corner by corner.</summary>
public sealed partial class AIVehicleHandler
{
    public const int MaxPathCorners = 20;
    public const float WanderRadius = 500f;
    public const float PathSampleDistance = 1000f;
    /// <summary>A corner counts as reached this close, measured flat.</summary>
    public const float CornerReachedDistance = 25f;

    public NavMeshPath activeNavMeshPath = new();
    public readonly Vector3[] activeNavMeshPathCorners = new Vector3[MaxPathCorners];
    public int curTotalCorners;
    public int curTargetCorner;
    public bool isNavMeshPathAvailable;
    public bool isPathGenerating;

    /// <summary>Picks a new wander destination around the map centre and asks for a path to it.</summary>
    public void SetMoveToLocationState()
    {
        activeNavmeshTargetPosition = GetRandomPoint(mapCenter, WanderRadius);
        aiState = AIStates.MoveToLocation;
        GenerateNavMeshPath();
    }

    /// <summary>The mesh point nearest a random spot within <paramref name="maxDistance"/> of the centre (the spot itself without a mesh).</summary>
    public Vector3 GetRandomPoint(Vector3 center, float maxDistance)
    {
        var r = SharedRandom.insideUnitSphere;
        var spot = new Vector3(center.X + r.X * maxDistance, 0f, center.Z + r.Z * maxDistance);
        return NavMesh.SamplePosition(spot, out var hit, maxDistance, NavMesh.AllAreas) ? hit.position : spot;
    }

    public void GenerateNavMeshPath()
    {
        var from = (selfTransform ?? transform).position;
        if (!NavMesh.SamplePosition(from, out var hit, PathSampleDistance, NavMesh.AllAreas)) return;
        NavMesh.CalculatePath(hit.position, activeNavmeshTargetPosition, NavMesh.AllAreas, activeNavMeshPath);
        isNavMeshPathAvailable = false;
        isPathGenerating = true;
    }

    public void GetNavMeshPathCorners()
    {
        if (!isPathGenerating) return;
        if (activeNavMeshPath.status == NavMeshPathStatus.PathInvalid)
        {
            // No way there: give this destination up, so the next frame picks another instead of waiting forever.
            isPathGenerating = false;
            return;
        }
        curTotalCorners = activeNavMeshPath.GetCornersNonAlloc(activeNavMeshPathCorners);
        curTargetCorner = 0;
        isNavMeshPathAvailable = true;
        isPathGenerating = false;
    }

    /// <summary>Without a target: steer along the path at cruise thrust, then roam somewhere new after its last corner.</summary>
    void FollowPath(float dt)
    {
        if (!isNavMeshPathAvailable || curTargetCorner >= curTotalCorners)
        {
            // Nothing to follow (no mesh nearby, or the last destination was unreachable): roam elsewhere.
            SetMoveToLocationState();
            return;
        }
        var t = selfTransform ?? transform;
        var pos = t.position;
        var corner = activeNavMeshPathCorners[curTargetCorner];
        TurnToward(new Vector3(corner.X, pos.Y, corner.Z), dt);
        if (aiState == AIStates.MoveToTarget) SetMoveToLocationState();
        else Thrust(dt);
        float dx = corner.X - pos.X, dz = corner.Z - pos.Z;
        if (dx * dx + dz * dz > CornerReachedDistance * CornerReachedDistance) return;
        curTargetCorner++;
        if (curTargetCorner >= curTotalCorners) SetMoveToLocationState();
    }
}
