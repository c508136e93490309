using System.Data.Common;

namespace HoverHavoc.DataServer.Storage;

/// <summary>
/// Scores in PostgreSQL. Any number of server processes can share one database: the boards and
/// the used tokens are all in its tables, so the replay guard holds across them.
/// </summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    // Any fixed number will do, as long as every server instance takes the same one.
    const long MigrationLockId = 0x4848_5343_4f52;

    public PostgresScoreStore(ServerDatabase database) : base(database) { }

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken token) =>
        ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(" + MigrationLockId + ")", token);
}
