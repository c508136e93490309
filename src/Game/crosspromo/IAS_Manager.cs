using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Crosspromo;

/// <summary>
/// The cross-promotion adverts: which list this store gets, its download and cache, the rotation
/// of each ad size, the images and their animation frames, and the impression and click reports.
/// </summary>
public sealed partial class IAS_Manager : SceneSingleton<IAS_Manager>
{
    public const string AdvertDataKey = "IASAdvertData";
    public const string TotalGamesLoggedKey = "IASTotalGamesLogged";
    public const int SaveDelayFrames = 200;

    /// <summary>Servers, brand prefixes, the store and the platform seams; set at scene build.</summary>
    public CrossPromoSettings settings = new();

    public string bundleId = "";
    public string appVersion = "";
    public int internalScriptVersion = 34;
    public Platform platform = IAS_Manager.Platform.Standard;
    public string activeJsonURL = "";
    public int activeSlotId;
    public int slotIdDecimalOffset = 97;
    public List<string> installedApps = new();
    public bool advancedLogging;
    public bool enableAnimatedAdSupport = true;
    public bool compressLoadedTextures = true;
    public int squareBackscreenAds = 3;
    public int tallBackscreenAds;
    public List<IASAdSize> blacklistedSlots = new();
    public int framesUntilIASSave = -1;
    public bool hasQuitForceSaveBeenCalled;
    public bool storeSupportsIAS;
    public AdJsonFileData advertData = new();
    public bool hasStartedIASDataDownloadThisSession;

    /// <summary>On when a store layer will call <see cref="OnStoreInitializeFinished"/>; off starts at once.</summary>
    public bool waitForStoreLayer;
    public int framesAfterStoreReady = 20;

    public static event Action? OnIASDataReady;
    public static event Action<IASAdSize>? OnIASImageDownloaded;
    public static event Action<IASAdSize>? OnForceChangeWanted;
    public static event Action? OnIASForceReset;
    public static event Action<int>? OnAnimatedTexturesReady;

    /// <summary>How often the game asked for the square adverts to move on (the run flow is checked by it).</summary>
    public int squareRefreshCount;

    bool hasStarted;

    /// <summary>Nothing of the adverts' start is left: the list, its pictures and the save that follows them are done.</summary>
    public bool isSettled => hasStarted && runningSequences == 0 && framesUntilIASSave <= 0;

    protected override void OnAwake()
    {
        if (instance != this) Destroy(this);
    }

    protected override void Start()
    {
        bundleId = settings.bundleId;
        appVersion = settings.appVersion;
        if (!waitForStoreLayer) OnStoreInitializeFinished();
    }

    /// <summary>The store layer has started: choose the list and download it a little later.</summary>
    public void OnStoreInitializeFinished()
    {
        if (hasStarted || instance != this) return;
        hasStarted = true;
        StartSequence(DoStartAfterStore());
    }

    IEnumerator<Wait> DoStartAfterStore()
    {
        for (int i = 0; i < framesAfterStoreReady; i++) yield return Wait.NextFrame;
        if (!ChooseAdvertList())
        {
            storeSupportsIAS = false;
            Log.Info("IAS not supported on this app store!");
            yield break;
        }
        storeSupportsIAS = true;
        Log.Info("IAS Init [" + internalScriptVersion + "] " + bundleId + " (" + appVersion + ") (" + LastPathComponent(activeJsonURL) + ")");
        UpdateInstalledPackages();
        bool cached = LoadIASData();
        downloadRoutine = StartSequence(DownloadIASData(cached));
    }

    protected override void Update()
    {
        if (!storeSupportsIAS || framesUntilIASSave <= 0) return;
        framesUntilIASSave--;
        if (framesUntilIASSave == 0) SaveIASData(true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveBeforeLeaving();
        else hasQuitForceSaveBeenCalled = false;
    }

    protected override void OnApplicationQuit() => SaveBeforeLeaving();

    void SaveBeforeLeaving()
    {
        if (hasQuitForceSaveBeenCalled || !storeSupportsIAS) return;
        SaveIASData(true);
        hasQuitForceSaveBeenCalled = true;
    }

    static string LastPathComponent(string url)
    {
        int slash = url.LastIndexOf('/');
        return slash < 0 ? url : url[(slash + 1)..];
    }

    void Detail(string text)
    {
        if (advancedLogging) Log.Info("[DEBUG] " + text);
    }

    /// <summary>An error the analytics service would be told of; here it is a log line.</summary>
    static void ReportError(string text) => Log.Warning(text);
}
