using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Storage;

/// <summary>
/// The app's persistent data folder and the key-value store kept in it. Until
/// <see cref="Initialize"/> runs, the store lives in memory only.
/// </summary>
public static class PersistentData
{
    /// <summary>The app's folder under the data home; the game names its own before <see cref="Initialize"/>.</summary>
    public static string appFolderName { get; set; } = "Game";
    public const string StoreFileName = "prefs.json";

    /// <summary>The data folder; empty before <see cref="Initialize"/>.</summary>
    public static string dataPath { get; private set; } = "";

    public static KeyValueStore store { get; private set; } = KeyValueStore.InMemory();

    public static bool isInitialized { get; private set; }

    /// <summary>The file whose lock says which process owns the data folder.</summary>
    public const string LockFileName = "hoverhavoc.lock";

    static FileStream? folderLock;

    /// <summary>
    /// Settles the data folder (the override, else $XDG_DATA_HOME/<see cref="appFolderName"/>, else
    /// ~/.local/share/<see cref="appFolderName"/>), creates it, takes its lock and opens the store and
    /// the log file there. Two copies of the game on one folder would overwrite each other's saves, so
    /// a folder another process holds is refused, unless <paramref name="readOnly"/> asks to read the
    /// store without ever writing it. A folder that cannot be used leaves the store in memory.
    /// </summary>
    public static DataFolderStatus Initialize(string? dataDirOverride = null, bool readOnly = false)
    {
        if (isInitialized) store.Save();
        Release();

        string folder = ResolveDataFolder(dataDirOverride, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        dataPath = folder;
        isInitialized = true;
        store = KeyValueStore.InMemory();
        string storePath = Path.Combine(folder, StoreFileName);
        if (readOnly)
        {
            store = KeyValueStore.OpenReadOnly(storePath);
            Log.Warning($"Running without saving: the data folder '{folder}' is read and never written this session.");
            return DataFolderStatus.ReadOnly;
        }
        try
        {
            Directory.CreateDirectory(folder);
            folderLock = new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (Directory.Exists(folder) && File.Exists(Path.Combine(folder, LockFileName)) && IsSharingViolation(e))
        {
            // The caller says so in its own words (it knows how the player can run a second copy).
            return DataFolderStatus.Locked;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot use the data folder '{folder}': {e.Message}; settings will not be kept this session.");
            return DataFolderStatus.Unusable;
        }
        Log.OpenFile(folder);
        store = KeyValueStore.Open(storePath);
        return DataFolderStatus.Ready;
    }

    /// <summary>
    /// A lock held elsewhere shows as an IOException that is none of the path errors; on Unix it
    /// carries EWOULDBLOCK (11) from flock.
    /// </summary>
    static bool IsSharingViolation(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException or EndOfStreamException)
        && (e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    static void Release()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Saves the store; the host calls this on pause, focus loss and quit.</summary>
    public static bool Flush() => store.Save();

    /// <summary>Back to the state before <see cref="Initialize"/> (tests).</summary>
    public static void Reset()
    {
        if (isInitialized) Log.CloseFile();
        Release();
        store = KeyValueStore.InMemory();
        dataPath = "";
        isInitialized = false;
    }

    internal static string ResolveDataFolder(string? dataDirOverride, string? xdgDataHome, string? homeFolder, string? appFolder = null)
    {
        appFolder ??= appFolderName;
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, appFolder);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder);
        if (string.IsNullOrEmpty(homeFolder))
            return Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(homeFolder, ".local", "share", appFolder);
    }
}
