/*
 * Posts form requests to a running leaderboard server and checks the replies, often reading the
 * store afterwards to see what was really written. Set and Page build the plain fields of a
 * request; PostAsync sends them with the signing fields added, while PostRawAsync sends just what
 * it is given, for tests that break the signature. Tests that take an engine name run once per
 * database engine, the others on SQLite alone. Faults in a request's fields or signature come back
 * as status 200 with an error code in the body, whereas malformed forms, oversized bodies and rate
 * limiting show in the HTTP status.
 */
using System.Text.Json;
using HoverHavoc.DataServer.Leaderboards;
using HoverHavoc.DataServer.Tests.Support;

namespace HoverHavoc.DataServer.Tests;

/// <summary>The leaderboard service over real HTTP on loopback, signed as the game signs.</summary>
public class LeaderboardServiceTests
{
    /// <summary>
    /// The order of the fields matters: the forged request in the signature test replaces the score
    /// by its index, 3.
    /// </summary>
    static (string, string)[] Set(string board, string device, string nickname, int score) =>
        [("action", "set_leaderboard"), ("leaderboard", board), ("nickname", nickname), ("score", score.ToString()), ("perpage", "20"), ("device", device)];

    /// <summary>
    /// The device field is left out altogether when empty, because naming a device changes which
    /// page comes back.
    /// </summary>
    static (string, string)[] Page(string board, string period = "AllTime", int page = 0, int perPage = 20, string device = "")
    {
        var f = new List<(string, string)> { ("action", "get_leaderboard"), ("leaderboard", board), ("time", period), ("page", page.ToString()), ("perpage", perPage.ToString()) };
        if (device.Length > 0) f.Add(("device", device));
        return f.ToArray();
    }

