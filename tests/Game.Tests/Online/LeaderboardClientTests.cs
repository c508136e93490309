/*
 * Checks that leaderboard requests reach the server, come back as events and are answered from
 * memory where possible. Calls go through the static LeaderboardManager, the outcome arrives as a
 * line of text in the recorder, and frames are stepped until enough lines are there. Board's
 * counters tell requests that were sent from those answered out of the cache. Events add up over a
 * whole case, so the numbers passed to Wait and the slices taken from the list depend on every
 * call before them.
 */
using HoverHavoc.Online;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Online;

/// <summary>The leaderboard client against a real data server on loopback.</summary>
public sealed class LeaderboardClientTests : OnlineSceneTest
{
    const string B = "takedowns_alltime";
    readonly TestDataServer server = new();
    readonly LeaderboardEvents events = new();

    public LeaderboardClientTests()
    {
        host.Step(1);
        server.Connect();
    }

    /// <summary>
    /// The recorder goes first and the server last, so the server outlives the scene that sends
    /// requests to it.
    /// </summary>
    public override void Dispose()
    {
        events.Dispose();
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The count is the total since the case began, not the number of new events. Passing the
    /// current count plus one after a call suits requests that travel to the server; a reply raised
    /// inside the call is already counted, and the wait would then look for one more.
    /// </summary>
    void Wait(int count) => StepUntil(() => events.seen.Count >= count, count + " events");

    [Fact]
    public void Every_single_board_action_and_period_round_trips()
    {
        // Each submit is awaited before the next, because a second one on the same board is
        // refused while the first is in flight.
        LeaderboardManager.SetLeaderboardData(B, "devA", "Ann|Viper", 30);
        Wait(1);
        LeaderboardManager.SetLeaderboardData(B, "devB", "Bob|Hornet", 40);
        Wait(2);
        // Seeded 40 days in the past (40 × 86,400 seconds), so this top score counts for all time
        // but falls outside the month, the week and today.
        server.Seed(B, "old", "Old|Tank", 99, 40 * 86_400);
        Assert.Equal(["SubmitDone " + B, "SubmitDone " + B], events.seen);

        LeaderboardManager.GetLeaderboardData(B, "", TimePeriod.AllTime, 0, false);
        Wait(3);
        Assert.Equal("LeaderboardDone " + B + " 3", events.Last);
        var page = LeaderboardManager.GetLeaderboard(B, "", TimePeriod.AllTime, 0)!;
        Assert.Equal(["old", "devB", "devA"], page.response.Select(r => r.device_identifier));
        Assert.Equal("Bob|Hornet", page.response[1].nickname);
        Assert.True(LeaderboardManager.IsLeaderboardReady(B) && !LeaderboardManager.IsLeaderboardActive(B) && !LeaderboardManager.IsLeaderboardError(B));

        foreach (var (period, rows) in new[] { (TimePeriod.PastMonth, 2), (TimePeriod.PastWeek, 2), (TimePeriod.Today, 2) })
        {
            LeaderboardManager.GetLeaderboardData(B, "", period, 0, true);
            Wait(events.seen.Count + 1);
            Assert.Equal("LeaderboardDone " + B + " " + rows, events.Last);
        }

        LeaderboardManager.GetLeaderboardRankData(B, 35, TimePeriod.AllTime, "", true);
        Wait(events.seen.Count + 1);
        // 99 and 40 lie above 35, which makes it rank 3.
        Assert.Equal("RankDone " + B + " 3", events.Last);
        Assert.True(LeaderboardManager.IsRankReady(B));

        LeaderboardManager.AdjustLeaderboardData(B, "devA", "Ann|Viper", 15);
        Wait(events.seen.Count + 1);
        LeaderboardManager.DeleteLeaderboardData(B, "devB");
        Wait(events.seen.Count + 1);
        var rowsLeft = server.Rows(B);
        // devA went from 30 to 45 through the adjustment, and devB is gone.
        Assert.Equal([("old", 99), ("devA", 45)], rowsLeft.Select(r => (r.device, r.score)));

        // Answered from memory: ready and not forced.
        int sent = Board.serverRequests;
        LeaderboardManager.GetLeaderboardData(B, "", TimePeriod.AllTime, 0, false);
        // The remembered page still reports 3 rows although the server now holds 2: the adjustment
        // and the deletion did not refresh it. The event is raised inside the call, so there is
        // nothing to wait for.
        Assert.Equal("LeaderboardDone " + B + " 3", events.Last);
        Assert.Equal(sent, Board.serverRequests);
        Assert.Equal(1, Board.cachedRequests);
    }

    [Fact]
    public void Repeated_submits_come_from_the_cache_and_a_second_one_in_flight_is_held_off()
    {
        LeaderboardManager.SetLeaderboardData(B, "d", "Ace", 5);
        // No frame has run since the first submit, so it is still in flight. The refusal is
        // reported at once and the score of 6 is not sent.
        LeaderboardManager.SetLeaderboardData(B, "d", "Ace", 6);
        Assert.Equal("SubmitAlreadyPending " + B, events.Last);
        Wait(2);
        int sent = Board.serverRequests;
        // Repeats the score that was accepted, so it is reported as done without a request.
        LeaderboardManager.SetLeaderboardData(B, "d", "Ace", 5);
        Wait(3);
        Assert.Equal("SubmitDone " + B, events.Last);
        Assert.Equal(sent, Board.serverRequests);
        Assert.Equal(1, Board.cachedRequests);
        // An adjust by nothing under the same name sends nothing either.
        LeaderboardManager.AdjustLeaderboardData(B, "d", "Ace", 0);
        Wait(4);
        Assert.Equal(sent, Board.serverRequests);
    }

    [Fact]
    public void A_second_fetch_while_the_first_is_in_flight_is_held_off()
    {
        LeaderboardManager.GetLeaderboardData(B, "", TimePeriod.AllTime, 0, true);
        // The hold covers the board as a whole: another period and another page are refused too.
        LeaderboardManager.GetLeaderboardData(B, "", TimePeriod.Today, 3, true);
        Assert.Equal(["LeaderboardAlreadyPending " + B], events.seen);
        Assert.Equal(1, Board.serverRequests);
        // Rank requests have a hold of their own, so the first one starts while the page fetch is
        // still open.
        LeaderboardManager.GetLeaderboardRankData(B, 1, TimePeriod.AllTime, "", true);
        LeaderboardManager.GetLeaderboardRankData(B, 1, TimePeriod.AllTime, "", true);
        Assert.Equal("RankAlreadyPending " + B, events.Last);
        // Two refusals are already recorded, so this waits for the first reply from the server.
        Wait(3);
    }

    [Theory]
    [InlineData(false, "LeaderboardDone empty 0", false)]
    [InlineData(true, "LeaderboardRequestFailed empty ERROR_NO_RESULTS", true)]
    public void An_empty_board_is_an_empty_page_or_with_the_option_on_a_ready_failure(bool treatAsError, string outcome, bool isError)
    {
        Board.treatNoResultsAsError = treatAsError;
        LeaderboardManager.GetLeaderboardData("empty", "", TimePeriod.AllTime, 0, false);
        Wait(1);
        Assert.Equal(outcome, events.Last);
        var entry = LeaderboardManager.GetLeaderboard("empty", "", TimePeriod.AllTime, 0)!;
        // The entry counts as ready in both rows, so ready alone does not mean success; isError
        // has to be read as well.
        Assert.True(entry.isReady);
        Assert.Equal(isError, entry.isError);
        Assert.Equal(0, entry.Count());
        // Later, without forcing, the failure comes from memory.
        LeaderboardManager.GetLeaderboardData("empty", "", TimePeriod.AllTime, 0, false);
        // Both rows expect the failure here, also the one with the option off: an empty page
        // answered from memory is reported as having no results.
        Assert.Equal("LeaderboardRequestFailed empty ERROR_NO_RESULTS", events.Last);
    }

    [Fact]
    public void Combined_operations_report_under_their_own_keys()
    {
        LeaderboardManager.SetCombinedLeaderboardData("sub", ["a", "b"], [5, 7], "d", "Ace");
        Wait(1);
        Assert.Equal("SubmitDone sub", events.Last);
        LeaderboardManager.AdjustCombinedLeaderboardData("sub", ["a", "b"], [1, 0], "d", "Ace");
        Wait(2);
        // Adjusting by 1 and 0 turns 5 and 7 into 6 and 7.
        Assert.Equal([6, 7], new[] { server.Rows("a")[0].score, server.Rows("b")[0].score });
        int sent = Board.serverRequests;
        // These are the scores of the first combined submit. They are answered from memory even
        // though board a has since moved to 6.
        LeaderboardManager.SetCombinedLeaderboardData("sub", ["a", "b"], [5, 7], "d", "Ace");
        Wait(3);
        Assert.Equal(sent, Board.serverRequests);

        LeaderboardManager.GetCombinedLeaderboardData("pages", ["a", "b"], [TimePeriod.AllTime, TimePeriod.AllTime], [0, 1], "", false);
        Wait(5);
        // Pages are reported per board and page number, not under the combined key. Board b has a
        // single row, so its page 1 is empty.
        Assert.Equal(["LeaderboardDone a_p0 1", "LeaderboardDone b_p1 0"], events.seen[3..5]);
        LeaderboardManager.GetCombinedLeaderboardData("pages", ["a", "b"], [TimePeriod.AllTime, TimePeriod.AllTime], [0, 1], "", false);
        // One cached answer comes from the repeated submit above, and this call adds the second.
        Assert.Equal(1, Board.cachedRequests - 1);

        LeaderboardManager.GetCombinedLeaderboardRankData("ranks", ["a", "b"], [100, 0], [TimePeriod.AllTime, TimePeriod.AllTime], "", true);
        Wait(9);
        // The cached pages took places 5 and 6. A score of 100 beats the 6 on board a, while 0
        // falls behind the 7 on board b.
        Assert.Equal(["RankDone a 1", "RankDone b 2"], events.seen[7..9]);
    }

    [Fact]
    public void A_server_holding_another_key_refuses_the_checksum()
    {
        Board.clientKey = "wrongKey!!";
        LeaderboardManager.SetLeaderboardData(B, "d", "Ace", 5);
        Wait(1);
        Assert.Equal("SubmitRequestFailed " + B + " ERROR_INVALID_CHECKSUM", events.Last);
        // A refused submit must release its hold, or later submits to this board would be turned
        // away as pending.
        Assert.False(LeaderboardManager.IsSubmitActive(B));
        Assert.Empty(server.Rows(B));
    }

    [Fact]
    public void Offline_nothing_is_sent_and_nothing_is_marked()
    {
        // The switch is static and outlasts the scene, so the finally block has to reset it even
        // when a call throws, or later cases would run offline.
        Engine.Web.Reachability.forceOffline = true;
        try
        {
            LeaderboardManager.GetLeaderboardData(B, "", TimePeriod.AllTime, 0, true);
            LeaderboardManager.GetLeaderboardRankData(B, 1, TimePeriod.AllTime, "", true);
            LeaderboardManager.SetLeaderboardData(B, "d", "Ace", 5);
        }
        finally
        {
            Engine.Web.Reachability.forceOffline = false;
        }
        Assert.Equal(["LeaderboardConnectionFailed " + B, "RankConnectionFailed " + B, "SubmitConnectionFailed " + B], events.seen);
        Assert.Equal(0, Board.serverRequests);
        // The board is left neither failed nor active, so a request made once the connection is
        // back is not held off.
        Assert.False(LeaderboardManager.IsLeaderboardError(B) || LeaderboardManager.IsLeaderboardActive(B));
        // An unsent score must not be remembered, or submitting it again later would be answered
        // from the cache and not reach the server.
        Assert.Empty(Board.leaderboardSubmissionCache);
    }
}
