namespace HoverHavoc.Traffic;

/// <summary>The car controller's current inputs and readings.</summary>
public sealed class AICarInputs
{
    public float InputAcceleration;
    public float InputBrake;
    public float InputHorizontal;
    public float InputVertical;
    public float InputNitro;
    public bool IsHandbrakeActive;

    /// <summary>Signed forward speed in miles per hour, smoothed.</summary>
    public float Speed;
    public float SpeedPercent;
    public float WantedRPM;
    public float RPMPercent;
    public float RaycastHorizontalAdjustment;
    public float RaycastSpeedAdjustment;
    public bool WantToReverse;
    public float WantToReverseTimer;
}
