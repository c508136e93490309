using System.Data.Common;

namespace HoverHavoc.DataServer.Storage;

/// <summary>
/// The score store over SQL that SQLite and PostgreSQL both speak. Every value travels as a
/// parameter; only the fixed texts below are ever SQL.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    const int CurrentSchemaVersion = 1;

    static readonly string[] SchemaV1 =
    [
        "CREATE TABLE IF NOT EXISTS leaderboard_scores (board TEXT NOT NULL, device TEXT NOT NULL, nickname TEXT NOT NULL, "
            + "score INTEGER NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (board, device))",
        "CREATE INDEX IF NOT EXISTS leaderboard_scores_rank ON leaderboard_scores (board, score DESC, updated_at, device)",
        "CREATE TABLE IF NOT EXISTS request_tokens (token TEXT PRIMARY KEY, expires_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS request_tokens_expiry ON request_tokens (expires_at)",
    ];

    const string SetSql =
        "INSERT INTO leaderboard_scores (board, device, nickname, score, updated_at) VALUES (@board, @device, @nickname, @score, @now) "
        + "ON CONFLICT (board, device) DO UPDATE SET nickname = excluded.nickname, score = excluded.score, updated_at = excluded.updated_at";

    // The sum is widened so a large change cannot overflow a 32-bit column before it is clamped.
    const string AdjustSql =
        "INSERT INTO leaderboard_scores (board, device, nickname, score, updated_at) VALUES (@board, @device, @nickname, @first, @now) "
        + "ON CONFLICT (board, device) DO UPDATE SET nickname = excluded.nickname, updated_at = excluded.updated_at, score = CASE "
        + "WHEN CAST(leaderboard_scores.score AS BIGINT) + @change < 0 THEN 0 "
        + "WHEN CAST(leaderboard_scores.score AS BIGINT) + @change > @max THEN @max "
        + "ELSE CAST(leaderboard_scores.score AS BIGINT) + @change END";

    const string PageSql =
        "SELECT device, nickname, score, updated_at FROM leaderboard_scores WHERE board = @board AND updated_at >= @since "
        + "ORDER BY score DESC, updated_at, device LIMIT @count OFFSET @offset";

    const string AboveScoreSql =
        "SELECT COUNT(*) FROM leaderboard_scores WHERE board = @board AND updated_at >= @since AND score > @score";

    const string AboveDeviceSql =
        "SELECT (SELECT COUNT(*) FROM leaderboard_scores o WHERE o.board = m.board AND o.updated_at >= @since AND (o.score > m.score "
        + "OR (o.score = m.score AND (o.updated_at < m.updated_at OR (o.updated_at = m.updated_at AND o.device < m.device))))) "
        + "FROM leaderboard_scores m WHERE m.board = @board AND m.device = @device AND m.updated_at >= @since";

    const int PurgeEvery = 4096;

    readonly ServerDatabase database;
    int tokensSincePurge;

    protected SqlScoreStore(ServerDatabase database) => this.database = database;

    public async Task MigrateAsync(CancellationToken token = default)
    {
        await using var connection = await database.OpenAsync(true, token).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        await LockForMigrationAsync(connection, transaction, token).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", token).ConfigureAwait(false);
        int version = await ReadVersionAsync(connection, transaction, token).ConfigureAwait(false);
        if (version > CurrentSchemaVersion)
            throw new InvalidOperationException($"The database has layout version {version}, newer than this server's {CurrentSchemaVersion}: update the server.");
        if (version < 1)
            foreach (var statement in SchemaV1) await ExecuteAsync(connection, transaction, statement, token).ConfigureAwait(false);
        if (version < CurrentSchemaVersion)
        {
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", token).ConfigureAwait(false);
            await using var write = Command(connection, "INSERT INTO schema_version (version) VALUES (@v)", transaction);
            Add(write, "@v", CurrentSchemaVersion);
            await write.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }
        await transaction.CommitAsync(token).ConfigureAwait(false);
    }

    /// <summary>Keeps two servers starting on one database from laying out the tables at the same time.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken token) => Task.CompletedTask;

    public async Task<bool> TryUseTokenAsync(string requestToken, long now, long expiresAt, CancellationToken token = default)
    {
        if (Interlocked.Increment(ref tokensSincePurge) >= PurgeEvery)
        {
            Interlocked.Exchange(ref tokensSincePurge, 0);
            await WriteAsync("DELETE FROM request_tokens WHERE expires_at < @now", c => Add(c, "@now", now), token).ConfigureAwait(false);
        }
        int inserted = await WriteAsync("INSERT INTO request_tokens (token, expires_at) VALUES (@token, @expires) ON CONFLICT (token) DO NOTHING",
            c =>
            {
                Add(c, "@token", requestToken);
                Add(c, "@expires", expiresAt);
            }, token).ConfigureAwait(false);
        return inserted == 1;
    }

    public Task SetScoreAsync(string board, string device, string nickname, int score, long now, CancellationToken token = default) =>
        WriteAsync(SetSql, c =>
        {
            AddRowKey(c, board, device);
            Add(c, "@nickname", nickname);
            Add(c, "@score", score);
            Add(c, "@now", now);
        }, token);

    public Task AdjustScoreAsync(string board, string device, string nickname, int change, int maxScore, long now, CancellationToken token = default) =>
        WriteAsync(AdjustSql, c =>
        {
            AddRowKey(c, board, device);
            Add(c, "@nickname", nickname);
            Add(c, "@first", Math.Clamp(change, 0, maxScore));
            Add(c, "@change", (long)change);
            Add(c, "@max", (long)maxScore);
            Add(c, "@now", now);
        }, token);

    public async Task<bool> DeleteScoreAsync(string board, string device, CancellationToken token = default) =>
        await WriteAsync("DELETE FROM leaderboard_scores WHERE board = @board AND device = @device", c => AddRowKey(c, board, device), token).ConfigureAwait(false) > 0;

    public virtual async Task<IReadOnlyList<ScoreRow>> GetPageAsync(string board, long since, int offset, int count, CancellationToken token = default)
    {
        await using var connection = await database.OpenAsync(false, token).ConfigureAwait(false);
        await using var command = Command(connection, PageSql);
        Add(command, "@board", board);
        Add(command, "@since", since);
        Add(command, "@count", count);
        Add(command, "@offset", offset);
        var rows = new List<ScoreRow>(count);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        while (await reader.ReadAsync(token).ConfigureAwait(false))
            rows.Add(new ScoreRow(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3)));
        return rows;
    }

    public async Task<long> CountAboveScoreAsync(string board, long since, int score, CancellationToken token = default) =>
        await ScalarAsync(AboveScoreSql, c =>
        {
            Add(c, "@board", board);
            Add(c, "@since", since);
            Add(c, "@score", score);
        }, token).ConfigureAwait(false) ?? 0;

    public Task<long?> CountAboveDeviceAsync(string board, long since, string device, CancellationToken token = default) =>
        ScalarAsync(AboveDeviceSql, c =>
        {
            AddRowKey(c, board, device);
            Add(c, "@since", since);
        }, token);

    /// <summary>Runs one write; stores whose engine has a single writer override it to queue writers.</summary>
    protected virtual async Task<int> WriteAsync(string sql, Action<DbCommand> bind, CancellationToken token)
    {
        await using var connection = await database.OpenAsync(true, token).ConfigureAwait(false);
        await using var command = Command(connection, sql);
        bind(command);
        return await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    async Task<long?> ScalarAsync(string sql, Action<DbCommand> bind, CancellationToken token)
    {
        await using var connection = await database.OpenAsync(false, token).ConfigureAwait(false);
        await using var command = Command(connection, sql);
        bind(command);
        object? value = await command.ExecuteScalarAsync(token).ConfigureAwait(false);
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    static async Task<int> ReadVersionAsync(DbConnection connection, DbTransaction transaction, CancellationToken token)
    {
        await using var read = Command(connection, "SELECT MAX(version) FROM schema_version", transaction);
        object? value = await read.ExecuteScalarAsync(token).ConfigureAwait(false);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken token)
    {
        await using var command = Command(connection, sql, transaction);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    static void AddRowKey(DbCommand command, string board, string device)
    {
        Add(command, "@board", board);
        Add(command, "@device", device);
    }

    static void Add(DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }
}
