using System.Globalization;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Platform.Desktop;

/// <summary>The game's own install time and run counter, kept in the per-app store.</summary>
public sealed class AppInfo
{
    public const string InstallKey = "brindle_install_timestamp";
    public const string RunIdKey = "brindle_run_id";

    /// <summary>Milliseconds since 1970 when this profile first ran the game.</summary>
    public long GetInstallTimestamp()
    {
        var store = PersistentData.store;
        if (long.TryParse(store.GetString(InstallKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ms)) return ms;
        ms = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        store.SetString(InstallKey, ms.ToString(CultureInfo.InvariantCulture));
        return ms;
    }

    /// <summary>No other packages are visible to a desktop game.</summary>
    public string GetPackageList(string searchString) => "";

    /// <summary>How many times the game has been started on this profile.</summary>
    public int GetRunId() => PersistentData.store.GetInt(RunIdKey);

    /// <summary>Counts this launch; called once as the game starts.</summary>
    public void CountRun()
    {
        GetInstallTimestamp();
        PersistentData.store.SetInt(RunIdKey, GetRunId() + 1);
    }
}
