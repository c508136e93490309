/*
 * Handles several boards with one web request. The public methods obtain the client and start a
 * sequence, which builds parallel comma-separated lists, waits for the reply and then updates
 * storage and raises events. Fetches leave out entries that are already stored unless a refresh is
 * forced, yet report them along with the new ones. Success is announced per entry under its
 * storage key, but failure once under the key the caller gave for the whole request. Set and
 * adjust share one sequence and differ in the action they send and in a flag passed to
 * RememberSubmission.
 */
using System.Globalization;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Online;

/// <summary>Fetching, ranking, setting and adjusting several boards in one request.</summary>
public sealed partial class LeaderboardManager
{
    /// <summary>
    /// The three lists are read by the same index, so timePeriod and pageNum need at least as many
    /// elements as leaderboardId. Listeners must know both kinds of id: leaderboardKey comes with a
    /// failure, CombinedPageKey values with success.
    /// </summary>
    public static void GetCombinedLeaderboardData(string leaderboardKey, List<string> leaderboardId, List<TimePeriod> timePeriod, List<int> pageNum, string deviceId, bool forceRefresh)
    {
        var m = Client("get_leaderboard_combined");
        m?.StartSequence(m.DoGetCombinedLeaderboardData(leaderboardKey, leaderboardId, timePeriod, pageNum, deviceId, forceRefresh));
    }

    public static void GetCombinedLeaderboardRankData(string leaderboardRankKey, List<string> leaderboardId, List<int> score, List<TimePeriod> timePeriod, string deviceId, bool forceRefresh)
    {
        var m = Client("get_leaderboard_rank_combined");
        m?.StartSequence(m.DoGetCombinedLeaderboardRankData(leaderboardRankKey, leaderboardId, score, timePeriod, deviceId, forceRefresh));
    }

    /// <summary>
    /// The submission key names the whole batch; the individual boards are not reported separately.
    /// A null client from BeginSubmit means nothing is started.
    /// </summary>
    public static void SetCombinedLeaderboardData(string leaderboardSubmissionKey, List<string> leaderboardId, List<int> score, string deviceId, string nickname)
    {
        var m = BeginSubmit(leaderboardSubmissionKey, "set_leaderboard_combined");
        m?.StartSequence(m.DoSetCombinedLeaderboardData(leaderboardSubmissionKey, leaderboardId, score, deviceId, nickname, false));
    }

    /// <summary>
    /// Takes changes instead of totals; the true at the end selects the adjust action in the shared
    /// sequence.
    /// </summary>
    public static void AdjustCombinedLeaderboardData(string leaderboardSubmissionKey, List<string> leaderboardId, List<int> scoreChange, string deviceId, string nickname)
    {
        var m = BeginSubmit(leaderboardSubmissionKey, "adjust_leaderboard_combined");
        m?.StartSequence(m.DoSetCombinedLeaderboardData(leaderboardSubmissionKey, leaderboardId, scoreChange, deviceId, nickname, true));
    }

    /// <summary>
    /// Board "takedowns", device "dev1" and page "0" give "takedownsdev1_p0". The request and the
    /// reply must build the key alike, so the page is formatted with the invariant culture before
    /// it gets here.
    /// </summary>
    public static string CombinedPageKey(string leaderboardId, string deviceId, string pageNum) => leaderboardId + deviceId + "_p" + pageNum;

