using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;

namespace HoverHavoc.Platform;

/// <summary>
/// Settings that are not the player's: addresses, identifiers and keys. Read from
/// config/settings.json beside the game; each can be overridden by an environment variable
/// HOVERHAVOC_ + the name in upper case. Keys are never logged.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public string packageIdentifier = "com.hoverhavoc.game";
    public string displayName = "HoverHavoc";

    /// <summary>The page the nickname's terms question links to, the support mailbox, and the code that reveals the debug options.</summary>
    public string termsOfServiceURL = "https://hoverhavoc.example/terms";
    public string supportEmailAddress = "support@hoverhavoc.example";
    public string developerCode = "58quince";
    public string storePageAddress = "https://play.google.com/store/apps/details?";
    public string androidMoreGamesURL = "";
    public string iOSMoreGamesURL = "";
    public string saveEncryptionKey = "";

    /// <summary>The store this build is published through: GooglePlay, AmazonAppstore, Bazaar or NotSpecified.</summary>
    public string targetStore = "GooglePlay";
    /// <summary>The Bazaar service's folder under the data folder, where it leaves "bazaar.json".</summary>
    public string bazaarFolder = "bazaar";
    public string uniqueGameIdentifier = "com.hoverhavoc.game";
    public string iosAppStoreId = "";
    /// <summary>The maker's name as players search for it in a store.</summary>
    public string makerDisplayName = "HoverHavoc Studio";
    /// <summary>Writes every analytics call to the log.</summary>
    public int analyticsDebugMode = 0;

    /// <summary>Store pages; the app pages are completed with the package identifier.</summary>
    public string amazonAppPageAddress = "https://www.amazon.com/gp/mas/dl/android?p=";
    public string galaxyRatePageAddress = "https://galaxystore.samsung.com/detail/";
    public string galaxySellerPageURL = "https://galaxystore.samsung.com/sellerapps/hoverhavoc";
    public string uptodownAppURL = "https://hoverhavoc.en.uptodown.com/android";
    public string uptodownDeveloperURL = "https://hoverhavoc-studio.en.uptodown.com/android";
    public string applePageAddress = "https://apps.apple.com/app/id";

    /// <summary>Server base addresses; empty means "not configured".</summary>
    public string dataServerAddress = "";
    public string crossPromotionServerAddress = "";
    public string secondBrandAdvertServerAddress = "";
    /// <summary>With targetStore Bazaar, the store the Bazaar build stands for (its adverts' list).</summary>
    public string bazaarStore = "";

    /// <summary>Keys shared with the data server: the leaderboard client key and the time key. Never logged.</summary>
    public string leaderboardClientKey = "";
    public string timeKey = "";

    /// <summary>Device overrides; a negative value means "read from the machine".</summary>
    public int graphicsTier = -1;
    public int processorFrequencyMHz = -1;
    public int systemMemoryMB = -1;

    /// <summary>The game's page on the store: the page address with "id=" and the package.</summary>
    public string AppStorePageUrl => storePageAddress + "id=" + packageIdentifier;

    /// <summary>This game's and its maker's pages in every store.</summary>
    public StoreLinks StoreLinks() => new()
    {
        packageIdentifier = packageIdentifier,
        googlePlayAppPage = storePageAddress + "id=",
        googlePlayDeveloperPage = androidMoreGamesURL,
        amazonAppPage = amazonAppPageAddress,
        galaxyRatePage = galaxyRatePageAddress,
        galaxySellerPage = galaxySellerPageURL,
        uptodownAppPage = uptodownAppURL,
        uptodownDeveloperPage = uptodownDeveloperURL,
        appleAppPage = applePageAddress,
        iosAppStoreId = iosAppStoreId,
        appleDeveloperPage = iOSMoreGamesURL,
    };

    /// <summary>The target store setting; an unknown name falls back to Google Play with a warning.</summary>
    public TargetAndroidStore TargetStore()
    {
        if (Enum.TryParse<TargetAndroidStore>(targetStore, ignoreCase: true, out var t) && Enum.IsDefined(t) && !int.TryParse(targetStore, out _)) return t;
        Log.Warning($"Setting targetStore '{targetStore}' is not a store this game knows; using GooglePlay");
        return TargetAndroidStore.GooglePlay;
    }

    public ServerAddresses Servers => new(dataServerAddress, crossPromotionServerAddress, secondBrandAdvertServerAddress);

    /// <summary>Loads the shipped file (config/settings.json next to the game), then the environment.</summary>
    public static GameSettings Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "config", FileName);
        var s = new GameSettings();
        if (File.Exists(path))
        {
            try
            {
                var passedOver = new List<string>();
                if (!JsonFields.TryFromJson<GameSettings>(File.ReadAllText(path), out var read, passedOver) || read == null)
                    Log.Warning($"Settings file {path} could not be read; using the built-in defaults");
                else
                {
                    s = read;
                    if (passedOver.Count > 0)
                        Log.Warning($"Settings file {path}: {string.Join(", ", passedOver)} ha{(passedOver.Count == 1 ? "s" : "ve")} a value of the wrong type; the built-in default is used");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings file {path} could not be read ({e.Message}); using the built-in defaults");
            }
        }
        else Log.Warning($"Settings file {path} is missing; using the built-in defaults");
        s.ApplyEnvironment(Environment.GetEnvironmentVariables());
        return s;
    }

    /// <summary>HOVERHAVOC_NAME overrides the field "name" (case-insensitive).</summary>
    public void ApplyEnvironment(System.Collections.IDictionary env)
    {
        foreach (var f in typeof(GameSettings).GetFields())
        {
            if (f.IsLiteral || f.IsInitOnly) continue;
            if (env["HOVERHAVOC_" + f.Name.ToUpperInvariant()] is not string value) continue;
            if (f.FieldType == typeof(string)) f.SetValue(this, value);
            else if (f.FieldType == typeof(int) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) f.SetValue(this, n);
            else Log.Warning($"Environment setting HOVERHAVOC_{f.Name.ToUpperInvariant()} is not a valid {f.FieldType.Name}; ignored");
        }
    }
}
