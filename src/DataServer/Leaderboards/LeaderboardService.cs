/*
 * Turns a parsed form into a reply body. HandleAsync checks the signature first and then routes on
 * the action name. The handlers share one pattern: small Read methods validate the fields and
 * return an error code or null, the store is called once they pass, and DataStoreReply formats the
 * result. Writes additionally hand the request's token to the store before they touch a board, so
 * a repeated token is refused; reads leave it alone. Single and combined reads share PageAsync and
 * RankAsync, so both follow the same paging and ranking rules.
 */
using System.Globalization;
using HoverHavoc.DataServer.Storage;
using HoverHavoc.DataServer.WordList;
using Microsoft.Extensions.Logging;

namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>Answers one signed leaderboard request: checks it, then reads or writes the boards.</summary>
public sealed class LeaderboardService
{
    readonly IScoreStore store;
    readonly ServerWordFilter words;
    readonly DataServerOptions options;
    readonly ILogger<LeaderboardService> log;
    readonly TimeProvider clock;

    public LeaderboardService(IScoreStore store, ServerWordFilter words, DataServerOptions options, ILogger<LeaderboardService> log, TimeProvider clock)
    {
        this.store = store;
        this.words = words;
        this.options = options;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>
    /// Unix seconds, the unit LeaderboardPeriod calculates in; row times and token expiry come from
    /// here too, so they compare directly.
    /// </summary>
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The reply body; error codes come back as error replies.</summary>
    public async Task<byte[]> HandleAsync(DataStoreForm form, CancellationToken token)
    {
        string action = form["action"];
        if (action.Length == 0) return Error(ErrorCodes.InvalidRequest);
        // Runs before the action name is looked up, so an unknown action with a bad signature gets
        // the signature's error, not ERROR_INVALID_REQUEST.
        string? problem = RequestSignature.Check(form, options.ClientKey, out string requestToken);
        if (problem != null) return Error(problem);
        return action switch
        {
            "get_leaderboard" => await GetPageAsync(form, token),
            "get_leaderboard_rank" => await GetRankAsync(form, token),
            "set_leaderboard" or "adjust_leaderboard" or "delete_leaderboard" => await WriteAsync(action, form, requestToken, token),
            "get_leaderboard_combined" => await GetCombinedPagesAsync(form, token),
            "get_leaderboard_rank_combined" => await GetCombinedRanksAsync(form, token),
            "set_leaderboard_combined" or "adjust_leaderboard_combined" => await WriteCombinedAsync(action, form, requestToken, token),
            _ => Error(ErrorCodes.InvalidRequest),
        };
    }

    async Task<byte[]> GetPageAsync(DataStoreForm form, CancellationToken token)
    {
        string board = "", device = "";
        long since = 0;
        int page = 0, perPage = 0;
        // The ?? chain stops at the first reader that returns a code, so the order here decides
        // which error is reported. Readers after it do not run, which is why the locals need
        // starting values.
        string? problem = ReadBoard(form["leaderboard"], out board) ?? ReadPeriod(form["time"], out since)
            ?? ReadPage(form["page"], out page) ?? ReadPerPage(form["perpage"], out perPage) ?? ReadOptionalDevice(form, out device);
        if (problem != null) return Error(problem);
        var rows = await PageAsync(board, since, page, perPage, device, token);
        // A page past the end of the board also lands here, not just an empty board.
        return rows.Count == 0 ? Error(ErrorCodes.NoResults) : DataStoreReply.Page(rows);
    }

    async Task<byte[]> GetRankAsync(DataStoreForm form, CancellationToken token)
    {
        string board = "", device = "";
        long since = 0;
        int score = 0;
        // The score is required even with a device, because RankAsync falls back on it when the
        // device has no row in the period.
        string? problem = ReadBoard(form["leaderboard"], out board) ?? ReadScore(form["score"], false, out score)
            ?? ReadPeriod(form["time"], out since) ?? ReadOptionalDevice(form, out device);
        if (problem != null) return Error(problem);
        return DataStoreReply.Rank(await RankAsync(board, since, score, device, token));
    }

    async Task<byte[]> WriteAsync(string action, DataStoreForm form, string requestToken, CancellationToken token)
    {
        string board = "", device = "";
        string? problem = ReadBoard(form["leaderboard"], out board) ?? ReadDevice(form, out device);
        int score = 0;
        // A delete needs neither score nor nickname, so both checks are skipped for it. An
        // adjustment is a change rather than a total and may be negative.
        if (problem == null && action != "delete_leaderboard") problem = ReadScore(form["score"], action == "adjust_leaderboard", out score);
        string nickname = "";
        if (problem == null && action != "delete_leaderboard") problem = ReadNickname(form["nickname"], out nickname);
        if (problem != null) return Error(problem);
        // Comes after the field checks, so a request refused for a bad field has not used up its
        // token and can be corrected and sent again with the same one.
        if (!await UseTokenAsync(requestToken, token)) return Error(ErrorCodes.DuplicateValidationToken);
        try
        {
            long now = Now;
            switch (action)
            {
                case "set_leaderboard":
                    await store.SetScoreAsync(board, device, nickname, score, now, token);
                    break;
                case "adjust_leaderboard":
                    await store.AdjustScoreAsync(board, device, nickname, score, options.MaxScore, now, token);
                    break;
                // HandleAsync sends three action names here, so what remains is
                // delete_leaderboard. A delete that finds no row is reported as ERROR_NO_RESULTS.
                default:
                    if (!await store.DeleteScoreAsync(board, device, token)) return Error(ErrorCodes.NoResults);
                    break;
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            // The filter lets cancellation through: OperationCanceledException is neither of the
            // two types, so an aborted request is not logged as a failed write.
            log.LogError("A leaderboard write failed: {Message}", e.Message);
            return Error(ErrorCodes.NotInserted);
        }
        return DataStoreReply.Text(DataStoreReply.Acknowledged);
    }

    async Task<byte[]> GetCombinedPagesAsync(DataStoreForm form, CancellationToken token)
    {
        string[] boards = [], periods = [], pages = [];
        int perPage = 0;
        string device = "";
        // The three lists run in parallel, one item per board, while perpage and device apply to
        // all boards. For boards "a,b", time "Today," and page ",1", board a is read for Today at
        // page 0 and board b for AllTime at page 1, since empty items take the defaults. A wholly
        // empty time or page field is refused, unlike in the single request.
        string? problem = ReadList(form["leaderboard"], ErrorCodes.MissingLeaderboardIdentifier, out boards)
            ?? ReadList(form["time"], ErrorCodes.InvalidRequest, out periods) ?? ReadList(form["page"], ErrorCodes.InvalidRequest, out pages)
            ?? ReadPerPage(form["perpage"], out perPage) ?? ReadOptionalDevice(form, out device);
        // The loop below indexes periods and pages by board, so unequal lengths must be refused
        // first.
        if (problem == null && (periods.Length != boards.Length || pages.Length != boards.Length)) problem = ErrorCodes.InvalidRequest;
        if (problem != null) return Error(problem);
        var result = new List<(string, string, IReadOnlyList<ScoreRow>)>(boards.Length);
        for (int i = 0; i < boards.Length; i++)
        {
            string board = "";
            long since = 0;
            int page = 0;
            problem = ReadBoard(boards[i], out board) ?? ReadPeriod(periods[i], out since) ?? ReadPage(pages[i], out page);
            // One bad item refuses the whole request; pages already read for earlier boards are
            // dropped.
            if (problem != null) return Error(problem);
            // The page number echoed back is the one requested, not the position after PageAsync
            // has shifted it to the device's row.
            result.Add((board, page.ToString(CultureInfo.InvariantCulture), await PageAsync(board, since, page, perPage, device, token)));
        }
        return DataStoreReply.CombinedPages(result);
    }

    async Task<byte[]> GetCombinedRanksAsync(DataStoreForm form, CancellationToken token)
    {
        string[] boards = [], scores = [], periods = [];
        string device = "";
        string? problem = ReadList(form["leaderboard"], ErrorCodes.MissingLeaderboardIdentifier, out boards)
            ?? ReadList(form["score"], ErrorCodes.MissingScore, out scores) ?? ReadList(form["time"], ErrorCodes.InvalidRequest, out periods)
            ?? ReadOptionalDevice(form, out device);
        // As with combined pages, the loop relies on the three lists having equal length.
        if (problem == null && (periods.Length != boards.Length || scores.Length != boards.Length)) problem = ErrorCodes.InvalidRequest;
        if (problem != null) return Error(problem);
        var result = new List<(string, long)>(boards.Length);
        for (int i = 0; i < boards.Length; i++)
        {
            string board = "";
            int score = 0;
            long since = 0;
            problem = ReadBoard(boards[i], out board) ?? ReadScore(scores[i], false, out score) ?? ReadPeriod(periods[i], out since);
            if (problem != null) return Error(problem);
            result.Add((board, await RankAsync(board, since, score, device, token)));
        }
        return DataStoreReply.CombinedRanks(result);
    }

    async Task<byte[]> WriteCombinedAsync(string action, DataStoreForm form, string requestToken, CancellationToken token)
    {
        bool adjust = action == "adjust_leaderboard_combined";
        string[] boards = [], scoreTexts = [];
        string device = "", nickname = "";
        string? problem = ReadList(form["leaderboard"], ErrorCodes.MissingLeaderboardIdentifier, out boards)
            ?? ReadList(form["score"], ErrorCodes.MissingScore, out scoreTexts) ?? ReadDevice(form, out device)
            ?? ReadNickname(form["nickname"], out nickname);
        if (problem == null && scoreTexts.Length != boards.Length) problem = ErrorCodes.InvalidRequest;
        var scores = new int[boards.Length];
        // Checks all boards and scores before the token is used and the first row written, so a
        // bad last item cannot leave the earlier boards changed. The loop ends at the first
        // problem.
        for (int i = 0; problem == null && i < boards.Length; i++)
            problem = ReadBoard(boards[i], out boards[i]) ?? ReadScore(scoreTexts[i], adjust, out scores[i]);
        if (problem != null) return Error(problem);
        if (!await UseTokenAsync(requestToken, token)) return Error(ErrorCodes.DuplicateValidationToken);
        try
        {
            // Taken once, so all boards of the request get the same time.
            long now = Now;
            for (int i = 0; i < boards.Length; i++)
                if (adjust) await store.AdjustScoreAsync(boards[i], device, nickname, scores[i], options.MaxScore, now, token);
                else await store.SetScoreAsync(boards[i], device, nickname, scores[i], now, token);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            log.LogError("A combined leaderboard write failed: {Message}", e.Message);
            return Error(ErrorCodes.NotInserted);
        }
        return DataStoreReply.Text(DataStoreReply.Acknowledged);
    }

    /// <summary>Without a device page 0 is the top of the board; with one, page 0 is the page that holds the device's row.</summary>
    async Task<IReadOnlyList<ScoreRow>> PageAsync(string board, long since, int page, int perPage, string device, CancellationToken token)
    {
        // With a device, the start moves to the page boundary at or before its row. With 20 per
        // page and 45 rows above, 45 / 20 * 20 = 40, so page 0 starts at offset 40 and page 1 at
        // 60. A null count, meaning no row to anchor on, leaves the paging at the top of the
        // board.
        long first = (long)page * perPage;
        if (device.Length > 0 && await store.CountAboveDeviceAsync(board, since, device, token) is long above)
            first += above / perPage * perPage;
        // The sum is kept in a long because the store takes an int offset; a start beyond that
        // range counts as an empty page instead of wrapping negative.
        if (first > int.MaxValue) return [];
        return await store.GetPageAsync(board, since, (int)first, perPage, token);
    }

    /// <summary>The device's own place when it has a row on the board, else the place the score would take.</summary>
    async Task<long> RankAsync(string board, long since, int score, string device, CancellationToken token)
    {
        // Ranks start at 1: nobody above gives rank 1.
        if (device.Length > 0 && await store.CountAboveDeviceAsync(board, since, device, token) is long above) return above + 1;
        return await store.CountAboveScoreAsync(board, since, score, token) + 1;
    }

    /// <summary>
    /// False means the token was already used. The store is given the present time and the time
    /// until which the token is to be remembered, TokenMemorySeconds later.
    /// </summary>
    Task<bool> UseTokenAsync(string requestToken, CancellationToken token)
    {
        long now = Now;
        return store.TryUseTokenAsync(requestToken, now, now + options.TokenMemorySeconds, token);
    }

    static byte[] Error(string code) => DataStoreReply.Text(DataStoreReply.Error(code));

    /// <summary>
    /// Like the other Read methods, returns null when the value is good and an error code
    /// otherwise. The out value may hold refused text, so callers must test the code before using
    /// it.
    /// </summary>
    static string? ReadBoard(string text, out string board)
    {
        board = text;
        if (text.Length == 0) return ErrorCodes.MissingLeaderboardIdentifier;
        return IsIdentifier(text) ? null : ErrorCodes.InvalidRequest;
    }

    static string? ReadDevice(DataStoreForm form, out string device)
    {
        device = form["device"];
        if (device.Length == 0) return ErrorCodes.MissingDeviceIdentifier;
        return IsIdentifier(device) ? null : ErrorCodes.InvalidRequest;
    }

    /// <summary>
    /// An empty device is fine here and makes PageAsync and RankAsync skip the device lookup.
    /// </summary>
    static string? ReadOptionalDevice(DataStoreForm form, out string device)
    {
        device = form["device"];
        return device.Length == 0 || IsIdentifier(device) ? null : ErrorCodes.InvalidRequest;
    }

    string? ReadScore(string text, bool isChange, out int score)
    {
        if (text.Length == 0)
        {
            score = 0;
            return ErrorCodes.MissingScore;
        }
        // Text such as "12.5", "abc" or a number too big for an int counts as a missing score; a
        // number that parses but is out of range is an invalid request.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score)) return ErrorCodes.MissingScore;
        // With a MaxScore of 1,000,000, a change may run from -1,000,000 to 1,000,000 and a plain
        // score from 0 to 1,000,000, so "-5" passes for an adjustment only.
        int low = isChange ? -options.MaxScore : 0;
        return score < low || score > options.MaxScore ? ErrorCodes.InvalidRequest : null;
    }

    /// <summary>
    /// The length limit applies to the text as sent, before masking. An empty nickname is accepted.
    /// Masking happens on the way in, so the store receives the masked name and the read paths
    /// return rows as stored.
    /// </summary>
    string? ReadNickname(string text, out string nickname)
    {
        nickname = "";
        if (text.Length > FormLimits.MaxNicknameChars) return ErrorCodes.InvalidRequest;
        foreach (char c in text)
            if (char.IsControl(c)) return ErrorCodes.InvalidRequest;
        nickname = words.Mask(text);
        return null;
    }

    /// <summary>
    /// An empty period means AllTime, whose lower bound is long.MinValue and so excludes no row.
    /// </summary>
    string? ReadPeriod(string text, out long since) =>
        LeaderboardPeriod.TrySince(text.Length == 0 ? "AllTime" : text, Now, out since) ? null : ErrorCodes.InvalidRequest;

    static string? ReadPage(string text, out int page)
    {
        page = 0;
        if (text.Length == 0) return null;
        // NumberStyles.None refuses signs and spaces, so a negative page fails to parse and just
        // the upper limit needs testing.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out page) && page <= FormLimits.MaxPage ? null : ErrorCodes.InvalidRequest;
    }

    static string? ReadPerPage(string text, out int perPage)
    {
        // Stands when the field is empty. Otherwise 1 to 100 is accepted; refusing 0 also keeps
        // PageAsync from dividing by zero.
        perPage = 20;
        if (text.Length == 0) return null;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out perPage) && perPage is >= 1 and <= FormLimits.MaxPerPage
            ? null : ErrorCodes.InvalidRequest;
    }

    /// <summary>
    /// Empty text yields the caller's own code. Empty items are kept, so "a,,b" has three, and the
    /// reader for each item decides what an empty one means.
    /// </summary>
    static string? ReadList(string text, string missing, out string[] items)
    {
        items = text.Length == 0 ? [] : text.Split(',');
        if (items.Length == 0) return missing;
        return items.Length > FormLimits.MaxCombinedBoards ? ErrorCodes.InvalidRequest : null;
    }

    /// <summary>Board and device names: printable ASCII without separators, at most 64 characters.</summary>
    static bool IsIdentifier(string text)
    {
        // Empty text would pass this method, so callers test for it first. The comma is refused
        // because combined requests use it to separate names.
        if (text.Length > FormLimits.MaxIdentifierChars) return false;
        foreach (char c in text)
            if (c <= ' ' || c > '~' || c == ',' || c == '|') return false;
        return true;
    }
}