    /// <summary>
    /// Keeps the order of the reply, so comparing the result checks ranking as well as membership.
    /// </summary>
    static string[] Devices(string body) =>
        JsonDocument.Parse(body).RootElement.GetProperty("response").EnumerateArray().Select(r => r.GetProperty("device_identifier").GetString()!).ToArray();

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Every_single_board_action_round_trips(string engine)
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh(engine));
        // Scores run from 0 for dev0 to 48 for dev24 in steps of 2. At 20 rows a page, page 0
        // holds dev24 down to dev5 and page 1 the last five.
        for (int i = 0; i < 25; i++)
            Assert.Equal(DataStoreReply.Acknowledged, (await server.PostAsync(Set("takedowns_alltime", "dev" + i, "Pilot " + i + "|Viper", i * 2))).body);

        var (status, body) = await server.PostAsync(Page("takedowns_alltime"));
        Assert.Equal(200, status);
        var rows = JsonDocument.Parse(body).RootElement.GetProperty("response");
        Assert.Equal(20, rows.GetArrayLength());
        Assert.Equal("dev24", rows[0].GetProperty("device_identifier").GetString());
        Assert.Equal("Pilot 24|Viper", rows[0].GetProperty("nickname").GetString());
        Assert.Equal(48, rows[0].GetProperty("score").GetInt32());
        // Only a lower bound in Unix seconds is checked, since the server stamps the row with its
        // own time.
        Assert.True(rows[0].GetProperty("timestamp").GetInt64() > 1_600_000_000);
        Assert.Equal(["dev4", "dev3", "dev2", "dev1", "dev0"], Devices((await server.PostAsync(Page("takedowns_alltime", page: 1))).body));
        // With a device, page 0 is the page holding that device's row.
        Assert.Equal(["dev4", "dev3", "dev2", "dev1", "dev0"], Devices((await server.PostAsync(Page("takedowns_alltime", device: "dev2"))).body));

        (string, string)[] Rank(int score, string device = "") => device.Length == 0
            ? [("action", "get_leaderboard_rank"), ("leaderboard", "takedowns_alltime"), ("score", score.ToString()), ("time", "AllTime")]
            : [("action", "get_leaderboard_rank"), ("leaderboard", "takedowns_alltime"), ("score", score.ToString()), ("time", "AllTime"), ("device", device)];
        // Only 48 and 46 beat 45, so the rank is 3.
        Assert.Equal("{\"response\":\"3\"}", (await server.PostAsync(Rank(45))).body);
        Assert.Equal("{\"response\":\"1\"}", (await server.PostAsync(Rank(1000))).body);
        // With a device the stored score decides, not the one sent: dev0 holds 0 and is last of
        // 25, although 999 would rank first.
        Assert.Equal("{\"response\":\"25\"}", (await server.PostAsync(Rank(999, "dev0"))).body);

        // An adjustment adds to the stored score: dev0 goes from 0 to 100 and passes the 48 of
        // dev24.
        Assert.Equal(DataStoreReply.Acknowledged, (await server.PostAsync(
            ("action", "adjust_leaderboard"), ("leaderboard", "takedowns_alltime"), ("nickname", "Moved"), ("score", "100"), ("perpage", "20"), ("device", "dev0"))).body);
        Assert.Equal("dev0", Devices((await server.PostAsync(Page("takedowns_alltime"))).body)[0]);

        Assert.Equal(DataStoreReply.Acknowledged, (await server.PostAsync(
            ("action", "delete_leaderboard"), ("leaderboard", "takedowns_alltime"), ("perpage", "20"), ("device", "dev0"))).body);
        Assert.DoesNotContain("dev0", Devices((await server.PostAsync(Page("takedowns_alltime"))).body));
        // Deleting a row that is already gone is reported as no results rather than acknowledged
        // again.
        Assert.Equal(DataStoreReply.Error(ErrorCodes.NoResults), (await server.PostAsync(
            ("action", "delete_leaderboard"), ("leaderboard", "takedowns_alltime"), ("perpage", "20"), ("device", "dev0"))).body);
        Assert.Equal(DataStoreReply.Error(ErrorCodes.NoResults), (await server.PostAsync(Page("empty_board"))).body);
    }

    [Fact]
    public async Task Periods_keep_only_rows_written_within_them()
    {
        var options = Engines.Fresh("sqlite");
        await using var server = await RunningServer.StartAsync(options);
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Unix time has no offset from UTC, so dropping the remainder of a day of 86,400 seconds
        // gives the last UTC midnight.
        long midnight = now - now % 86_400;
        // The rows go straight into the store because a request cannot choose its own timestamp.
        // Scores rise with age, so each shorter period drops rows from the front of the list and
        // leaves the order of the rest unchanged.
        await server.store.SetScoreAsync("b", "today", "T", 1, now);
        // Three days back lies before today's midnight at any hour, yet well within a week.
        await server.store.SetScoreAsync("b", "week", "W", 2, Math.Min(midnight - 1, now - 3 * 86_400));
        await server.store.SetScoreAsync("b", "month", "M", 3, now - 20 * 86_400);
        await server.store.SetScoreAsync("b", "old", "O", 4, now - 60 * 86_400);
        Assert.Equal(["old", "month", "week", "today"], Devices((await server.PostAsync(Page("b", "AllTime"))).body));
        Assert.Equal(["month", "week", "today"], Devices((await server.PostAsync(Page("b", "PastMonth"))).body));
        Assert.Equal(["week", "today"], Devices((await server.PostAsync(Page("b", "PastWeek"))).body));
        Assert.Equal(["today"], Devices((await server.PostAsync(Page("b", "Today"))).body));
        // An unknown period is an error; it does not fall back to all time.
        Assert.Equal(DataStoreReply.Error(ErrorCodes.InvalidRequest), (await server.PostAsync(Page("b", "Yesterday"))).body);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Combined_actions_answer_per_board(string engine)
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh(engine));
        // Comma-separated values are matched to boards by position: a gets 5 and b gets 7. The
        // adjustment by 1 and -2 then leaves 6 and 5.
        Assert.Equal(DataStoreReply.Acknowledged, (await server.PostAsync(
            ("action", "set_leaderboard_combined"), ("leaderboard", "a,b"), ("nickname", "Ace"), ("score", "5,7"), ("perpage", "20"), ("device", "d1"))).body);
        Assert.Equal(DataStoreReply.Acknowledged, (await server.PostAsync(
            ("action", "adjust_leaderboard_combined"), ("leaderboard", "a,b"), ("nickname", "Ace"), ("score", "1,-2"), ("perpage", "20"), ("device", "d1"))).body);
        await server.PostAsync(Set("b", "d2", "Bee", 9));

        var pages = JsonDocument.Parse((await server.PostAsync(
            ("action", "get_leaderboard_combined"), ("leaderboard", "a,b"), ("time", "AllTime,PastWeek"), ("page", "0,0"), ("perpage", "20"))).body)
            .RootElement.GetProperty("response");
        Assert.Equal("a", pages[0].GetProperty("leaderboardId").GetString());
        // The page number comes back as a string, while the scores inside the data are numbers.
        Assert.Equal("0", pages[0].GetProperty("pageNum").GetString());
        Assert.Equal(6, pages[0].GetProperty("data")[0].GetProperty("score").GetInt32());
        Assert.Equal([9, 5], pages[1].GetProperty("data").EnumerateArray().Select(r => r.GetProperty("score").GetInt32()));

        // A rank is one more than the number of higher scores, so the equal 6 on board a does not
        // push the result below 1. On board b only the 9 is higher, which gives 2.
        Assert.Equal("{\"response\":[{\"rankData\":\"1\",\"leaderboardId\":\"a\"},{\"rankData\":\"2\",\"leaderboardId\":\"b\"}]}", (await server.PostAsync(
            ("action", "get_leaderboard_rank_combined"), ("leaderboard", "a,b"), ("score", "6,6"), ("time", "AllTime,AllTime"))).body);
        // One period for two boards is refused; the single value is not applied to both.
        Assert.Equal(DataStoreReply.Error(ErrorCodes.InvalidRequest), (await server.PostAsync(
            ("action", "get_leaderboard_combined"), ("leaderboard", "a,b"), ("time", "AllTime"), ("page", "0,0"), ("perpage", "20"))).body);
    }

    /// <summary>
    /// Each row pairs the expected code with fields that are wrong in one respect. A score that is
    /// not a number counts as missing, but one out of range, such as -1 or 1000001, is an invalid
    /// request.
    /// </summary>
    public static TheoryData<string, string[]> BrokenRequests => new()
    {
        { ErrorCodes.InvalidRequest, ["action=fly_away", "leaderboard=b"] },
        { ErrorCodes.MissingLeaderboardIdentifier, ["action=get_leaderboard", "time=AllTime", "page=0", "perpage=20"] },
        { ErrorCodes.MissingDeviceIdentifier, ["action=set_leaderboard", "leaderboard=b", "nickname=n", "score=3", "perpage=20"] },
        { ErrorCodes.MissingScore, ["action=set_leaderboard", "leaderboard=b", "nickname=n", "perpage=20", "device=d"] },
        { ErrorCodes.MissingScore, ["action=set_leaderboard", "leaderboard=b", "nickname=n", "score=lots", "perpage=20", "device=d"] },
        { ErrorCodes.InvalidRequest, ["action=set_leaderboard", "leaderboard=b", "nickname=n", "score=-1", "perpage=20", "device=d"] },
        { ErrorCodes.InvalidRequest, ["action=set_leaderboard", "leaderboard=b", "nickname=n", "score=1000001", "perpage=20", "device=d"] },
        { ErrorCodes.InvalidRequest, ["action=get_leaderboard", "leaderboard=b", "time=AllTime", "page=0", "perpage=5000"] },
        { ErrorCodes.InvalidRequest, ["action=set_leaderboard", "leaderboard=b b", "nickname=n", "score=3", "perpage=20", "device=d"] },
    };

    [Theory, MemberData(nameof(BrokenRequests))]
    public async Task Each_fault_earns_its_error_code_and_stores_nothing(string code, string[] fields)
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite"));
        // Splits at the first equals sign, so a value may contain others. A field without one
        // would throw here, before anything is sent.
        var (status, body) = await server.PostAsync(fields.Select(f => (f[..f.IndexOf('=')], f[(f.IndexOf('=') + 1)..])).ToArray());
        Assert.Equal(200, status);
        Assert.Equal(DataStoreReply.Error(code), body);
        // The smallest long as the time bound shuts out no row for its age, so an empty page means
        // nothing was stored on the board.
        Assert.Empty(await server.store.GetPageAsync("b", long.MinValue, 0, 10));
    }

    [Fact]
    public async Task Unsigned_or_wrongly_signed_requests_are_refused()
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite"));
        string key = server.options.ClientKey;
        var set = Set("b", "d", "n", 5);
        // The checksum covers the values alone, joined in the order they are sent, and not the
        // field names. Signing after a field is left out keeps the checksum right for what
        // remains, so the three replies below come from the missing field and not from a bad
        // signature.
        string token = Scramble.XorString(RunningServer.NewToken(), key);
        (string, string)[] Signed(params (string, string)[] parts) => [.. parts, ("checksum", Scramble.XorString(string.Concat(parts.Select(p => p.Item2)), key))];

        Assert.Equal(DataStoreReply.Error(ErrorCodes.MissingPlatform), (await server.PostRawAsync(Signed([.. set, ("package_name", "p"), ("token", token)]))).body);
        Assert.Equal(DataStoreReply.Error(ErrorCodes.MissingPackageName), (await server.PostRawAsync(Signed([.. set, ("platform", "Android"), ("token", token)]))).body);
        Assert.Equal(DataStoreReply.Error(ErrorCodes.MissingValidationToken), (await server.PostRawAsync(Signed([.. set, ("platform", "Android"), ("package_name", "p")]))).body);
        Assert.Equal(DataStoreReply.Error(ErrorCodes.InvalidChecksum), (await server.PostRawAsync([.. set, ("platform", "Android"), ("package_name", "p"), ("token", token)])).body);
        // The score changed after signing.
        var forged = Signed([.. set, ("platform", "Android"), ("package_name", "p"), ("token", token)]);
        // Index 3 is the score that Set put there. The checksum was made over the old value 5, so
        // it no longer fits.
        forged[3] = ("score", "999");
        Assert.Equal(DataStoreReply.Error(ErrorCodes.InvalidChecksum), (await server.PostRawAsync(forged)).body);
        // Signed with another key: the checksum fails before the token is looked at.
        string other = "0123456789";
        var foreign = set.Concat([("platform", "Android"), ("package_name", "p"), ("token", Scramble.XorString(RunningServer.NewToken(), other))]).ToList();
        // Added last, because the checksum has to cover the values already in the list, the token
        // included.
        foreign.Add(("checksum", Scramble.XorString(string.Concat(foreign.Select(p => p.Item2)), other)));
        Assert.Equal(DataStoreReply.Error(ErrorCodes.InvalidChecksum), (await server.PostRawAsync(foreign)).body);
        Assert.Empty(await server.store.GetPageAsync("b", long.MinValue, 0, 10));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_replayed_token_is_refused_across_servers_sharing_a_database(string engine)
    {
        // Both servers get the same options and so the same database, which is how the second can
        // know a token that only the first has accepted.
        var options = Engines.Fresh(engine);
        await using var first = await RunningServer.StartAsync(options);
        await using var second = await RunningServer.StartAsync(options);
        string token = RunningServer.NewToken();
        Assert.Equal(DataStoreReply.Acknowledged, (await first.PostAsync(token, Set("b", "d", "n", 5))).body);
        // The replay carries 50 instead of 5, so if either server let it through, the score read
        // at the end would show it.
        Assert.Equal(DataStoreReply.Error(ErrorCodes.DuplicateValidationToken), (await first.PostAsync(token, Set("b", "d", "n", 50))).body);
        Assert.Equal(DataStoreReply.Error(ErrorCodes.DuplicateValidationToken), (await second.PostAsync(token, Set("b", "d", "n", 50))).body);
        Assert.Equal(5, Assert.Single(await first.store.GetPageAsync("b", long.MinValue, 0, 10)).score);
    }

    [Fact]
    public async Task Oversized_and_malformed_forms_are_refused_with_nothing_stored()
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite"));
        // The padding alone is 20,000 characters. The refusal must also not echo what was sent.
        var huge = Set("b", "d", "n", 5).Append(("padding", new string('x', 20_000))).ToArray();
        var (status, body) = await server.PostAsync(huge);
        Assert.Equal(413, status);
        Assert.DoesNotContain("xxx", body);

        // Twenty extra fields on top of the six from Set break the limit on their number, though
        // the form itself is small.
        var many = Set("b", "d", "n", 5).Concat(Enumerable.Range(0, 20).Select(i => ("f" + i, "v"))).ToArray();
        Assert.Equal(400, (await server.PostAsync(many)).status);
        Assert.Equal(400, (await server.PostAsync(Set("b", "d", new string('n', 3000), 5))).status);
        // StringContent is sent as plain text by default, so the body is not taken as a form
        // although it reads like one.
        Assert.Equal(400, (await server.SendAsync(new StringContent("action=set_leaderboard&leaderboard=b"))).status);
        // The body stops in the middle of the first value and has no closing boundary. The content
        // type is set by hand so that it reaches the multipart reader.
        var cut = new StringContent("--xyz\r\nContent-Disposition: form-data; name=\"action\"\r\n\r\nset_lea");
        cut.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("multipart/form-data; boundary=xyz");
        Assert.Equal(400, (await server.SendAsync(cut)).status);
        Assert.Empty(await server.store.GetPageAsync("b", long.MinValue, 0, 10));
    }

    [Fact]
    public async Task Nicknames_pass_the_servers_word_filter()
    {
        var options = Engines.Fresh("sqlite");
        // The list is written before the server starts, so the test does not depend on when it is
        // read.
        File.WriteAllText(Path.Combine(options.DataDirectory, "bad_words.txt"), "bad\nworse\n");
        await using var server = await RunningServer.StartAsync(options);
        await server.PostAsync(Set("b", "d", "BadBoy worse|Viper", 5));
        // Matching ignores case and works inside longer words: the Bad of BadBoy becomes three
        // stars and worse becomes five, one for each letter. The part after the bar is kept.
        Assert.Equal("***Boy *****|Viper", Assert.Single(await server.store.GetPageAsync("b", long.MinValue, 0, 10)).nickname);
        Assert.Equal("bad\nworse\n", (await server.GetAsync("/bad_words.txt")).body);
    }

    [Fact]
    public async Task The_shipped_word_list_is_served_when_the_folder_has_none()
    {
        // No word file is written to the folder here, so the list has to come from the server
        // itself. The count is only a loose lower bound, which lets the list change without
        // breaking the test.
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite"));
        var (status, body) = await server.GetAsync("/bad_words.txt");
        Assert.Equal(200, status);
        Assert.True(body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length > 10);
    }

    [Fact]
    public async Task A_server_without_keys_refuses_signed_requests_and_time()
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite") with { ClientKey = "", TimeKey = "" });
        // All signing fields are present, so the refusal is about the checksum and not about a
        // missing field. It arrives with status 200, while the time request answers 503.
        var (status, body) = await server.PostRawAsync(Set("b", "d", "n", 5).Concat([("platform", "A"), ("package_name", "p"), ("token", "t"), ("checksum", "c")]));
        Assert.Equal((200, DataStoreReply.Error(ErrorCodes.InvalidChecksum)), (status, body));
        Assert.Equal(503, (await server.GetAsync("/gettime.php?token=abc&key=1")).status);
    }

    [Fact]
    public async Task Too_many_requests_from_one_address_get_429()
    {
        await using var server = await RunningServer.StartAsync(Engines.Fresh("sqlite", rateLimit: 5));
        var statuses = new List<int>();
        // Requests are awaited one at a time, so the replies come in a fixed order: with a limit
        // of 5, the sixth is the first refused.
        for (int i = 0; i < 8; i++) statuses.Add((await server.GetAsync("/bad_words.txt")).status);
        Assert.Equal([200, 200, 200, 200, 200, 429, 429, 429], statuses);
    }
}
