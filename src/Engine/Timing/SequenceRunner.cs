/*
 * Steps one component's sequences, each a stack of nested iterators of which only the top one
 * runs. Start performs the first step itself and lists the runner with the scene; Resume then
 * steps each sequence whose wait is over. Stopping only sets a flag, and the sweep at the end of
 * Resume alone removes records and hands them to the pool Start draws from, so a step may start or
 * stop sequences while the list is being walked.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Timing;

/// <summary>The sequences of one component, resumed by the scene once per frame.</summary>
internal sealed class SequenceRunner(Component owner)
{
    sealed class Running
    {
        public int id;
        public readonly Stack<IEnumerator<Wait>> stack = new(2);
        public Wait wait;
        public int yieldedFrame;
        public float resumeAt;
        public bool stopped;
    }

    static int nextId;
    readonly List<Running> running = new(2);
    readonly Stack<Running> spare = new(2);
    /// <summary>
    /// Set when Start adds this runner to the scene's list and cleared when Resume returns false,
    /// so a later Start adds it again.
    /// </summary>
    bool listed;

    /// <summary>
    /// Stopped sequences still count until the next Resume sweeps them out.
    /// </summary>
    public int Count => running.Count;

    public Type ownerType => owner.GetType();

    /// <summary>Room for <paramref name="count"/> sequences at once, made now.</summary>
    public void Reserve(int count)
    {
        running.EnsureCapacity(count);
        spare.EnsureCapacity(count);
        while (running.Count + spare.Count < count) spare.Push(new Running());
    }

    public SequenceHandle Start(IEnumerator<Wait> routine)
    {
        var r = spare.Count > 0 ? spare.Pop() : new Running();
        // Counting up first makes the first id 1 and leaves 0 to the default handle; a reused
        // record gets a new id, so old handles stop matching it.
        r.id = ++nextId;
        r.stopped = false;
        r.stack.Clear();
        r.stack.Push(routine);
        running.Add(r);
        if (!listed)
        {
            listed = true;
            owner.scene.sequenceRunners.Add(this);
        }
        // The first step runs before the handle is returned, so a routine that never yields has
        // already ended by then.
        Advance(r);
        return new SequenceHandle(r.id);
    }

    public bool IsRunning(SequenceHandle h)
    {
        foreach (var r in running)
            if (r.id == h.id && !r.stopped) return true;
        return false;
    }

    public void Stop(SequenceHandle h)
    {
        foreach (var r in running)
            if (r.id == h.id) r.stopped = true;
    }

    public void StopAll()
    {
        foreach (var r in running) r.stopped = true;
    }

    /// <summary>Resumes every sequence whose wait is over. Returns false when none is left.</summary>
    public bool Resume()
    {
        // Sequences started by a step land beyond n; their first step has already run in Start.
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.stopped && Ready(r)) Advance(r);
        }
        // Going backwards, RemoveAt shifts only entries already checked.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            if (!r.stopped) continue;
            running.RemoveAt(i);
            r.stack.Clear();
            spare.Push(r);
        }
        if (running.Count == 0) listed = false;
        return listed;
    }

    static bool Ready(Running r)
    {
        // Holds back even Seconds(0) or a condition already true until the frame count has moved
        // on.
        if (GameClock.frameCount <= r.yieldedFrame) return false;
        return r.wait.kind switch
        {
            WaitKind.Seconds => GameClock.time >= r.resumeAt,
            WaitKind.Realtime => GameClock.realtimeSinceStartup >= r.resumeAt,
            WaitKind.Until => r.wait.condition!(),
            WaitKind.While => !r.wait.condition!(),
            _ => true,
        };
    }

    void Advance(Running r)
    {
        while (!r.stopped && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Sequence failed in {owner}: {e}");
                // A failure ends the whole stack, outer iterators included, but leaves the
                // component's other sequences running.
                r.stopped = true;
                return;
            }
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) r.stopped = true;
                // The outer iterator goes on in the same frame its inner one ended.
                continue;
            }
            var w = top.Current;
            // A Sequence wait without an inner iterator falls through and simply lasts until the
            // next frame.
            if (w.kind == WaitKind.Sequence && w.inner != null)
            {
                r.stack.Push(w.inner);
                continue;
            }
            r.wait = w;
            r.yieldedFrame = GameClock.frameCount;
            // Seconds(0.5) yielded at time 2 is due at 2.5, on the same clock Ready compares with.
            r.resumeAt = w.kind switch
            {
                WaitKind.Seconds => GameClock.time + w.seconds,
                WaitKind.Realtime => GameClock.realtimeSinceStartup + w.seconds,
                _ => 0f,
            };
            return;
        }
    }
}
