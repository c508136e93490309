namespace HoverHavoc.Traffic;

/// <summary>A reference to one lane of the map: its road and its index in that road.</summary>
public sealed record JointLaneData(int roadId, int laneId);
