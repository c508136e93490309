using System.Collections.Concurrent;
using System.Data.Common;

namespace HoverHavoc.DataServer.Storage;

/// <summary>
/// Scores in one SQLite file. SQLite takes one writer at a time, so this process queues its own
/// writers instead of letting them spin on the file lock; readers run beside them (WAL).
/// A SQLite file has one server in front of it, so pages can be kept in memory until this
/// process writes again (and for a second at most, should another process share the file).
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    const int MaxCachedPages = 4096;
    const long PageLifetimeMs = 1000;

    readonly SemaphoreSlim writer = new(1, 1);
    readonly ConcurrentDictionary<(string board, long since, int offset, int count), CachedPage> pages = new();
    long writes;

    sealed record CachedPage(long writes, long takenAt, IReadOnlyList<ScoreRow> rows);

    public SqliteScoreStore(ServerDatabase database) : base(database) { }

    public override async Task<IReadOnlyList<ScoreRow>> GetPageAsync(string board, long since, int offset, int count, CancellationToken token = default)
    {
        // A page read while a write lands is stored under the count seen before it, so it is never served after.
        long seen = Interlocked.Read(ref writes);
        long now = Environment.TickCount64;
        var key = (board, since, offset, count);
        if (pages.TryGetValue(key, out var hit) && hit.writes == seen && now - hit.takenAt < PageLifetimeMs) return hit.rows;
        var rows = await base.GetPageAsync(board, since, offset, count, token).ConfigureAwait(false);
        if (pages.Count >= MaxCachedPages) pages.Clear();
        pages[key] = new CachedPage(seen, now, rows);
        return rows;
    }

    protected override async Task<int> WriteAsync(string sql, Action<DbCommand> bind, CancellationToken token)
    {
        await writer.WaitAsync(token).ConfigureAwait(false);
        try
        {
            return await base.WriteAsync(sql, bind, token).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Increment(ref writes);
            writer.Release();
        }
    }
}
