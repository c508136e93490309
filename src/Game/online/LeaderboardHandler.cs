/*
 * Drives the leaderboard panel through the static events of LeaderboardManager. OnEnable either
 * waits for a pending submission or goes straight to SendLeaderboardRequest, and each way a
 * submission can end also leads there. The replies come back through the Rank and Board handlers,
 * which fill the session line, the status line and the rows. Two flags record which groups of
 * handlers are attached, so StopListening detaches just those when the panel is disabled or
 * destroyed.
 */
using System.Globalization;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Common;

namespace HoverHavoc.Online;

/// <summary>
/// The leaderboard panel: the line of the run that has just ended with its estimated rank, and
/// the first page of the all-time takedowns board with the player's own rows highlighted. When
/// the run's new best is still being sent, it waits for that before it asks for the board.
/// </summary>
public sealed partial class LeaderboardHandler : Component
{
    public const string OwnRowPrefix = "[FFFF00]";
    public const float RowPitch = 55f, RowHeight = 50f;
    /// <summary>
    /// A name of 23 characters is left whole; one of 24 becomes 22 characters and two dots, so a
    /// shortened name is 24 long.
    /// </summary>
    const int MaxNameLength = 23;

    /// <summary>
    /// OnEnable sets this again, so a value assigned while the panel is disabled does not last.
    /// </summary>
    public string activeLeaderboardIdentifier = "takedowns";
    public Transform? leaderboardRowContainer;
    public Template? rowTemplate;
    /// <summary>
    /// Holds the rows made by RebuildRows, which destroys them on the next page. The session line
    /// is kept apart and survives a rebuild.
    /// </summary>
    public readonly List<LeaderboardRowHandler> loadedLeaderboardRows = new();
    public LeaderboardRowHandler? sessionScoreHandler;
    public Label? scoreThisSessionTitle;

    /// <summary>A line over the table while it loads, when it is empty, or when it failed.</summary>
    public Label? statusLabel;

    /// <summary>Colour of the backing of the player's own rows.</summary>
    public Color ownRowColor = Color.FromHex("FFD23F").WithAlpha(0.16f);
    public Color rowColor = Color.FromHex("FFFFFF").WithAlpha(0.04f);

    /// <summary>
    /// True while the eight rank and board handlers are attached; it also stops a second request
    /// from attaching them twice.
    /// </summary>
    public bool monitoringRequest;
    /// <summary>
    /// True while the three submission handlers are attached.
    /// </summary>
    public bool monitoringSubmit;
    /// <summary>
    /// Decided once in OnEnable: a submission pending for this board at that moment is what marks
    /// the run as a new best.
    /// </summary>
    public bool isHighscore;

    /// <summary>The run's takedown count and the active vehicle's name; handed in at scene build.</summary>
    public Func<int> sessionScore = () => 0;
    public Func<string> activeVehicleName = () => "";

    /// <summary>
    /// "takedowns" becomes "takedowns_alltime". The submission check, both requests and the rank
    /// handlers must use this same id to match each other.
    /// </summary>
    string Board => activeLeaderboardIdentifier + "_alltime";

    protected override void OnEnable()
    {
        activeLeaderboardIdentifier = "takedowns";
        // A board fetched before the submission ends could lack the new score, so the request is
        // left to the submission handlers.
        if (LeaderboardManager.IsSubmitActive(Board))
        {
            monitoringSubmit = true;
            isHighscore = true;
            LeaderboardManager.OnSubmitDone += SubmitDone;
            LeaderboardManager.OnSubmitConnectionFailed += SubmitConnectionFailed;
            LeaderboardManager.OnSubmitRequestFailed += SubmitRequestFailed;
            ShowStatus("Sending your new best…");
        }
        else
        {
            isHighscore = false;
            SendLeaderboardRequest();
        }
        var save = SaveDataManager.Instance;
        // The rank column starts blank and is filled by RankDone when the estimate arrives.
        sessionScoreHandler?.Show("", ShortenName(LeaderboardManager.FilterBadWords(save?.settings.nickname ?? "")),
            sessionScore().ToString(CultureInfo.InvariantCulture), activeVehicleName());
        if (scoreThisSessionTitle != null)
            scoreThisSessionTitle.text = "Score this session " + (isHighscore ? "(new highscore!)" : "(not a highscore)");
    }

    /// <summary>
    /// The events are static and outlive the panel: a handler left attached would keep the panel in
    /// memory and go on being called.
    /// </summary>
    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    /// <summary>
    /// Can be called repeatedly, as happens when a disable is followed by a destroy: each group is
    /// detached under its flag, and the flag is then cleared. A handler added in OnEnable or
    /// SendLeaderboardRequest needs its counterpart here.
    /// </summary>
    void StopListening()
    {
        if (monitoringRequest)
        {
            LeaderboardManager.OnRankConnectionFailed -= RankConnectionFailed;
            LeaderboardManager.OnRankAlreadyPending -= RankAlreadyPending;
            LeaderboardManager.OnRankRequestFailed -= RankRequestFailed;
            LeaderboardManager.OnRankDone -= RankDone;
            LeaderboardManager.OnLeaderboardConnectionFailed -= BoardConnectionFailed;
            LeaderboardManager.OnLeaderboardAlreadyPending -= BoardAlreadyPending;
            LeaderboardManager.OnLeaderboardRequestFailed -= BoardRequestFailed;
            LeaderboardManager.OnLeaderboardDone -= BoardDone;
            monitoringRequest = false;
        }
        if (monitoringSubmit)
        {
            LeaderboardManager.OnSubmitDone -= SubmitDone;
            LeaderboardManager.OnSubmitConnectionFailed -= SubmitConnectionFailed;
            LeaderboardManager.OnSubmitRequestFailed -= SubmitRequestFailed;
            monitoringSubmit = false;
        }
    }

