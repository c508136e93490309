namespace HoverHavoc.DataServer.Storage;

/// <summary>The database engines the server can keep its data in.</summary>
public enum DatabaseKind
{
    Sqlite,
    PostgreSql,
}
