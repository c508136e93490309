using System.Data.Common;

namespace HoverHavoc.DataServer.Storage;

/// <summary>
/// Scores in one SQLite file. SQLite takes one writer at a time, so this process queues its own
/// writers instead of letting them spin on the file lock; readers run beside them (WAL).
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteScoreStore(ServerDatabase database) : base(database) { }

    protected override async Task<int> WriteAsync(string sql, Action<DbCommand> bind, CancellationToken token)
    {
        await writer.WaitAsync(token).ConfigureAwait(false);
        try
        {
            return await base.WriteAsync(sql, bind, token).ConfigureAwait(false);
        }
        finally
        {
            writer.Release();
        }
    }
}
