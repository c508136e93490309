namespace HoverHavoc.DataServer;

/// <summary>How one data server process is started: where it listens and where it keeps its data.</summary>
public sealed record DataServerOptions
{
    /// <summary>Addresses to listen on; "http://127.0.0.1:0" picks a free loopback port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Folder for the default SQLite file and the served content.</summary>
    public string DataDirectory { get; init; } = ".";
}
