/*
 * Covers how PersistentData chooses a data folder, claims it through a lock file and keeps a store
 * and a log in it. Initialize reports the outcome as a DataFolderStatus and swaps the static
 * store; Flush saves that store and Reset gives the folder up. When no folder can be used, the
 * store stays in memory with a null filePath. This state belongs to the process, so Dispose resets
 * it after each test.
 */
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Engine.Tests.Storage;

[Collection(PersistentDataCollection.Name)]
public sealed class PersistentDataTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        // Reset comes first because the lock and log files lie inside the folder, and some systems
        // refuse to delete files that are still open.
        PersistentData.Reset();
        folder.Dispose();
    }

    /// <summary>
    /// An override is taken as it stands, without the application name. A blank override counts as
    /// none, and an empty or relative XDG value is passed over: "relative/xdg" with home "/home/p"
    /// gives "/home/p/.local/share/HoverHavoc".
    /// </summary>
    [Theory]
    [InlineData("/games/custom", "/xdg", "/home/p", "/games/custom")]
    [InlineData(null, "/xdg/data", "/home/p", "/xdg/data/HoverHavoc")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/HoverHavoc")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/HoverHavoc")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/HoverHavoc")]
    [InlineData("  ", null, "/home/p", "/home/p/.local/share/HoverHavoc")]
    public void DataFolderFollowsOverrideThenXdgThenHome(string? dataDirOverride, string? xdgDataHome, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, PersistentData.ResolveDataFolder(dataDirOverride, xdgDataHome, home, "HoverHavoc"));
    }

    [Fact]
    public void InitializeCreatesTheFolderAndKeepsTheStoreAndLogThere()
    {
        // Neither "nested" nor "data" exists yet, so Initialize has to create both levels.
        string dataDir = Path.Combine(folder.path, "nested", "data");

        PersistentData.Initialize(dataDir);
        PersistentData.store.SetInt("CameraAngle", 1);
        Log.Info("persistent data test line");
        Assert.True(PersistentData.Flush());

        Assert.Equal(dataDir, PersistentData.dataPath);
        Assert.Equal(Path.Combine(dataDir, "prefs.json"), PersistentData.store.filePath);
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")));
        // The log is read only after Reset, so the check does not depend on reading a file that is
        // still in use.
        PersistentData.Reset();
        Assert.Contains("persistent data test line", File.ReadAllText(Path.Combine(dataDir, "hoverhavoc.log")));

        // Initializing again makes the value come from prefs.json, not from the store set above.
        PersistentData.Initialize(dataDir);
        Assert.Equal(1, PersistentData.store.GetInt("CameraAngle"));
    }

    [Fact]
    public void BeforeInitializeTheStoreLivesInMemory()
    {
        // The store is static, so the test clears it first and does not rely on what ran before.
        PersistentData.Reset();
        PersistentData.store.SetString("a", "b");
        Assert.True(PersistentData.Flush());
        Assert.Null(PersistentData.store.filePath);
        Assert.Equal("", PersistentData.dataPath);
    }

    [Fact]
    public void ReinitializingSavesThePreviousStoreFirst()
    {
        string first = Path.Combine(folder.path, "first");
        PersistentData.Initialize(first);
        PersistentData.store.SetString("Settings", "kept");

        // Nothing has called Flush, so "kept" reaches the first folder only if Initialize saves
        // the old store before switching.
        PersistentData.Initialize(Path.Combine(folder.path, "second"));

        // The first folder is opened directly because PersistentData.store now belongs to the
        // second.
        Assert.Equal("kept", KeyValueStore.Open(Path.Combine(first, "prefs.json")).GetString("Settings"));
    }

    [Fact]
    public void UncreatableFolderIsLoggedAndTheStoreStaysInMemory()
    {
        File.WriteAllText(folder.File("blocker"), "");
        using var log = Log.Record();

        // The parent of "data" is a plain file, so creation fails. The error is logged, and the
        // store still takes and returns values.
        PersistentData.Initialize(Path.Combine(folder.File("blocker"), "data"));

        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains("blocker"));
        PersistentData.store.SetInt("k", 1);
        Assert.Equal(1, PersistentData.store.GetInt("k"));
        Assert.Null(PersistentData.store.filePath);
    }

    [Fact]
    public void AFolderAnotherProcessHoldsIsRefusedAndNothingIsOpened()
    {
        string dataDir = folder.File("shared");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"version\":1,\"entries\":{}}");
        // The lock is the same flock another copy of the game would hold.
        using var otherCopy = new FileStream(Path.Combine(dataDir, PersistentData.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        Assert.Equal(DataFolderStatus.Locked, PersistentData.Initialize(dataDir));
        Assert.Null(PersistentData.store.filePath);

        // Asking for read-only access gets past the held lock. The store then accepts SetInt in
        // memory, but Flush returns false and the file keeps its text.
        Assert.Equal(DataFolderStatus.ReadOnly, PersistentData.Initialize(dataDir, readOnly: true));
        PersistentData.store.SetInt("k", 1);
        Assert.False(PersistentData.Flush());
        Assert.Equal("{\"version\":1,\"entries\":{}}", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
    }

    [Fact]
    public void TheFolderIsHeldUntilReleasedAndThenFreeAgain()
    {
        string dataDir = folder.File("mine");
        Assert.Equal(DataFolderStatus.Ready, PersistentData.Initialize(dataDir));
        // Assert.Throws wants exactly IOException, so a missing lock file would fail the test with
        // the derived FileNotFoundException.
        Assert.Throws<IOException>(() => new FileStream(Path.Combine(dataDir, PersistentData.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None));

        // Taking the same folder again must first let go of the lock already held, or the process
        // would find itself locked out.
        Assert.Equal(DataFolderStatus.Ready, PersistentData.Initialize(dataDir));
        PersistentData.Reset();
        // Opening without an exception is the check: Reset has released the lock, and the lock
        // file still exists.
        using var free = new FileStream(Path.Combine(dataDir, PersistentData.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Here the data path itself is a file, while the blocker test puts the file one level above.
    /// </summary>
    [Fact]
    public void AFolderThatIsAFileIsReportedUnusable()
    {
        File.WriteAllText(folder.File("plain-file"), "");
        Assert.Equal(DataFolderStatus.Unusable, PersistentData.Initialize(folder.File("plain-file")));
        Assert.Null(PersistentData.store.filePath);
    }
}
