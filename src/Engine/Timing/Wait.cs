namespace HoverHavoc.Engine.Timing;

public enum WaitKind
{
    NextFrame,
    Seconds,
    Realtime,
    Until,
    While,
    Sequence,
}

/// <summary>
/// What a sequence waits for before its next step. A value type, so yielding allocates nothing.
/// Every wait lasts at least until the next frame.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind kind;
    public readonly float seconds;
    public readonly Func<bool>? condition;
    public readonly IEnumerator<Wait>? inner;

    Wait(WaitKind kind, float seconds, Func<bool>? condition, IEnumerator<Wait>? inner)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.inner = inner;
    }

    public static Wait NextFrame => default;

    /// <summary>Seconds of game time: frozen while the time scale is 0.</summary>
    public static Wait Seconds(float s) => new(WaitKind.Seconds, s, null, null);

    /// <summary>Seconds of real time, running while the game is paused.</summary>
    public static Wait Realtime(float s) => new(WaitKind.Realtime, s, null, null);

    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null);

    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0f, condition, null);

    /// <summary>Runs another sequence to its end; its first step runs at once.</summary>
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Sequence, 0f, null, sequence);
}
