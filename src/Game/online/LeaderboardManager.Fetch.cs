/*
 * Fetches a single page or a single rank. The public methods turn away a board that is already
 * active, prepare a storage entry and start a sequence. The sequence answers from storage if
 * allowed, otherwise checks the network, sends the form, waits and stores the result before
 * raising an event. Storage is keyed by the full query, whereas events carry just the board id, so
 * listeners cannot tell pages or periods apart by id.
 */
using System.Globalization;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Online;

/// <summary>Fetching one page or one rank of a board.</summary>
public sealed partial class LeaderboardManager
{
    public static void GetLeaderboardData(string leaderboardId, string deviceId, TimePeriod timePeriod, int pageNum, bool forceRefresh)
    {
        var m = Client("get_leaderboard");
        if (m == null) return;
        // The check takes the board id alone, so it does not distinguish between pages, devices or
        // periods. The pending event is raised inside this call, and listeners must already be
        // attached.
        if (IsLeaderboardActive(leaderboardId))
        {
            m.DebugLine("Get leaderboard for " + leaderboardId + " was already active");
            OnLeaderboardAlreadyPending?.Invoke(leaderboardId);
            return;
        }
        string key = PageKey(leaderboardId, deviceId, timePeriod, pageNum);
        m.SetupLeaderboardsKey(key);
        m.StartSequence(m.DoGetLeaderboardData(key, leaderboardId, deviceId, timePeriod, pageNum, forceRefresh));
    }

    public static void GetLeaderboardRankData(string leaderboardId, int score, TimePeriod timePeriod, string deviceId, bool forceRefresh)
    {
        var m = Client("get_leaderboard_rank");
        if (m == null) return;
        if (IsRankActive(leaderboardId))
        {
            m.DebugLine("Get rank for " + leaderboardId + " was already active");
            OnRankAlreadyPending?.Invoke(leaderboardId);
            return;
        }
        string key = RankKey(leaderboardId, timePeriod, deviceId);
        m.SetupRanksKey(key);
        m.StartSequence(m.DoGetLeaderboardRankData(key, leaderboardId, score, timePeriod, deviceId, forceRefresh));
    }

    IEnumerator<Wait> DoGetLeaderboardData(string key, string leaderboardId, string deviceId, TimePeriod timePeriod, int pageNum, bool forceRefresh)
    {
        var entry = leaderboardStorage[key];
        // Looked at before the network, so a stored page is available offline.
        if (!forceRefresh && entry.isReady)
        {
            cachedRequests++;
            DebugLine("Leaderboard for " + leaderboardId + " loaded from cache with " + entry.Count() + " rows");
            // A stored empty page is reported as a no-results failure, the same answer the
            // server's no-results code produces below.
            if (entry.Count() == 0) OnLeaderboardRequestFailed?.Invoke(leaderboardId, NoResultsError);
            else OnLeaderboardDone?.Invoke(leaderboardId, entry);
            yield break;
        }
        // Leaves before isActive is set, so there is no state to undo.
        if (!IsNetworkReachable())
        {
            DebugLine("Failed to get leaderboard for " + leaderboardId + "! No internet connection");
            OnLeaderboardConnectionFailed?.Invoke(leaderboardId);
            yield break;
        }
        // Must be cleared on every path after the wait, or the board could go on counting as
        // pending.
        entry.isActive = true;
        var post = Fields("get_leaderboard", leaderboardId);
        post.Add(new("time", timePeriod.ToString()));
        post.Add(new("page", pageNum.ToString(CultureInfo.InvariantCulture)));
        post.Add(new("perpage", resultsPerPage.ToString(CultureInfo.InvariantCulture)));
        AddDevice(post, deviceId);
        var request = DoWebRequest(post, true, true);
        yield return Wait.Until(() => request.isDone);

        string? problem = ReplyProblem(leaderboardId, request, out bool noResults);
        LeaderboardResponse? record = null;
        // The body is empty because the condition does the work: TryRead runs only after a good
        // reply and sets record and problem.
        if (problem == null && !TryRead(request, out record, out problem)) { }
        if (problem != null || record == null)
        {
            entry.isError = true;
            entry.isActive = false;
            // No results is a valid answer worth keeping: the cleared entry becomes ready, and the
            // next unforced call is answered from storage. Other failures leave the earlier rows
            // and isReady alone, so an older page can still be served.
            if (noResults)
            {
                entry.response.Clear();
                entry.isReady = true;
            }
            DebugLine("Leaderboard request failed for " + leaderboardId + " error: " + problem);
            OnLeaderboardRequestFailed?.Invoke(leaderboardId, problem ?? "");
            yield break;
        }
        record.isReady = true;
        record.isActive = false;
        // The new record replaces the entry instead of being copied into it, so its state flags
        // have to be set by hand first. Storing it before the event lets listeners find it in
        // storage.
        leaderboardStorage[key] = record;
        DebugLine("Leaderboard ready for " + leaderboardId + " found " + record.Count() + " rows");
        OnLeaderboardDone?.Invoke(leaderboardId, record);
    }

    /// <summary>
    /// Works like the page fetch, but a no-results reply gets no special treatment and is not
    /// stored as an answer.
    /// </summary>
    IEnumerator<Wait> DoGetLeaderboardRankData(string key, string leaderboardId, int score, TimePeriod timePeriod, string deviceId, bool forceRefresh)
    {
        var entry = rankStorage[key];
        // The key holds no score, so a stored rank may belong to another score; callers whose
        // score has changed should force a refresh.
        if (!forceRefresh && entry.isReady)
        {
            cachedRequests++;
            OnRankDone?.Invoke(leaderboardId, entry);
            yield break;
        }
        if (!IsNetworkReachable())
        {
            DebugLine("Failed to get rank for " + leaderboardId + "! No internet connection");
            OnRankConnectionFailed?.Invoke(leaderboardId);
            yield break;
        }
        entry.isActive = true;
        var post = Fields("get_leaderboard_rank", leaderboardId);
        post.Add(new("score", score.ToString(CultureInfo.InvariantCulture)));
        post.Add(new("time", timePeriod.ToString()));
        AddDevice(post, deviceId);
        var request = DoWebRequest(post, true, true);
        yield return Wait.Until(() => request.isDone);

        string? problem = ReplyProblem(leaderboardId, request, out _, noResultsIsSpecial: false);
        RankResponse? record = null;
        if (problem == null && !TryRead(request, out record, out problem)) { }
        if (problem != null || record == null)
        {
            // The previous rank text and isReady stay as they were, so a failed refresh does not
            // discard an older estimate.
            entry.isError = true;
            entry.isActive = false;
            DebugLine("Rank request failed for " + leaderboardId + " error: " + problem);
            OnRankRequestFailed?.Invoke(leaderboardId, problem ?? "");
            yield break;
        }
        record.isReady = true;
        record.isActive = false;
        rankStorage[key] = record;
        DebugLine("Rank ready for " + leaderboardId + " rank is " + record.response);
        OnRankDone?.Invoke(leaderboardId, record);
    }

    /// <summary>A new form whose first fields are the action and the board.</summary>
    static List<KeyValuePair<string, string>> Fields(string action, string leaderboard) =>
        [new("action", action), new("leaderboard", leaderboard)];

    /// <summary>An empty device means there is none: the field is left out.</summary>
    static void AddDevice(List<KeyValuePair<string, string>> post, string deviceId)
    {
        if (!string.IsNullOrEmpty(deviceId)) post.Add(new("device", deviceId));
    }
}
