using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace HoverHavoc.DataServer.Storage;

/// <summary>
/// Which database a server process talks to, chosen once from its options. Every store of the
/// server (scores, tokens, and whatever else the host registers) opens its connections here, so
/// they all share one database and one choice of engine.
/// </summary>
public sealed class ServerDatabase : IAsyncDisposable
{
    public const string DefaultSqliteFile = "hoverhavoc-data.db";

    readonly NpgsqlDataSource? postgres;
    readonly string? sqliteConnectionString;

    public DatabaseKind kind { get; }

    /// <summary>A description safe to log: the engine and the file or host, never a password.</summary>
    public string description { get; }

    ServerDatabase(DatabaseKind kind, string description, string? sqlite, NpgsqlDataSource? postgres)
    {
        this.kind = kind;
        this.description = description;
        sqliteConnectionString = sqlite;
        this.postgres = postgres;
    }

    public static ServerDatabase FromOptions(DataServerOptions options)
    {
        string setting = options.Database.Trim();
        if (IsPostgres(setting))
        {
            var builder = new NpgsqlConnectionStringBuilder(ToKeyValueForm(setting));
            return new ServerDatabase(DatabaseKind.PostgreSql, $"PostgreSQL at {builder.Host}:{builder.Port}/{builder.Database}", null,
                NpgsqlDataSource.Create(builder.ConnectionString));
        }
        var sqlite = new SqliteConnectionStringBuilder(setting.Contains('=') ? setting : "")
        {
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        };
        if (!setting.Contains('=')) sqlite.DataSource = setting.Length > 0 ? setting : Path.Combine(options.DataDirectory, DefaultSqliteFile);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(sqlite.DataSource));
        if (folder != null) Directory.CreateDirectory(folder);
        return new ServerDatabase(DatabaseKind.Sqlite, "SQLite file " + sqlite.DataSource, sqlite.ConnectionString, null);
    }

    static bool IsPostgres(string setting) =>
        setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || setting.StartsWith("Host=", StringComparison.OrdinalIgnoreCase)
        || setting.Contains(";Host=", StringComparison.OrdinalIgnoreCase);

    /// <summary>postgres://user:password@host:port/database becomes Npgsql's key=value form.</summary>
    static string ToKeyValueForm(string setting)
    {
        if (!setting.Contains("://", StringComparison.Ordinal)) return setting;
        var uri = new Uri(setting);
        var b = new NpgsqlConnectionStringBuilder { Host = uri.Host, Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port };
        string path = uri.AbsolutePath.Trim('/');
        if (path.Length > 0) b.Database = Uri.UnescapeDataString(path);
        var user = uri.UserInfo.Split(':', 2);
        if (user[0].Length > 0) b.Username = Uri.UnescapeDataString(user[0]);
        if (user.Length > 1) b.Password = Uri.UnescapeDataString(user[1]);
        return b.ConnectionString;
    }

    /// <summary>
    /// An open connection from the pool. A SQLite file is switched to WAL (which it keeps), so
    /// readers run beside the one writer; writers also ask for NORMAL sync, safe under WAL (a
    /// crash can lose the last commits, never corrupt the file).
    /// </summary>
    public async Task<DbConnection> OpenAsync(bool forWriting = false, CancellationToken token = default)
    {
        if (postgres != null) return await postgres.OpenConnectionAsync(token).ConfigureAwait(false);
        var connection = new SqliteConnection(sqliteConnectionString);
        await connection.OpenAsync(token).ConfigureAwait(false);
        if (!forWriting && walChecked) return connection;
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;";
        await pragma.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        walChecked = true;
        return connection;
    }

    volatile bool walChecked;

    public async ValueTask DisposeAsync()
    {
        if (postgres != null) await postgres.DisposeAsync().ConfigureAwait(false);
    }
}
