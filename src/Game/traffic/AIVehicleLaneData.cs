namespace HoverHavoc.Traffic;

/// <summary>A traffic vehicle's place on its lane.</summary>
public sealed class AIVehicleLaneData(int vehicleId, float vehicleProgress, float vehicleSpeed, int calculationMode)
{
    /// <summary>The band of a vehicle that has not been sorted into one yet.</summary>
    public const int Unplaced = 5;

    public int vehicleId = vehicleId;
    public float vehicleProgress = vehicleProgress;
    public float vehicleSpeed = vehicleSpeed;
    public int calculationMode = calculationMode;
    public float timeUntilHornCanBeUsedAgain;
    public bool cachedIsJointLaneIntersection;
    public BlockageType lastBlockageReason = BlockageType.None;
}
