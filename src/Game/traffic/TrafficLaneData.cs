namespace HoverHavoc.Traffic;

/// <summary>
/// One one-way lane. Its curve (start, control points, end and the cached samples) is
/// <see cref="bezier"/>; vehicles continue into one of <see cref="jointLanes"/> at its end.
/// </summary>
public sealed class TrafficLaneData
{
    public int roadId;
    public int laneId;

    /// <summary>The lane's start and end nodes when the scene made them (authoring); the curve holds their positions.</summary>
    public Engine.Core.Transform? startLane;
    public Engine.Core.Transform? endLane;
    public LaneCurveData bezier = new();
    public bool waitForClearIntersection;
    public bool dontWaitForThisLane;
    public int jointLaneCount;
    public JointLaneData[] jointLanes = [];
    public int startOverlappingLaneCount;
    public JointLaneData[] startOverlappingLanes = [];
    public int endOverlappingLaneCount;
    public JointLaneData[] endOverlappingLanes = [];

    /// <summary>Vehicles on the lane (filled by the simulation; 0 in the authored data).</summary>
    public int totalActiveAiVehicles;

    /// <summary>The vehicles on the lane in order of entry; a vehicle's index here is its activeIdInLane.</summary>
    public List<AIVehicleLaneData> activeAiVehicles = new();
}
