using System.Collections;

namespace HoverHavoc.Engine.Timing;

/// <summary>
/// A sequence that waits some seconds (real ones, or game time when <paramref name="inGameTime"/>)
/// and then calls an action, made once and restarted as often as needed: unlike a new iterator
/// per start, restarting it allocates nothing.
/// </summary>
public sealed class DelayedCall(Action action, bool inGameTime = false) : IEnumerator<Wait>
{
    float seconds;
    int state = 2;

    /// <summary>Rewinds the call to wait <paramref name="delaySeconds"/> again; start it with StartSequence.</summary>
    public DelayedCall Restart(float delaySeconds)
    {
        seconds = delaySeconds;
        state = 0;
        return this;
    }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (state == 0)
        {
            state = 1;
            Current = inGameTime ? Wait.Seconds(seconds) : Wait.Realtime(seconds);
            return true;
        }
        if (state == 1)
        {
            state = 2;
            action();
        }
        return false;
    }

    public void Reset() => state = 0;

    public void Dispose() { }
}
