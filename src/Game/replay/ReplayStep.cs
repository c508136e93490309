namespace HoverHavoc.Replay;

/// <summary>
/// One frame of a recorded run: the time it advanced the game by (its fixed steps follow from
/// it), the real-time clock, and the control axes and buttons as the car read them.
/// </summary>
public readonly record struct ReplayStep(float frameTime, float realtime, float vertical, float roll, float yaw, ReplayButtons buttons);
