/*
 * Checks how KeyValueStore saves on a background writer and how that mixes with Save on the
 * caller's thread. Each test opens a store on a file in its own temporary folder and often sets
 * beforeReplace, a hook that runs during each write before the file is replaced, to count, hold or
 * fail writes. Since the writer has its own timing, the tests poll with WaitFor or use events
 * instead of expecting a result at once. OnDisk reads through a fresh store, so it sees the file
 * and not the first store's memory.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

/// <summary>
/// Saves asked of the background writer: the values are fixed at the ask, the file follows within
/// moments, bursts fold into few writes, failures are retried, and a synchronous save never
/// writes the file at the same time.
/// </summary>
public sealed class KeyValueStoreBackgroundTests : IDisposable
{
    /// <summary>
    /// An upper bound only: waits end as soon as their condition holds, so the full time is spent
    /// just when a test fails.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    readonly TempFolder folder = new();
    string StorePath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    static void WaitFor(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Gives an empty string while the file doesn't exist yet, so it can be polled before the first
    /// write is done.
    /// </summary>
    string OnDisk(string key) => File.Exists(StorePath) ? KeyValueStore.Open(StorePath).GetString(key) : "";

    [Fact]
    public void AnAskedSaveReachesTheDiskWithoutAnotherCallAndABurstFoldsIntoFewWrites()
    {
        var store = KeyValueStore.Open(StorePath);
        int writes = 0;
        // A gate that starts open. The hook counts first and waits after, so a write held at the
        // gate is already in the count.
        var writing = new ManualResetEventSlim(true);
        store.beforeReplace = () =>
        {
            Interlocked.Increment(ref writes);
            writing.Wait();
        };

        store.SetString("Analytics", "first".AsSpan());
        store.SaveInBackground();
        WaitFor(() => OnDisk("Analytics") == "first", "the first save");

        // Held in the middle of a write, 200 more asks can make at most one more write.
        writing.Reset();
        store.SetString("Analytics", "second".AsSpan());
        store.SaveInBackground();
        // The writer must be inside the second write before the burst starts; otherwise some of
        // the burst could be part of that write and the count would vary.
        WaitFor(() => Volatile.Read(ref writes) == 2, "the second write to start");
        for (int i = 0; i < 200; i++)
        {
            store.SetString("Analytics", ("burst " + i).AsSpan());
            store.SaveInBackground();
        }
        writing.Set();
        WaitFor(() => OnDisk("Analytics") == "burst 199", "the burst's last value");
        WaitFor(() => !store.hasUnsavedChanges, "the store to be clean");
        // One write for "first", one for "second" and a single one for all 200 asks of the burst,
        // read after the store is clean so that none is still to come.
        Assert.Equal(3, writes);
        Assert.Empty(Directory.GetFiles(folder.path, "*.tmp"));
    }

    [Fact]
    public void AFailedBackgroundWriteIsLoggedAndTriedAgainUntilItSucceeds()
    {
        var store = KeyValueStore.Open(StorePath);
        int failuresLeft = 1;
        store.beforeReplace = () =>
        {
            // The count goes from 1 to 0 and throws on the first write, then to -1 and lets the
            // next ones through.
            if (Interlocked.Decrement(ref failuresLeft) >= 0) throw new IOException("disk full for a moment");
        };
        using var log = Log.Record();

        store.SetString("Analytics", "kept".AsSpan());
        store.SaveInBackground();
        WaitFor(() => log.Contains("disk full for a moment"), "the failure to be logged");
        // A failed write must leave the store marked as unsaved, or the value would be lost if the
        // program quit now.
        Assert.True(store.hasUnsavedChanges);
        WaitFor(() => OnDisk("Analytics") == "kept", "the retry");
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains(StorePath));
    }

    [Fact]
    public void ASynchronousSaveWaitsForTheBackgroundWriteAndWritesWhatCameAfter()
    {
        var store = KeyValueStore.Open(StorePath);
        var inWrite = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        int concurrent = 0, most = 0;
        store.beforeReplace = () =>
        {
            // Counts the writes inside the hook at the same moment; most keeps the highest count
            // and must stay at 1.
            int now = Interlocked.Increment(ref concurrent);
            most = System.Math.Max(most, now);
            inWrite.Set();
            // The time limit keeps the writer from hanging for good if the test fails before the
            // release. Once set, the event stays set, so the write made by Save passes straight
            // through.
            release.Wait(Patience);
            Interlocked.Decrement(ref concurrent);
        };

        store.SetString("Analytics", "asked".AsSpan());
        store.SaveInBackground();
        // The running write has already fixed its content here, so "bought" can reach the disk
        // only through a later one.
        Assert.True(inWrite.Wait(Patience));
        store.SetString("VehicleData0", "bought");
        bool saved = false;
        var quit = new Thread(() => saved = store.Save());
        quit.Start();
        // Gives Save time to return if it did not wait; the thread still being alive shows that it
        // is held up by the running write.
        Thread.Sleep(50);
        Assert.True(quit.IsAlive);
        release.Set();

        // Join comes first, because saved is set on the other thread and may be read only after
        // that thread has ended.
        Assert.True(quit.Join(Patience) && saved);
        Assert.Equal(1, most);
        Assert.Equal("asked", OnDisk("Analytics"));
        Assert.Equal("bought", OnDisk("VehicleData0"));
        Assert.False(store.hasUnsavedChanges);
    }

    [Fact]
    public void AChangeSavedSynchronouslyBeforeTheWriterRunsIsNotWrittenTwice()
    {
        var store = KeyValueStore.Open(StorePath);
        int writes = 0;
        store.beforeReplace = () => Interlocked.Increment(ref writes);
        store.SetString("Analytics", "asked".AsSpan());
        store.SaveInBackground();
        Assert.True(store.Save());
        // A change made after the ask that no one asked to save waits for the next save.
        store.SetInt("QuitMarker", 1);
        Assert.True(store.FinishBackgroundSave());
        // Leaves time for a stray write to appear, which would carry QuitMarker to the disk.
        Thread.Sleep(100);
        Assert.Equal(0, KeyValueStore.Open(StorePath).GetInt("QuitMarker"));
        // The writer and Save race for the first change, so both may write; a third write would
        // mean that the marker was saved unasked.
        Assert.True(writes is 1 or 2, $"{writes} writes");
    }

    [Fact]
    public void SettingTheSameKeyFromCharactersAgainAndAskingForTheSaveAllocatesNothing()
    {
        var store = KeyValueStore.Open(StorePath);
        Span<char> text = stackalloc char[] { 'U', 'g', '5', 'B', 'b', 'm', 'F', 's' };
        // Once through before counting, so that first-time buffers and the writer's start are not
        // measured.
        store.SetString("Analytics", text);
        store.SaveInBackground();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Changes the last character each round, so no round repeats the value before it. The
            // last round is i = 99, and 99 % 26 = 21 gives 'v', hence the expected "Ug5BbmFv".
            text[^1] = (char)('a' + i % 26);
            store.SetString("Analytics", text);
            store.SaveInBackground();
        }
        // Covers this thread only; what the writer allocates on its own thread is not counted. The
        // text is read back afterwards, since that makes a string.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Ug5BbmFv", store.GetString("Analytics"));
        Assert.True(store.Save());
        Assert.Equal("Ug5BbmFv", OnDisk("Analytics"));
    }

    [Fact]
    public void TheFileWrittenFromReusedBuffersReadsBackTheSameAsBefore()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetString("Settings", "plain");
        store.SetString("Analytics", "a+b/c==".AsSpan());
        store.SetInt("count", 3);
        store.SetFloat("nan", float.NaN);
        Assert.True(store.Save());
        byte[] first = File.ReadAllBytes(StorePath);

        // Longer than the value before and after it, so characters left over in a reused buffer
        // would show up when the files are compared byte by byte.
        store.SetString("Analytics", "changed, then changed back".AsSpan());
        Assert.True(store.Save());
        store.SetString("Analytics", "a+b/c==".AsSpan());
        Assert.True(store.Save());
        Assert.Equal(first, File.ReadAllBytes(StorePath));

        var back = KeyValueStore.Open(StorePath);
        Assert.Equal("a+b/c==", back.GetString("Analytics"));
        Assert.Equal("plain", back.GetString("Settings"));
        Assert.Equal(3, back.GetInt("count"));
        // NaN is not equal to itself, so it is tested by kind and not by comparison.
        Assert.True(float.IsNaN(back.GetFloat("nan")));
    }
}
