namespace HoverHavoc.Engine.Timing;

/// <summary>
/// Game time and real time. Scaled time stops at <see cref="timeScale"/> 0; real time never does.
/// The host advances it once per frame; inside fixed steps <see cref="deltaTime"/> is the step length.
/// </summary>
public static class GameClock
{
    static float scale = 1f;
    static float frameDelta;
    static float fixedStep = 0.02f;

    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float smoothDeltaTime { get; private set; }
    public static float realtimeSinceStartup { get; private set; }
    public static int frameCount { get; private set; }
    public static float fixedTime { get; private set; }
    public static bool inFixedTimeStep { get; private set; }

    /// <summary>Scaled frame time, or the fixed step length while fixed updates run.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedStep : frameDelta;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>The most scaled time one frame may advance; longer frames are clipped to it.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for; 0 or less lets it run free.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The player's frame-rate limit; 0 or less sets none.</summary>
    public static int frameRateCap { get; set; }

    /// <summary>The rate the host holds to: the lower of the target and the cap (0 when neither limits it).</summary>
    public static int effectiveFrameRate => CombineFrameRates(targetFrameRate, frameRateCap);

    /// <summary>The lower of two frame-rate limits, where 0 or less means no limit.</summary>
    public static int CombineFrameRates(int target, int cap)
    {
        if (target <= 0) return System.Math.Max(0, cap);
        return cap <= 0 ? target : System.Math.Min(target, cap);
    }

    /// <summary>Starts a new frame. <paramref name="realtimeNow"/> is real seconds since start-up.</summary>
    public static void BeginFrame(float unscaledDelta, float realtimeNow)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        realtimeSinceStartup = realtimeNow;
        frameDelta = System.Math.Min(unscaledDelta, maximumDeltaTime) * scale;
        time += frameDelta;
        smoothDeltaTime = frameCount <= 1 ? frameDelta : smoothDeltaTime + (frameDelta - smoothDeltaTime) * 0.2f;
    }

    internal static void EnterFixedStep(float stepTime)
    {
        inFixedTimeStep = true;
        fixedTime = stepTime;
    }

    internal static void ExitFixedStep() => inFixedTimeStep = false;

    internal static float FrameDelta => frameDelta;

    /// <summary>The clock as it stands between frames; the scene adds its fixed-step remainder.</summary>
    public static ClockState Capture(float fixedStepRemainder) =>
        new(time, unscaledTime, smoothDeltaTime, fixedTime, frameCount, scale, fixedStep, maximumDeltaTime, fixedStepRemainder);

    /// <summary>Puts the clock back as captured (call between frames).</summary>
    public static void Restore(in ClockState state)
    {
        time = state.time;
        unscaledTime = state.unscaledTime;
        smoothDeltaTime = state.smoothDeltaTime;
        fixedTime = state.fixedTime;
        frameCount = state.frameCount;
        timeScale = state.timeScale;
        fixedDeltaTime = state.fixedDeltaTime;
        maximumDeltaTime = state.maximumDeltaTime;
    }

    /// <summary>Back to the start-up state (a new host or test).</summary>
    public static void Reset()
    {
        scale = 1f;
        frameDelta = 0f;
        fixedStep = 0.02f;
        time = unscaledTime = unscaledDeltaTime = smoothDeltaTime = realtimeSinceStartup = fixedTime = 0f;
        frameCount = 0;
        inFixedTimeStep = false;
        maximumDeltaTime = 1f / 3f;
        targetFrameRate = 60;
        frameRateCap = 0;
    }
}
