using System.Collections.Concurrent;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Timing;

/// <summary>
/// Actions queued from anywhere (web completions, other threads) and run on the main thread
/// once per frame, after the sequences have resumed.
/// </summary>
public static class MainThreadQueue
{
    static readonly ConcurrentQueue<Action> pending = new();

    public static void Enqueue(Action action) => pending.Enqueue(action);

    public static int Count => pending.Count;

    /// <summary>Runs what was queued before this call; actions queued while running wait a frame.</summary>
    public static void RunPending()
    {
        int n = pending.Count;
        for (int i = 0; i < n && pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Queued action failed: {e}"); }
        }
    }

    public static void Clear() => pending.Clear();
}
