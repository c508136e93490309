namespace HoverHavoc.Traffic;

/// <summary>One road of the network, or an intersection when <see cref="intersectionId"/> is 0 or more.</summary>
public sealed class TrafficRoadData
{
    /// <summary>The road's scene object, if the scene made one (the simulation does not need it).</summary>
    public object? roadObj;
    public int roadId;
    public int intersectionId = -1;
    public bool roadClosed;
    public int laneCount;
    public TrafficLaneData[] lanes = [];

    public bool isIntersection => intersectionId >= 0;
}
