namespace HoverHavoc.Engine.Storage;

/// <summary>
/// Writes a key-value store on a thread-pool thread whenever asked. Asks that come in while a
/// write is queued or under way fold into it or into one more write. A failed write is tried again
/// after a second, then at doubling gaps up to half a minute, until one succeeds. Asking allocates
/// nothing: the writer is its own work item.
/// </summary>
internal sealed class StoreBackgroundWriter(KeyValueStore store) : IThreadPoolWorkItem
{
    const int FirstRetryMs = 1000;
    const int LastRetryMs = 30_000;

    // 1 while a write is queued, running or waiting to be tried again.
    int scheduled;
    int retryMs = FirstRetryMs;
    Timer? retry;

    public void Request()
    {
        if (Interlocked.CompareExchange(ref scheduled, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    public void Execute()
    {
        while (true)
        {
            if (!store.FinishBackgroundSave())
            {
                RetryLater();
                return;
            }
            retryMs = FirstRetryMs;
            Volatile.Write(ref scheduled, 0);
            // An ask that came in after the write took its snapshot found the writer busy: take it up.
            if (!store.hasUnsavedAsk || Interlocked.CompareExchange(ref scheduled, 1, 0) != 0) return;
        }
    }

    void RetryLater()
    {
        retry ??= new Timer(static writer => ((StoreBackgroundWriter)writer!).Execute(), this, Timeout.Infinite, Timeout.Infinite);
        retry.Change(retryMs, Timeout.Infinite);
        retryMs = System.Math.Min(retryMs * 2, LastRetryMs);
    }
}
