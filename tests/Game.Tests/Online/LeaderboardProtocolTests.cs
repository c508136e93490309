/*
 * Runs the leaderboard client against a scripted local server and checks the form fields it sends,
 * the scrambling it shares with the data server, and the event that ends each request. The
 * constructor steps the host once, then points the board at the fake server. Most tests script a
 * reply, make a request and step frames until enough events are recorded, then read the captured
 * forms, the last event or the cached entry. The token, scrambling and error-code tests call the
 * board directly and need no request.
 */
using HoverHavoc.DataServer.Leaderboards;
using HoverHavoc.Online;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Online;

/// <summary>What the client puts on the wire, and how it ends when the server misbehaves.</summary>
public sealed class LeaderboardProtocolTests : OnlineSceneTest
{
    const string Key = "k3y-0f-10!";
    readonly FakeReplyServer fake = new();
    readonly LeaderboardEvents events = new();

    public LeaderboardProtocolTests()
    {
        // The address and key are assigned after a first frame has run, so they are the values in
        // force when a test makes its first request.
        host.Step(1);
        Board.SetServer(fake.address);
        Board.clientKey = Key;
    }

    public override void Dispose()
    {
        // The fake server goes last, so its address is still served while the scene is being torn
        // down.
        events.Dispose();
        base.Dispose();
        fake.Dispose();
    }

    /// <summary>
    /// The count is the total since the fixture was built, not the number of new events, so a
    /// test's second request has to wait for 2.
    /// </summary>
    void Wait(int count) => StepUntil(() => events.seen.Count >= count, count + " events");

    [Fact]
    public void Fields_go_in_order_with_a_fresh_scrambled_token_and_a_checksum_over_the_rest()
    {
        fake.body = "{\"response\":[]}";
        LeaderboardManager.GetLeaderboardData("b", "", TimePeriod.PastWeek, 2, true);
        Wait(1);
        LeaderboardManager.SetLeaderboardData("b", "dev1", "Ace|Viper", 12);
        Wait(2);

        // Forms are kept in order of arrival. Waiting for the read to end before submitting is
        // what makes form 0 the read and form 1 the submit.
        var read = fake.forms[0];
        Assert.Equal(["action", "leaderboard", "time", "page", "perpage", "platform", "package_name", "token", "checksum"], read.Select(f => f.Key));
        Assert.Equal(["get_leaderboard", "b", "PastWeek", "2", "20"], read.Take(5).Select(f => f.Value));
        var set = fake.forms[1];
        Assert.Equal(["action", "leaderboard", "nickname", "score", "perpage", "device", "platform", "package_name", "token", "checksum"], set.Select(f => f.Key));
        // Index 5 is "device" in the order asserted just above.
        Assert.Equal("dev1", set[5].Value);
        foreach (var form in fake.forms)
        {
            // The scramble is an XOR, so applying it again with the same key gives back the plain
            // token. The token is second to last and the checksum last; the checksum covers the
            // joined values, without names or separators, of the fields before it, with the token
            // still scrambled.
            string token = Scramble.XorString(form[^2].Value, Key);
            Assert.Matches("^[a-z0-9]{16}$", token);
            Assert.Equal(Board.GenerateChecksum(string.Concat(form.Take(form.Count - 1).Select(f => f.Value))), form[^1].Value);
        }
        // Both tokens were scrambled with the same key, so different scrambled text means the
        // plain tokens differ too.
        Assert.NotEqual(fake.forms[0][^2].Value, fake.forms[1][^2].Value);
    }

    [Fact]
    public void Tokens_made_back_to_back_differ()
    {
        var tokens = Enumerable.Range(0, 200).Select(_ => Board.GetSecurityToken()).ToList();
        Assert.All(tokens, t => Assert.Equal(16, t.Length));
        // Only neighbours are compared, so a repeat further apart would not fail this test.
        for (int i = 1; i < tokens.Count; i++) Assert.NotEqual(tokens[i - 1], tokens[i]);
    }

    /// <summary>
    /// Pairs of input length and number of changed characters. Up to 999 each character changes; at
    /// 1200 the step is two, which leaves 600 changed.
    /// </summary>
    public static TheoryData<int, int> ScrambleLengths => new() { { 0, 0 }, { 10, 10 }, { 499, 499 }, { 500, 500 }, { 999, 999 }, { 1200, 600 } };

