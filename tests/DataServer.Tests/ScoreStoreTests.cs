/*
 * Runs the same ranking, adjusting, deleting and token checks against every engine that
 * Engines.All names, so the stores can't drift apart. Each theory gets its store from NewStore, on
 * a fresh database, and disposes the ServerDatabase that comes with it. The last test needs no
 * store: it reports why the shared PostgreSQL did not start.
 */
using HoverHavoc.DataServer.Storage;
using HoverHavoc.DataServer.Tests.Support;

namespace HoverHavoc.DataServer.Tests;

/// <summary>The storage behaviour every engine must share, run against SQLite and a real PostgreSQL.</summary>
public class ScoreStoreTests
{
    /// <summary>
    /// The store is chosen by the kind the options resolve to, not by the engine name. The caller
    /// owns db and must dispose it.
    /// </summary>
    static async Task<(IScoreStore store, ServerDatabase db)> NewStore(string engine)
    {
        var db = ServerDatabase.FromOptions(Engines.Fresh(engine));
        IScoreStore store = db.kind == DatabaseKind.PostgreSql ? new PostgresScoreStore(db) : new SqliteScoreStore(db);
        await store.MigrateAsync();
        await store.MigrateAsync(); // a second start finds the layout in place
        return (store, db);
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Ranks_by_score_then_earlier_time_and_pages(string engine)
    {
        var (s, db) = await NewStore(engine);
        await using var _ = db;
        await s.SetScoreAsync("b", "late", "Late", 50, 200);
        await s.SetScoreAsync("b", "early", "Early", 50, 100);
        await s.SetScoreAsync("b", "top", "Top", 90, 300);
        await s.SetScoreAsync("b", "low", "Low", 10, 50);
        await s.SetScoreAsync("other", "x", "X", 999, 1);

        // long.MinValue as the time limit lets every row of the board through. The equal 50s are
        // ordered by time, 100 before 200, and the 999 on the other board stays out.
        var all = await s.GetPageAsync("b", long.MinValue, 0, 10);
        Assert.Equal(["top", "early", "late", "low"], all.Select(r => r.device));
        Assert.Equal(new ScoreRow("early", "Early", 50, 100), all[1]);
        Assert.Equal(["late", "low"], (await s.GetPageAsync("b", long.MinValue, 2, 2)).Select(r => r.device));
        Assert.Empty(await s.GetPageAsync("b", long.MinValue, 4, 2));
        // A limit of 150 keeps the rows set at 300 and 200 and drops those at 100 and 50.
        Assert.Equal(["top", "late"], (await s.GetPageAsync("b", 150, 0, 10)).Select(r => r.device));

        // Only strictly higher scores count: 90 is above 50, the two equal 50s are not.
        Assert.Equal(1, await s.CountAboveScoreAsync("b", long.MinValue, 50));
        Assert.Equal(0, await s.CountAboveScoreAsync("b", long.MinValue, 1000));
        // Counting by device also applies the tie rule, so both "top" and "early" are ahead of
        // "late".
        Assert.Equal(2L, await s.CountAboveDeviceAsync("b", long.MinValue, "late"));
        Assert.Null(await s.CountAboveDeviceAsync("b", long.MinValue, "nobody"));
        // "low" has a row, but its time of 50 is before the limit, so the answer is null as for an
        // unknown device.
        Assert.Null(await s.CountAboveDeviceAsync("b", 150, "low"));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Set_replaces_adjust_moves_within_bounds_and_delete_removes(string engine)
    {
        var (s, db) = await NewStore(engine);
        await using var _ = db;
        await s.SetScoreAsync("b", "d", "First", 40, 10);
        await s.SetScoreAsync("b", "d", "Second", 30, 20);
        Assert.Equal(new ScoreRow("d", "Second", 30, 20), Assert.Single(await s.GetPageAsync("b", long.MinValue, 0, 5)));

        // 30 + 5 gives 35. The missing row then starts from 0, and -7 is held at 0. Adding
        // int.MaxValue to 35 would overflow an int, yet must end at the upper bound of 100.
        await s.AdjustScoreAsync("b", "d", "Third", 5, 100, 30);
        await s.AdjustScoreAsync("b", "new", "Fresh", -7, 100, 30);
        await s.AdjustScoreAsync("b", "d", "Third", int.MaxValue, 100, 40);
        var rows = await s.GetPageAsync("b", long.MinValue, 0, 5);
        Assert.Equal(new ScoreRow("d", "Third", 100, 40), rows[0]);
        Assert.Equal(new ScoreRow("new", "Fresh", 0, 30), rows[1]);
        await s.AdjustScoreAsync("b", "d", "Third", int.MinValue + 1, 100, 50);
        Assert.Equal(0, (await s.GetPageAsync("b", long.MinValue, 0, 5)).Single(r => r.device == "d").score);

        Assert.True(await s.DeleteScoreAsync("b", "d"));
        // Deleting a row that is already gone reports false and does not throw.
        Assert.False(await s.DeleteScoreAsync("b", "d"));
        Assert.Equal(["new"], (await s.GetPageAsync("b", long.MinValue, 0, 5)).Select(r => r.device));
    }

    [Theory, MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_token_is_accepted_once_and_values_never_become_sql(string engine)
    {
        var (s, db) = await NewStore(engine);
        await using var _ = db;
        Assert.True(await s.TryUseTokenAsync("abc", 0, 100));
        Assert.False(await s.TryUseTokenAsync("abc", 0, 100));
        Assert.True(await s.TryUseTokenAsync("abd", 0, 100));

        const string hostile = "x'); DROP TABLE leaderboard_scores; --";
        await s.SetScoreAsync(hostile, hostile, hostile, 1, 1);
        // Finding the row under the same board name shows that the table survived and that the
        // text came back unchanged.
        Assert.Equal(hostile, Assert.Single(await s.GetPageAsync(hostile, long.MinValue, 0, 5)).nickname);
    }

    [PostgresFact]
    public void The_PostgreSQL_fixture_starts()
    {
        // Arguments are evaluated left to right, so reading Shared tries the start before
        // StartProblem is read for the message.
        Assert.True(PostgresServer.Shared != null, PostgresServer.StartProblem);
    }
}
