/*
 * Sends a score, a score change or a delete for one board as a sequence that waits for the
 * server's reply. The public methods go through BeginSubmit, which refuses a board that is still
 * busy, and then start one of the two iterators. These raise the board's flag in
 * leaderboardSubmissions, post the fields and finish in EndSubmit, which lowers the flag and
 * raises an event. Sets and adjusts also consult leaderboardSubmissionCache first, so a repeat can
 * end without a request.
 */
using System.Globalization;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Online;

/// <summary>Setting, adjusting and deleting a device's score on one board.</summary>
public sealed partial class LeaderboardManager
{
    public static void SetLeaderboardData(string leaderboardId, string deviceId, string nickname, int score)
    {
        var m = BeginSubmit(leaderboardId, "set_leaderboard");
        m?.StartSequence(m.DoSetLeaderboardData(leaderboardId, deviceId, nickname, score, false));
    }

    /// <summary>
    /// Shares the iterator with a plain set; the last argument turns scoreChange into an amount to
    /// add instead of a new score.
    /// </summary>
    public static void AdjustLeaderboardData(string leaderboardId, string deviceId, string nickname, int scoreChange)
    {
        var m = BeginSubmit(leaderboardId, "adjust_leaderboard");
        m?.StartSequence(m.DoSetLeaderboardData(leaderboardId, deviceId, nickname, scoreChange, true));
    }

    public static void DeleteLeaderboardData(string leaderboardId, string deviceId)
    {
        var m = BeginSubmit(leaderboardId, "delete_leaderboard");
        m?.StartSequence(m.DoDeleteLeaderboardData(leaderboardId, deviceId));
    }

    /// <summary>The checks every submission makes before it starts; the manager to run on, or null when it must not.</summary>
    static LeaderboardManager? BeginSubmit(string key, string action)
    {
        var m = Client(action);
        if (m == null) return null;
        // Tested before the key is set up, so a refused call leaves the running submission's state
        // alone.
        if (IsSubmitActive(key))
        {
            m.DebugLine("Submit for " + key + " was already active");
            OnSubmitAlreadyPending?.Invoke(key);
            return null;
        }
        m.SetupSubmissionKey(key);
        if (!m.IsNetworkReachable())
        {
            m.DebugLine("Failed to submit " + key + "! No internet connection");
            OnSubmitConnectionFailed?.Invoke(key);
            return null;
        }
        return m;
    }

    IEnumerator<Wait> DoSetLeaderboardData(string leaderboardId, string deviceId, string nickname, int score, bool isAdjust)
    {
        // Masked before the cache is consulted, so the cached name and the posted one are both the
        // filtered text.
        nickname = FilterBadWords(nickname);
        leaderboardSubmissions[leaderboardId] = true;
        if (!RememberSubmission(leaderboardId + deviceId, nickname, score, isAdjust))
        {
            cachedRequests++;
            // A skipped repeat passes a null problem and so raises OnSubmitDone, just as a sent
            // score does.
            EndSubmit(leaderboardId, null, score);
            yield break;
        }
        var post = Fields(isAdjust ? "adjust_leaderboard" : "set_leaderboard", leaderboardId);
        post.Add(new("nickname", nickname));
        post.Add(new("score", score.ToString(CultureInfo.InvariantCulture)));
        post.Add(new("perpage", resultsPerPage.ToString(CultureInfo.InvariantCulture)));
        AddDevice(post, deviceId);
        var request = DoWebRequest(post, true, true);
        yield return Wait.Until(() => request.isDone);
        // Whatever ReplyProblem returns decides the outcome: null counts as success, other text
        // goes to the failure listeners.
        EndSubmit(leaderboardId, ReplyProblem(leaderboardId, request, out _, noResultsIsSpecial: false), score);
    }

    IEnumerator<Wait> DoDeleteLeaderboardData(string leaderboardId, string deviceId)
    {
        leaderboardSubmissions[leaderboardId] = true;
        var post = Fields("delete_leaderboard", leaderboardId);
        post.Add(new("perpage", resultsPerPage.ToString(CultureInfo.InvariantCulture)));
        AddDevice(post, deviceId);
        var request = DoWebRequest(post, true, true);
        yield return Wait.Until(() => request.isDone);
        // The 0 only fills the score in the debug line; a delete has none.
        EndSubmit(leaderboardId, ReplyProblem(leaderboardId, request, out _, noResultsIsSpecial: false), 0);
    }

    /// <summary>
    /// Writes the cache before the request goes out; false when it already holds what would be
    /// sent (a set of the same nickname and score, or an adjust by 0 under the same nickname).
    /// </summary>
    bool RememberSubmission(string cacheKey, string nickname, int score, bool isAdjust)
    {
        if (leaderboardSubmissionCache.TryGetValue(cacheKey, out var cached))
        {
            // With 500 cached, setting 500 again under the same name is a repeat, while adjusting
            // by 10 twice is sent twice.
            bool same = cached.nickname == nickname && (isAdjust ? score == 0 : cached.score == score);
            if (same) return false;
            cached.nickname = nickname;
            // An adjust carries a difference, not a total, so the cached score stays at the last
            // value set.
            if (!isAdjust) cached.score = score;
            return true;
        }
        // With no entry yet, even an adjust by 0 is sent; its entry starts at score 0.
        leaderboardSubmissionCache.Add(cacheKey, new SubmissionCache(nickname, isAdjust ? 0 : score));
        return true;
    }

    /// <summary>Clears the in-flight flag, then tells the listeners how it ended.</summary>
    void EndSubmit(string key, string? problem, int score)
    {
        // Lowered before the events fire, so listeners run with the board's flag already down.
        leaderboardSubmissions[key] = false;
        if (problem == null)
        {
            DebugLine("Submit complete for " + key + " with score " + score);
            OnSubmitDone?.Invoke(key);
        }
        else
        {
            DebugLine("Submit failed for " + key + " error: " + problem);
            OnSubmitRequestFailed?.Invoke(key, problem);
        }
    }
}
