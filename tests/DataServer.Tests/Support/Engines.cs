namespace HoverHavoc.DataServer.Tests.Support;

/// <summary>The database settings a storage test runs against: SQLite always, PostgreSQL where it is installed.</summary>
public static class Engines
{
    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            if (PostgresServer.UnavailableReason == null) data.Add("postgres");
            return data;
        }
    }

    /// <summary>Options for a server on a fresh database of the named engine, in its own temporary folder.</summary>
    public static DataServerOptions Fresh(string engine, int rateLimit = 100_000)
    {
        var dir = Directory.CreateTempSubdirectory("hh-ds-").FullName;
        string database = "";
        if (engine == "postgres")
        {
            var pg = PostgresServer.Shared ?? throw new InvalidOperationException("PostgreSQL did not start: " + PostgresServer.StartProblem);
            database = pg.NewDatabase();
        }
        return new DataServerOptions { DataDirectory = dir, Database = database, RateLimitPerWindow = rateLimit, ClientKey = "k3yForT3st", TimeKey = "t1meK3y!#9" };
    }
}
