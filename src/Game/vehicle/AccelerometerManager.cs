using HoverHavoc.Shell;

namespace HoverHavoc.Vehicle;

/// <summary>Tilt control: the smoothed, calibrated acceleration reading.</summary>
public sealed class AccelerometerManager : SceneSingleton<AccelerometerManager>
{
    public void SetCalibrationAngle() { }
}
