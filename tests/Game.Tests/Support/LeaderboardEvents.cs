/*
 * Subscribes to twelve static events of LeaderboardManager and appends one line of text to a
 * shared list for each one raised, so a test can check which outcomes came and in what order. The
 * constructor builds the handlers, keeps them in fields and attaches them; Dispose detaches the
 * same ones. The events belong to the class and not to one manager, so the recorder must be
 * disposed to stop listening.
 */
using HoverHavoc.Online;

namespace HoverHavoc.Tests.Support;

/// <summary>Records every outcome event of the leaderboard client as "Event id detail", until disposed.</summary>
public sealed class LeaderboardEvents : IDisposable
{
    public readonly List<string> seen = new();

    /// <summary>
    /// Kept in fields because -= removes only a delegate equal to the one added; the same lambda
    /// written again in Dispose would remove nothing.
    /// </summary>
    readonly Action<string, LeaderboardResponse> boardDone;
    readonly Action<string, string> boardFailed, rankFailed, submitFailed;
    readonly Action<string> boardOffline, boardPending, rankOffline, rankPending, submitDone, submitOffline, submitPending;
    readonly Action<string, RankResponse> rankDone;

    public LeaderboardEvents()
    {
        // The text is the event's name without "On", then the id, then any detail: id "easy" with
        // a count of 3 gives "LeaderboardDone easy 3".
        boardDone = (id, r) => seen.Add("LeaderboardDone " + id + " " + r.Count());
        boardFailed = (id, t) => seen.Add("LeaderboardRequestFailed " + id + " " + t);
        // Connection failures carry the id alone, while request failures add a second text.
        boardOffline = id => seen.Add("LeaderboardConnectionFailed " + id);
        boardPending = id => seen.Add("LeaderboardAlreadyPending " + id);
        rankDone = (id, r) => seen.Add("RankDone " + id + " " + r.response);
        rankFailed = (id, t) => seen.Add("RankRequestFailed " + id + " " + t);
        rankOffline = id => seen.Add("RankConnectionFailed " + id);
        rankPending = id => seen.Add("RankAlreadyPending " + id);
        submitDone = id => seen.Add("SubmitDone " + id);
        submitFailed = (id, t) => seen.Add("SubmitRequestFailed " + id + " " + t);
        submitOffline = id => seen.Add("SubmitConnectionFailed " + id);
        submitPending = id => seen.Add("SubmitAlreadyPending " + id);
        LeaderboardManager.OnLeaderboardDone += boardDone;
        LeaderboardManager.OnLeaderboardRequestFailed += boardFailed;
        LeaderboardManager.OnLeaderboardConnectionFailed += boardOffline;
        LeaderboardManager.OnLeaderboardAlreadyPending += boardPending;
        LeaderboardManager.OnRankDone += rankDone;
        LeaderboardManager.OnRankRequestFailed += rankFailed;
        LeaderboardManager.OnRankConnectionFailed += rankOffline;
        LeaderboardManager.OnRankAlreadyPending += rankPending;
        LeaderboardManager.OnSubmitDone += submitDone;
        LeaderboardManager.OnSubmitRequestFailed += submitFailed;
        LeaderboardManager.OnSubmitConnectionFailed += submitOffline;
        LeaderboardManager.OnSubmitAlreadyPending += submitPending;
    }

    /// <summary>
    /// Stays at the earlier outcome until another arrives, so waiting for a repeat of the same
    /// outcome has to watch seen.Count instead.
    /// </summary>
    public string Last => seen.Count == 0 ? "" : seen[^1];

    /// <summary>
    /// Removing a handler that is no longer attached does nothing, so a second call changes
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        LeaderboardManager.OnLeaderboardDone -= boardDone;
        LeaderboardManager.OnLeaderboardRequestFailed -= boardFailed;
        LeaderboardManager.OnLeaderboardConnectionFailed -= boardOffline;
        LeaderboardManager.OnLeaderboardAlreadyPending -= boardPending;
        LeaderboardManager.OnRankDone -= rankDone;
        LeaderboardManager.OnRankRequestFailed -= rankFailed;
        LeaderboardManager.OnRankConnectionFailed -= rankOffline;
        LeaderboardManager.OnRankAlreadyPending -= rankPending;
        LeaderboardManager.OnSubmitDone -= submitDone;
        LeaderboardManager.OnSubmitRequestFailed -= submitFailed;
        LeaderboardManager.OnSubmitConnectionFailed -= submitOffline;
        LeaderboardManager.OnSubmitAlreadyPending -= submitPending;
    }
}
