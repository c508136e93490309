/*
 * Works out which store the build belongs to and tells listeners when the store side has started.
 * In a Bazaar build the attributes file is read on awake, so the store can be named early, and
 * again when the store service answers. Start launches that service, or reports success at once
 * for any other store. Either outcome raises its own event first and the finished event last. The
 * static name methods read the current instance and fall back to Google Play and an unknown Bazaar
 * store when there is none.
 */
using System.Globalization;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Json;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Common;

namespace HoverHavoc.Platform;

/// <summary>
/// Which store this build targets, its display name and when the store side is ready. A Bazaar
/// build learns its actual store from the service's attributes file.
/// </summary>
public sealed class CrossPlatformManager : SceneSingleton<CrossPlatformManager>
{
    public const string AttributesFileName = "bazaar.json";

    public TargetAndroidStore targetAndroidStore = TargetAndroidStore.GooglePlay;

    /// <summary>The Bazaar service's folder under the data folder (a setting).</summary>
    public string bazaarFolder = "bazaar";

    /// <summary>Starts the store's own service in a Bazaar build.</summary>
    public IStoreService bazaarService = new DesktopBazaarService();

    public AppAttributes? appAttributes;
    public bool hasInitialized;

    /// <summary>
    /// These events are static and outlive the scene's manager, so a subscriber has to remove
    /// itself when it goes away.
    /// </summary>
    public static event Action? OnStoreInitializeSuccessful;
    public static event Action<string>? OnStoreInitializeFailed;
    public static event Action? OnStoreInitializeFinished;

    bool IsBazaar => targetAndroidStore == TargetAndroidStore.Bazaar;

    public string AttributesPath => Path.Combine(PersistentData.dataPath, bazaarFolder, AttributesFileName);

    protected override void OnAwake()
    {
        // A duplicate manager skips the read, since the static lookups only look at the instance.
        if (instance == this && IsBazaar) ReadAttributes();
    }

    protected override void Start()
    {
        if (instance != this) return;
        // Outside Bazaar the events fire inside this call, so a listener that subscribes later
        // misses them and has to check hasInitialized instead.
        if (IsBazaar) bazaarService.Initialize(StoreInitializeSuccessful, StoreInitializeFailed);
        else StoreInitializeSuccessful();
    }

    void StoreInitializeSuccessful()
    {
        // The service may answer on a later frame, when the scene and this manager may already be
        // gone.
        if (!IsAlive) return;
        if (IsBazaar)
        {
            Log.Info("Store Initialization Successful", this);
            ReadAttributes();
        }
        // Set before the events so that handlers already see the store as ready; a failed start
        // leaves it false.
        hasInitialized = true;
        OnStoreInitializeSuccessful?.Invoke();
        OnStoreInitializeFinished?.Invoke();
    }

    void StoreInitializeFailed(string error)
    {
        if (!IsAlive) return;
        Log.Warning("Store Initialization Failed - " + error, this);
        // The store's name comes from the file and not from the service, so it is still read after
        // a failure, which is the only answer DesktopBazaarService gives.
        if (IsBazaar) ReadAttributes();
        OnStoreInitializeFailed?.Invoke(error);
        OnStoreInitializeFinished?.Invoke();
    }

