namespace HoverHavoc.DataServer.Tests.Support;

/// <summary>A test that needs a real PostgreSQL server: skipped, with the reason, where none is installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        var reason = PostgresServer.UnavailableReason;
        if (reason != null) Skip = reason;
    }
}