    /// <summary>Asks for the run's rank and the board's first page, once while listening.</summary>
    public void SendLeaderboardRequest()
    {
        if (monitoringRequest) return;
        // Handlers are attached before the calls below because the manager can answer at once: a
        // board that is already active raises its pending event inside the call itself.
        LeaderboardManager.OnRankConnectionFailed += RankConnectionFailed;
        LeaderboardManager.OnRankAlreadyPending += RankAlreadyPending;
        LeaderboardManager.OnRankRequestFailed += RankRequestFailed;
        LeaderboardManager.OnRankDone += RankDone;
        LeaderboardManager.OnLeaderboardConnectionFailed += BoardConnectionFailed;
        LeaderboardManager.OnLeaderboardAlreadyPending += BoardAlreadyPending;
        LeaderboardManager.OnLeaderboardRequestFailed += BoardRequestFailed;
        LeaderboardManager.OnLeaderboardDone += BoardDone;
        monitoringRequest = true;
        // Set before the requests go out, so that a failure reported at once is not overwritten by
        // the loading text.
        ShowStatus("Loading the leaderboard…");
        // Forced, because stored ranks are not keyed by score and an earlier run's estimate could
        // come back.
        LeaderboardManager.GetLeaderboardRankData(Board, sessionScore(), TimePeriod.AllTime, "", true);
        LeaderboardManager.GetLeaderboardData(Board, "", TimePeriod.AllTime, 0, true);
    }

    /// <summary>A name longer than 23 characters keeps its first 22 and "..".</summary>
    public static string ShortenName(string name) => name.Length > MaxNameLength ? name[..(MaxNameLength - 1)] + ".." : name;

    /// <summary>
    /// An empty text hides the whole label object, which is how RebuildRows removes the loading
    /// line once rows arrive.
    /// </summary>
    void ShowStatus(string text)
    {
        if (statusLabel == null) return;
        statusLabel.text = text;
        statusLabel.gameObject.SetActive(text.Length > 0);
    }

    static void Popup(string title, string body) => MessagePopupManager.Instance?.ShowMessage(title, body, false, false);

    void SubmitDone(string id) => SendLeaderboardRequest();

    /// <summary>
    /// A failed submission still leads to the board request; otherwise the panel would stay on its
    /// sending message.
    /// </summary>
    void SubmitConnectionFailed(string id)
    {
        Popup("Could not submit score to leaderboard!", "Could not connect to leaderboard services, check your connection!");
        SendLeaderboardRequest();
    }

    void SubmitRequestFailed(string id, string text)
    {
        Popup("Failed to submit leaderboard score!", "The leaderboard " + id + " failed to submit!");
        SendLeaderboardRequest();
    }

    /// <summary>
    /// The event is shared by all callers of the manager, so ranks for other boards are dropped by
    /// comparing the id.
    /// </summary>
    void RankDone(string id, RankResponse rank)
    {
        if (id == Board && sessionScoreHandler?.rankLabel != null) sessionScoreHandler.rankLabel.text = rank.response;
    }

    /// <summary>
    /// Joins the request failure path: a missing rank is only logged, with no popup, since the rest
    /// of the panel works without it.
    /// </summary>
    void RankConnectionFailed(string id) => RankRequestFailed(id, "CONNECTION FAILED");

    void RankRequestFailed(string id, string text)
    {
        if (id == Board) Log.Error("Unable to get estimated rank: " + text, nameof(LeaderboardHandler));
    }

    void RankAlreadyPending(string id) { }

    void BoardConnectionFailed(string id)
    {
        ShowStatus("The leaderboard is offline right now.");
        Popup("Failed to connect to leaderboard services!", "The leaderboard " + id + " failed to load!");
    }

    /// <summary>
    /// The text is the server's error code when the reply was one, which lets an empty board be
    /// told apart from a real failure.
    /// </summary>
    void BoardRequestFailed(string id, string text)
    {
        ShowStatus(text == LeaderboardManager.NoResultsError ? "No takedowns on the board yet: be the first!" : "The leaderboard could not be loaded.");
        Popup("Failed to load leaderboard!", "The leaderboard " + id + " failed to load!");
    }

    /// <summary>
    /// The request already running raises the same static events when it ends, so the panel still
    /// gets its outcome and the status line can stay as it is.
    /// </summary>
    void BoardAlreadyPending(string id) =>
        Log.Error("Leaderboard " + id + " is already pending, duplicate request cancelled!", nameof(LeaderboardHandler));

    void BoardDone(string id, LeaderboardResponse page) => RebuildRows(page);
}