    /// <summary>Reads the attributes file; a missing or unreadable one leaves the store unknown.</summary>
    public void ReadAttributes()
    {
        string path = AttributesPath;
        if (!File.Exists(path))
        {
            Log.Error("Bazaar attributes file not found at " + path, this);
            return;
        }
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Bazaar attributes file at " + path + " could not be read: " + e.Message, this);
            return;
        }
        if (!JsonFields.TryFromJson<AppAttributes>(json, out var read) || read == null)
        {
            Log.Error("Bazaar attributes file at " + path + " is not valid JSON; the store stays unknown", this);
            // Clears what an earlier read loaded, so GetActiveBazaarStore answers UNKNOWN. The two
            // returns above leave appAttributes as it was.
            appAttributes = null;
            return;
        }
        appAttributes = read;
        Log.Info("Bazaar attributes loaded from " + path, this);
        if (VexorManager.instance is { debugMode: true })
            Log.Info("[DEBUG] Bazaar attributes: store " + read.bazaarStore + ", client " + read.bazaarClientId + ", project " + read.bazaarProjectId, this);
    }

    /// <summary>
    /// With no instance the switch sees null and takes the last arm, Google Play.
    /// </summary>
    public static StoreKind GetActiveStore() => instance?.targetAndroidStore switch
    {
        TargetAndroidStore.AmazonAppstore => StoreKind.AmazonAppstore,
        TargetAndroidStore.Bazaar => StoreKind.Bazaar,
        _ => StoreKind.GooglePlay,
    };

    public static BazaarStore GetActiveBazaarStore()
    {
        var name = instance?.appAttributes?.bazaarStore;
        if (string.IsNullOrWhiteSpace(name)) return BazaarStore.UNKNOWN;
        // The name is trimmed and upper-cased to match the enum's spelling, so " huawei " gives
        // HUAWEI. Parsing also accepts numbers: "99" fails IsDefined, while "2" would pass as
        // SAMSUNGGALAXYSTORE and is refused by IsNumber.
        return Enum.TryParse<BazaarStore>(name.Trim().ToUpperInvariant(), ignoreCase: false, out var store) && Enum.IsDefined(store) && !IsNumber(name)
            ? store : BazaarStore.UNKNOWN;
    }

    // Enum parsing also takes "2" for the second member; the file names stores, not numbers.
    static bool IsNumber(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public static string GetCleanStoreName(bool useGenericIfUnknown) => CleanStoreName(GetActiveStore(), GetActiveBazaarStore(), useGenericIfUnknown);

    /// <summary>
    /// The Bazaar value counts only when the store kind has no arm of its own, as with
    /// StoreKind.Bazaar.
    /// </summary>
    public static string CleanStoreName(StoreKind store, BazaarStore bazaar, bool useGenericIfUnknown) => store switch
    {
        StoreKind.GooglePlay => "Google Play Store",
        StoreKind.AmazonAppstore => "Amazon App Store",
        StoreKind.MacAppStore => "Mac App Store",
        StoreKind.AppleAppStore => "Apple App Store",
        StoreKind.WindowsStore => "Windows Store",
        _ => BazaarStoreName(bazaar, useGenericIfUnknown),
    };

    /// <summary>
    /// Stores without an arm, such as UNKNOWN and SHAREIT, become "app store" if the generic name
    /// is wanted, otherwise their enum name in title case, such as "Shareit". The name is
    /// lower-cased first because ToTitleCase leaves words in full capitals alone.
    /// </summary>
    static string BazaarStoreName(BazaarStore bazaar, bool useGenericIfUnknown) => bazaar switch
    {
        BazaarStore.BAZAARSANDBOX => "Bazaar Sandbox",
        BazaarStore.SAMSUNGGALAXYSTORE => "Galaxy Store",
        BazaarStore.QOOAPP => "QooApp Game Store",
        BazaarStore.ONESTORE => "OneStore",
        BazaarStore.APPTUTTI => "APPTUTTi Store",
        BazaarStore.HTC => "Viveport Store",
        BazaarStore.XIAOMI or BazaarStore.XIAOMISTORE or BazaarStore.XIAOMISTORECN => "Mi GetApps Store",
        BazaarStore.HUAWEI => "Huawei AppGallery Store",
        BazaarStore.TPAY => "TPay Mobile Store",
        BazaarStore.UPTODOWN => "Uptodown Store",
        BazaarStore.LEGIONREALM => "Legion Realm Store",
        BazaarStore.JIOGAMESSTORE or BazaarStore.JIO => "Jio Games Store",
        _ when useGenericIfUnknown => "app store",
        _ => CultureInfo.GetCultureInfo("en-US").TextInfo.ToTitleCase(bazaar.ToString().ToLowerInvariant()),
    };

    /// <summary>
    /// A missing manager and a null identifier both give the fixed text.
    /// </summary>
    public static string GetUniversalPackageName() => VexorManager.instance?.uniqueGameIdentifier ?? "unique_game_id";
}
