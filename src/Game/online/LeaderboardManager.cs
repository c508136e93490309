using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Common;

namespace HoverHavoc.Online;

/// <summary>
/// The client of the data server's leaderboards: fetches pages and ranks, submits scores, keeps
/// every reply in memory for the life of the process and reports each outcome through its events.
/// It also holds the word filter and the random names (see the other parts of this class).
/// </summary>
public sealed partial class LeaderboardManager : SceneSingleton<LeaderboardManager>
{
    public const string LeaderboardScriptPath = "/datastore.php";
    public const string NoResultsError = "ERROR_NO_RESULTS";

    public readonly Dictionary<string, LeaderboardResponse> leaderboardStorage = new();
    public readonly Dictionary<string, bool> leaderboardSubmissions = new();
    public readonly Dictionary<string, SubmissionCache> leaderboardSubmissionCache = new();
    public readonly Dictionary<string, RankResponse> rankStorage = new();

    public int resultsPerPage = 20;

    /// <summary>The data server's base address followed by the leaderboard script's path; set at scene build.</summary>
    public string requestURL = "";

    public DebugModeTypes debugMode = DebugModeTypes.RequestsOnly;
    public bool treatNoResultsAsError;
    public string packageName = "com.hoverhavoc.game";

    /// <summary>The client key shared with the data server (ten printable ASCII characters); never logged.</summary>
    public string clientKey = "";

    /// <summary>The platform name the requests carry.</summary>
    public string platformName = "Android";

    public int serverRequests;
    public int cachedRequests;

    public static event Action<string, LeaderboardResponse>? OnLeaderboardDone;
    public static event Action<string, string>? OnLeaderboardRequestFailed;
    public static event Action<string>? OnLeaderboardConnectionFailed;
    public static event Action<string>? OnLeaderboardAlreadyPending;
    public static event Action<string, RankResponse>? OnRankDone;
    public static event Action<string, string>? OnRankRequestFailed;
    public static event Action<string>? OnRankConnectionFailed;
    public static event Action<string>? OnRankAlreadyPending;
    public static event Action<string>? OnSubmitDone;
    public static event Action<string, string>? OnSubmitRequestFailed;
    public static event Action<string>? OnSubmitConnectionFailed;
    public static event Action<string>? OnSubmitAlreadyPending;

    /// <summary>Points the client at a data server: its leaderboard script and word list.</summary>
    public void SetServer(string baseAddress)
    {
        string root = baseAddress.TrimEnd('/');
        requestURL = root + LeaderboardScriptPath;
        badWordsURL = root + BadWordsPath;
    }

    protected override void OnAwake()
    {
        if (PersistentData.isInitialized) badWordsStorePath = PersistentData.dataPath + "/" + BadWordsFileName;
    }

    /// <summary>Refreshes the word list; with no data server set, the stored or shipped list is used as it is.</summary>
    protected override void Start()
    {
        if (badWordsURL.Length == 0) SetupBadWordsArray();
        else FetchUpdatedBadWords(badWordsURL, badWordsStorePath);
    }

    // --- queries --------------------------------------------------------------------------------

    public static LeaderboardResponse? GetLeaderboard(string leaderboardId, string deviceId, TimePeriod timePeriod, int pageNum) =>
        instance != null && instance.leaderboardStorage.TryGetValue(PageKey(leaderboardId, deviceId, timePeriod, pageNum), out var r) ? r : null;

    public static RankResponse? GetRank(string leaderboardId, TimePeriod timePeriod, string deviceId) =>
        instance != null && instance.rankStorage.TryGetValue(RankKey(leaderboardId, timePeriod, deviceId), out var r) ? r : null;

    public static bool IsLeaderboardReady(string leaderboardId) => GetLeaderboard(leaderboardId, "", TimePeriod.AllTime, 0)?.isReady == true;
    public static bool IsLeaderboardError(string leaderboardId) => GetLeaderboard(leaderboardId, "", TimePeriod.AllTime, 0)?.isError == true;
    public static bool IsLeaderboardActive(string leaderboardId) => GetLeaderboard(leaderboardId, "", TimePeriod.AllTime, 0)?.isActive == true;
    public static bool IsRankReady(string leaderboardId) => GetRank(leaderboardId, TimePeriod.AllTime, "")?.isReady == true;
    public static bool IsRankError(string leaderboardId) => GetRank(leaderboardId, TimePeriod.AllTime, "")?.isError == true;
    public static bool IsRankActive(string leaderboardId) => GetRank(leaderboardId, TimePeriod.AllTime, "")?.isActive == true;

    public static bool IsSubmitActive(string leaderboardId) =>
        instance != null && instance.leaderboardSubmissions.TryGetValue(leaderboardId, out bool active) && active;

    // --- keys -----------------------------------------------------------------------------------

    public static string PageKey(string leaderboardId, string deviceId, TimePeriod timePeriod, int pageNum) =>
        leaderboardId + deviceId + timePeriod.ToString() + pageNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string RankKey(string leaderboardId, TimePeriod timePeriod, string deviceId) => leaderboardId + timePeriod.ToString() + deviceId;

    public void SetupLeaderboardsKey(string key)
    {
        if (!leaderboardStorage.ContainsKey(key)) leaderboardStorage.Add(key, new LeaderboardResponse());
    }

    public void SetupRanksKey(string key)
    {
        if (!rankStorage.ContainsKey(key)) rankStorage.Add(key, new RankResponse());
    }

    public void SetupSubmissionKey(string key) => leaderboardSubmissions.TryAdd(key, false);

    /// <summary>The manager the static requests run on; logs once why nothing can be sent without one.</summary>
    static LeaderboardManager? Client(string operation)
    {
        if (instance == null) Log.Warning("No leaderboard client in the scene: " + operation + " was not sent", nameof(LeaderboardManager));
        return instance;
    }

    void DebugLine(string text)
    {
        if (debugMode == DebugModeTypes.Full) Log.Info("[DEBUG] " + text, nameof(LeaderboardManager));
    }
}
