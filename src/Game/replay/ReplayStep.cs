using System.Numerics;

namespace HoverHavoc.Replay;

/// <summary>
/// One frame of a recorded run: the time it advanced the game by (its fixed steps follow from
/// it), the real-time clock, the control axes and buttons as the car read them, the fire and
/// ability flags the car acted on (whichever control set them: keys, the on-screen buttons,
/// autofire), and the tilt reading that tilt steering turns into axes.
/// </summary>
public readonly record struct ReplayStep(float frameTime, float realtime, float vertical, float roll, float yaw, ReplayButtons buttons, Vector3 tilt);