    [Theory, MemberData(nameof(ScrambleLengths))]
    public void XORString_changes_every_step_th_character_and_agrees_with_the_server(int length, int changed)
    {
        // No digit of the key can turn 'a' into 'a' by XOR, so a character that was touched always
        // shows as changed and the count is exact.
        string input = new('a', length);
        string output = Board.XORString(input, "0123456789");
        Assert.Equal(length, output.Length);
        Assert.Equal(changed, output.Where((c, i) => c != input[i]).Count());
        // Positions 0, 2, 4 up to 1198 have changed, and the total is 600, so the odd positions
        // must have been left alone.
        if (length == 1200) Assert.All(Enumerable.Range(0, 600), i => Assert.NotEqual('a', output[i * 2]));
        Assert.Equal(Scramble.XorString(input, "0123456789"), output);
    }

    [Fact]
    public void XORString_of_nothing_is_empty() => Assert.Equal("", Board.XORString(null, "0123456789"));

    /// <summary>
    /// A code counts only when it is the whole value in the exact case, either bare or as the JSON
    /// "response". ERROR_NO_RESULTS and an empty array are ordinary replies, and the code handed
    /// out is then empty.
    /// </summary>
    [Theory]
    [InlineData("{\"response\":\"ERROR_NOT_INSERTED\"}", true, "ERROR_NOT_INSERTED")]
    [InlineData("{\"response\":\"error_not_inserted\"}", false, "")]
    [InlineData("{\"response\":\"ERROR_NOT_INSERTED now\"}", false, "")]
    [InlineData("ERROR_MISSING_SCORE", true, "ERROR_MISSING_SCORE")]
    [InlineData("{\"response\":\"ERROR_NO_RESULTS\"}", false, "")]
    [InlineData("{\"response\":[]}", false, "")]
    public void An_error_reply_is_exactly_a_known_code(string body, bool isError, string code)
    {
        Assert.Equal(isError, Board.IsErrorResponse("b", body, out string found));
        Assert.Equal(code, found);
    }

    /// <summary>
    /// Each outcome is a prefix of the expected event. The garbage case stops after the board name,
    /// so the error's wording is left open, and the number after LeaderboardDone matches the rows
    /// read: 1 for the slow reply, 0 for the wrong shape.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "garbage", "LeaderboardRequestFailed b " },
        { "http500", "LeaderboardRequestFailed b HTTP/1.1 500 Internal Server Error" },
        { "slow", "LeaderboardDone b 1" },
        { "wrongShape", "LeaderboardDone b 0" },
        { "timeout", "LeaderboardRequestFailed b " + Engine.Web.WebRequest.TimeoutError },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_misbehaving_server_ends_in_a_failure_event_never_an_exception(string fault, string outcome)
    {
        // The limit sits between the two delays below: 600 ms still gets through, 3 seconds does
        // not.
        Board.requestTimeoutSeconds = 1;
        switch (fault)
        {
            case "garbage": fake.body = "<html>not json"; break;
            case "http500": fake.status = 500; break;
            case "slow": fake.delay = TimeSpan.FromMilliseconds(600); fake.body = "{\"response\":[{\"device_identifier\":\"x\",\"nickname\":\"n\",\"score\":3,\"timestamp\":1}]}"; break;
            case "wrongShape": fake.body = "{\"response\":{\"rows\":42}}"; break;
            case "timeout": fake.delay = TimeSpan.FromSeconds(3); break;
        }
        LeaderboardManager.GetLeaderboardData("b", "", TimePeriod.AllTime, 0, true);
        Wait(1);
        Assert.StartsWith(outcome, events.Last);
        var entry = LeaderboardManager.GetLeaderboard("b", "", TimePeriod.AllTime, 0)!;
        // The entry must be released on success and on failure alike. A reply of the wrong shape
        // ends as a finished read with no rows, so it does not set the error flag.
        Assert.False(entry.isActive);
        Assert.Equal(outcome.Contains("Failed"), entry.isError);
    }

    [Fact]
    public void A_server_that_is_down_fails_the_submit_and_clears_its_flag()
    {
        // The address is read while the server is up, then the server is stopped so that nothing
        // answers there. The fixture's teardown disposes the fake again, so its Dispose has to
        // tolerate two calls.
        string down = fake.address;
        fake.Dispose();
        Board.SetServer(down);
        LeaderboardManager.SetLeaderboardData("b", "d", "Ace", 5);
        Wait(1);
        Assert.StartsWith("SubmitRequestFailed b ", events.Last);
        Assert.False(LeaderboardManager.IsSubmitActive("b"));
        // The cache was written before sending, so the same score again counts as sent.
        LeaderboardManager.SetLeaderboardData("b", "d", "Ace", 5);
        Wait(2);
        // Nothing is listening at the address, so this success cannot have come from a reply.
        Assert.Equal("SubmitDone b", events.Last);
    }
}
