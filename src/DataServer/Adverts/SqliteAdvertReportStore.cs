/*
 * Keeps impression and click totals in a SQLite file that outlives the process. The constructor
 * creates the folder and table, so Count and Get can rely on both. Each call opens its own pooled
 * connection through Open and disposes it at the end, so calls share no connection object, only
 * the connection string.
 */
using Microsoft.Data.Sqlite;

namespace HoverHavoc.DataServer.Adverts;

/// <summary>The counts in a SQLite file: one row per list and advert, raised in one statement.</summary>
public sealed class SqliteAdvertReportStore : IAdvertReportStore
{
    public const string FileName = "adverts.sqlite";

    readonly string connectionString;

    public SqliteAdvertReportStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDirectory, FileName), Pooling = true }.ToString();
        using var db = Open();
        using var create = db.CreateCommand();
        // WAL mode lets readers carry on while a write is under way. IF NOT EXISTS keeps the
        // counts of an earlier run, but it also means a column added here would not reach an
        // existing file.
        create.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS advert_counts (
                list_id INTEGER NOT NULL,
                advert_id INTEGER NOT NULL,
                impressions INTEGER NOT NULL DEFAULT 0,
                clicks INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (list_id, advert_id));
            """;
        create.ExecuteNonQuery();
    }

    SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        using var wait = db.CreateCommand();
        // The timeout belongs to the connection, not the file, so it is set on each open: a
        // statement that meets another's lock waits up to 5 seconds before failing as busy.
        wait.CommandText = "PRAGMA busy_timeout = 5000;";
        wait.ExecuteNonQuery();
        return db;
    }

    public void Count(int listId, int advertId, AdvertReportKind kind)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // The column is picked from the enumeration, never from the request.
        string column = kind == AdvertReportKind.Click ? "clicks" : "impressions";
        // The first click on a pair inserts clicks 1 and leaves impressions at its default 0; the
        // next hits the primary key and raises clicks to 2. One statement does both, so
        // simultaneous reports lose no count.
        cmd.CommandText = $"""
            INSERT INTO advert_counts (list_id, advert_id, {column}) VALUES ($list, $advert, 1)
            ON CONFLICT (list_id, advert_id) DO UPDATE SET {column} = {column} + 1;
            """;
        cmd.Parameters.AddWithValue("$list", listId);
        cmd.Parameters.AddWithValue("$advert", advertId);
        cmd.ExecuteNonQuery();
    }

    public AdvertCounts Get(int listId, int advertId)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT impressions, clicks FROM advert_counts WHERE list_id = $list AND advert_id = $advert;";
        cmd.Parameters.AddWithValue("$list", listId);
        cmd.Parameters.AddWithValue("$advert", advertId);
        using var row = cmd.ExecuteReader();
        // A pair that was never reported has no row and reads as zero for both counts.
        return row.Read() ? new AdvertCounts(listId, advertId, row.GetInt64(0), row.GetInt64(1)) : new AdvertCounts(listId, advertId, 0, 0);
    }
}