    IEnumerator<Wait> DoGetCombinedLeaderboardData(string leaderboardKey, List<string> ids, List<TimePeriod> periods, List<int> pages, string deviceId, bool forceRefresh)
    {
        var keys = new List<string>(ids.Count);
        List<string> sendIds = [], sendPeriods = [], sendPages = [];
        for (int i = 0; i < ids.Count; i++)
        {
            string page = pages[i].ToString(CultureInfo.InvariantCulture);
            string key = CombinedPageKey(ids[i], deviceId, page);
            // Added before the cache check, so stored entries are announced at the end too, in the
            // order the caller listed them.
            keys.Add(key);
            // The entry has to exist before the next line indexes the storage.
            SetupLeaderboardsKey(key);
            // Skipping happens before any of the send lists grow, which keeps them aligned: with
            // boards a, b and c and b already stored, the ids go out as "a,c" with the periods and
            // pages of a and c.
            if (!forceRefresh && leaderboardStorage[key].isReady) continue;
            sendIds.Add(ids[i]);
            sendPeriods.Add(periods[i].ToString());
            sendPages.Add(page);
        }
        // A call answered wholly from storage counts as one cached request, however many boards it
        // names.
        if (sendIds.Count == 0) cachedRequests++;
        else
        {
            // Marks the stored entries as well as those being sent; EndCombinedFetch clears the
            // same list of keys.
            foreach (var key in keys) leaderboardStorage[key].isActive = true;
            // The order of the fields matters, because DoWebRequest joins their values in this
            // order to form the checksum.
            var post = Fields("get_leaderboard_combined", string.Join(",", sendIds));
            post.Add(new("time", string.Join(",", sendPeriods)));
            post.Add(new("page", string.Join(",", sendPages)));
            post.Add(new("perpage", resultsPerPage.ToString(CultureInfo.InvariantCulture)));
            AddDevice(post, deviceId);
            var request = DoWebRequest(post, true, true);
            // Gives control back until the request ends. The timeout set in DoWebRequest bounds
            // this wait when no reply comes.
            yield return Wait.Until(() => request.isDone);

            // There is no reachability check beforehand, so a lost connection arrives here as a
            // transport failure and is raised as a failed request, not as a connection event.
            string? problem = ReplyProblem(leaderboardKey, request, out _, noResultsIsSpecial: false);
            RawCombinedLeaderboardResponse? reply = null;
            // Each stage runs only if the one before left no problem. TryRead returns true only
            // with a record present, hence the reply can be used without a null check.
            if (problem == null && TryRead(request, out reply, out problem)) problem = FillCombinedPages(reply!, deviceId);
            // Comes before the events, so that listeners find the entries no longer active.
            EndCombinedFetch(keys, leaderboardStorage, problem);
            if (problem != null)
            {
                OnLeaderboardRequestFailed?.Invoke(leaderboardKey, problem);
                yield break;
            }
        }
        foreach (var key in keys) OnLeaderboardDone?.Invoke(key, leaderboardStorage[key]);
    }

    /// <summary>A combined fetch marks all its entries alike: failed, or ready (their earlier error flags stay).</summary>
    static void EndCombinedFetch<T>(List<string> keys, Dictionary<string, T> storage, string? problem) where T : RequestState
    {
        // A failure leaves isReady untouched: an entry that held data before can still be served
        // by a later call that does not force a refresh.
        foreach (var key in keys)
        {
            var entry = storage[key];
            entry.isActive = false;
            if (problem != null) entry.isError = true;
            else entry.isReady = true;
        }
    }

    /// <summary>Puts each page of the reply into its entry; an element for a page that was not asked for makes the body unreadable.</summary>
    string? FillCombinedPages(RawCombinedLeaderboardResponse reply, string deviceId)
    {
        // All elements are checked before the first is written, so a rejected reply leaves the
        // stored pages as they were. A page counts as known when its key is in storage, including
        // keys set up by earlier calls.
        foreach (var element in reply.response)
            if (!leaderboardStorage.ContainsKey(CombinedPageKey(element.leaderboardId, deviceId, element.pageNum)))
                return "The reply holds a page that was not asked for: " + element.leaderboardId;
        foreach (var element in reply.response)
        {
            var entry = leaderboardStorage[CombinedPageKey(element.leaderboardId, deviceId, element.pageNum)];
            entry.response = element.data;
            entry.isReady = true;
        }
        return null;
    }

