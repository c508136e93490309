namespace HoverHavoc.Engine.Timing;

/// <summary>
/// Everything the clock carries from one frame to the next, fixed-step remainder included: a
/// replay puts it back where the recording found it, so timers and fixed steps fall on the same frames.
/// </summary>
public readonly record struct ClockState(
    float time,
    float unscaledTime,
    float smoothDeltaTime,
    float fixedTime,
    int frameCount,
    float timeScale,
    float fixedDeltaTime,
    float maximumDeltaTime,
    float fixedStepRemainder);
