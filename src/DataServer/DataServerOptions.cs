namespace HoverHavoc.DataServer;

/// <summary>How one data server process is started: where it listens, where it keeps its data, its keys and limits.</summary>
public sealed record DataServerOptions
{
    /// <summary>Addresses to listen on; "http://127.0.0.1:0" picks a free loopback port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A socket already bound and listening (its handle) to serve on instead of <see cref="Urls"/>;
    /// the caller keeps it and closes it after the server has stopped.
    /// </summary>
    public ulong? ListenHandle { get; init; }

    /// <summary>Folder for the default SQLite file and the served content.</summary>
    public string DataDirectory { get; init; } = ".";

    /// <summary>
    /// Where the data lives: empty for the SQLite file in <see cref="DataDirectory"/>, a path ending
    /// in ".db" or "Data Source=…" for another SQLite file, "Host=…" (or a postgres:// address) for PostgreSQL.
    /// </summary>
    public string Database { get; init; } = "";

    /// <summary>Ten printable ASCII characters shared with the game: unscrambles tokens and checksums.</summary>
    public string ClientKey { get; init; } = "";

    /// <summary>Ten printable ASCII characters shared with the game: answers the time request.</summary>
    public string TimeKey { get; init; } = "";

    /// <summary>Requests one client address may make per <see cref="RateLimitWindowSeconds"/>.</summary>
    public int RateLimitPerWindow { get; init; } = 120;

    public int RateLimitWindowSeconds { get; init; } = 10;

    /// <summary>Highest score a board keeps; submits above it are refused.</summary>
    public int MaxScore { get; init; } = 1_000_000;

    /// <summary>How long a used request token is remembered, so a replay within that time is refused.</summary>
    public int TokenMemorySeconds { get; init; } = 48 * 3600;
}
