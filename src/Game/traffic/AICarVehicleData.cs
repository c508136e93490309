using System.Numerics;
using HoverHavoc.Engine.Navigation;

namespace HoverHavoc.Traffic;

/// <summary>Path-following state of a knocked-off car driving back to its lane.</summary>
public sealed class AICarVehicleData
{
    public NavMeshPath? Path;
    public List<Vector3> GeneratedPath = new();
    public int CurPathId;
    public int CornerId;
    public bool HasReachedDestination;
    public bool HasPathGenerated;
    public float DistanceToReachWaypoint = 15f;

    /// <summary>Where the car wants to rejoin its lane.</summary>
    public Vector3 RejoinTarget;
}