    /// <summary>
    /// Follows the page fetch step by step, with ranks keyed by board and device. The scores and
    /// periods lists must be at least as long as the ids.
    /// </summary>
    IEnumerator<Wait> DoGetCombinedLeaderboardRankData(string leaderboardRankKey, List<string> ids, List<int> scores, List<TimePeriod> periods, string deviceId, bool forceRefresh)
    {
        var keys = new List<string>(ids.Count);
        List<string> sendIds = [], sendScores = [], sendPeriods = [];
        for (int i = 0; i < ids.Count; i++)
        {
            string key = ids[i] + deviceId;
            keys.Add(key);
            SetupRanksKey(key);
            // The score is not part of the key, so a stored rank is returned even if the score
            // differs; a caller with a new score has to force the refresh.
            if (!forceRefresh && rankStorage[key].isReady) continue;
            sendIds.Add(ids[i]);
            sendScores.Add(scores[i].ToString(CultureInfo.InvariantCulture));
            sendPeriods.Add(periods[i].ToString());
        }
        if (sendIds.Count == 0) cachedRequests++;
        else
        {
            foreach (var key in keys) rankStorage[key].isActive = true;
            var post = Fields("get_leaderboard_rank_combined", string.Join(",", sendIds));
            post.Add(new("score", string.Join(",", sendScores)));
            post.Add(new("time", string.Join(",", sendPeriods)));
            AddDevice(post, deviceId);
            var request = DoWebRequest(post, true, true);
            yield return Wait.Until(() => request.isDone);

            string? problem = ReplyProblem(leaderboardRankKey, request, out _, noResultsIsSpecial: false);
            RawCombinedRankResponse? reply = null;
            if (problem == null && TryRead(request, out reply, out problem))
            {
                // Checks the whole reply before storing anything. With several unknown boards, the
                // last one is named in the message.
                foreach (var element in reply!.response)
                    if (!rankStorage.ContainsKey(element.leaderboardId + deviceId)) problem = "The reply holds a rank that was not asked for: " + element.leaderboardId;
                if (problem == null)
                    foreach (var element in reply.response)
                    {
                        var entry = rankStorage[element.leaderboardId + deviceId];
                        entry.response = element.rankData;
                        entry.isReady = true;
                    }
            }
            EndCombinedFetch(keys, rankStorage, problem);
            if (problem != null)
            {
                OnRankRequestFailed?.Invoke(leaderboardRankKey, problem);
                yield break;
            }
        }
        foreach (var key in keys) OnRankDone?.Invoke(key, rankStorage[key]);
    }

    IEnumerator<Wait> DoSetCombinedLeaderboardData(string submissionKey, List<string> ids, List<int> scores, string deviceId, string nickname, bool isAdjust)
    {
        // Filtered first, so the name that is remembered and the name that is sent are the same.
        nickname = FilterBadWords(nickname);
        // Marks the batch as pending. Both ways out below call EndSubmit with the same key.
        leaderboardSubmissions[submissionKey] = true;
        List<string> sendIds = [], sendScores = [];
        for (int i = 0; i < ids.Count; i++)
        {
            // A false result leaves the board out of the request, and its score with it, so the
            // two lists stay aligned.
            if (!RememberSubmission(ids[i] + deviceId, nickname, scores[i], isAdjust)) continue;
            sendIds.Add(ids[i]);
            sendScores.Add(scores[i].ToString(CultureInfo.InvariantCulture));
        }
        // With nothing left to send, the batch ends as a success: a null problem means no failure,
        // just as ReplyProblem reports it.
        if (sendIds.Count == 0)
        {
            cachedRequests++;
            EndSubmit(submissionKey, null, 0);
            yield break;
        }
        var post = Fields(isAdjust ? "adjust_leaderboard_combined" : "set_leaderboard_combined", string.Join(",", sendIds));
        post.Add(new("nickname", nickname));
        post.Add(new("score", string.Join(",", sendScores)));
        post.Add(new("perpage", resultsPerPage.ToString(CultureInfo.InvariantCulture)));
        AddDevice(post, deviceId);
        var request = DoWebRequest(post, true, true);
        yield return Wait.Until(() => request.isDone);
        // The reply is only examined for a transport failure or an error code; the rest of its
        // body is not read.
        EndSubmit(submissionKey, ReplyProblem(submissionKey, request, out _, noResultsIsSpecial: false), 0);
    }
}
