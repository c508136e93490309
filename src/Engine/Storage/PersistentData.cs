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

    /// <summary>
    /// Settles the data folder (the override, else $XDG_DATA_HOME/<see cref="appFolderName"/>, else
    /// ~/.local/share/<see cref="appFolderName"/>), creates it, opens the store and the log file there.
    /// A folder that cannot be created is logged and the store stays in memory for the session.
    /// </summary>
    public static void Initialize(string? dataDirOverride = null)
    {
        if (isInitialized) store.Save();

        string folder = ResolveDataFolder(dataDirOverride, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        dataPath = folder;
        isInitialized = true;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot create the data folder '{folder}': {e.Message}; settings will not be kept this session.");
            store = KeyValueStore.InMemory();
            return;
        }
        Log.OpenFile(folder);
        store = KeyValueStore.Open(Path.Combine(folder, StoreFileName));
    }

    /// <summary>Saves the store; the host calls this on pause, focus loss and quit.</summary>
    public static bool Flush() => store.Save();

    /// <summary>Back to the state before <see cref="Initialize"/> (tests).</summary>
    public static void Reset()
    {
        if (isInitialized) Log.CloseFile();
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
