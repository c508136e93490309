namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>The periods a board can be read for, by their names on the wire, measured in server UTC time.</summary>
public static class LeaderboardPeriod
{
    const long Day = 86_400;

    /// <summary>The earliest row time the period keeps, or false for an unknown period name.</summary>
    public static bool TrySince(string name, long now, out long since)
    {
        since = name switch
        {
            "AllTime" => long.MinValue,
            "PastMonth" => now - 30 * Day,
            "PastWeek" => now - 7 * Day,
            // Since midnight UTC.
            "Today" => now - (now % Day + Day) % Day,
            _ => long.MaxValue,
        };
        return since != long.MaxValue;
    }
}
