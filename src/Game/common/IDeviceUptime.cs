namespace HoverHavoc.Common;

/// <summary>
/// The device's monotonic uptime (milliseconds since it booted), which the device's clock
/// setting cannot move; the platform layer provides it, the trusted clock reads it.
/// </summary>
public interface IDeviceUptime
{
    long GetMillisecondsSinceBoot();
}
