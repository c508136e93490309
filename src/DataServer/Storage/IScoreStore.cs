namespace HoverHavoc.DataServer.Storage;

/// <summary>
/// Where boards and used request tokens are kept. Boards hold one row per device; rows rank by
/// score (higher first), then by the time they were last written (earlier first).
/// Times are Unix seconds; "since" limits a board to rows written at or after it.
/// </summary>
public interface IScoreStore
{
    /// <summary>Creates the tables, or brings an older layout up to date.</summary>
    Task MigrateAsync(CancellationToken token = default);

    /// <summary>Remembers a token until it expires; false when it was already used.</summary>
    Task<bool> TryUseTokenAsync(string requestToken, long now, long expiresAt, CancellationToken token = default);

    /// <summary>Writes the device's row: its nickname, its score and now as its time.</summary>
    Task SetScoreAsync(string board, string device, string nickname, int score, long now, CancellationToken token = default);

    /// <summary>Moves the device's score by change (a missing row starts from 0), kept within 0 and maxScore.</summary>
    Task AdjustScoreAsync(string board, string device, string nickname, int change, int maxScore, long now, CancellationToken token = default);

    /// <summary>Removes the device's row; false when there was none.</summary>
    Task<bool> DeleteScoreAsync(string board, string device, CancellationToken token = default);

    /// <summary>Rows in rank order, skipping offset rows.</summary>
    Task<IReadOnlyList<ScoreRow>> GetPageAsync(string board, long since, int offset, int count, CancellationToken token = default);

    /// <summary>How many rows rank above a new score (rows with a higher score).</summary>
    Task<long> CountAboveScoreAsync(string board, long since, int score, CancellationToken token = default);

    /// <summary>How many rows rank above the device's own row; null when the device has none.</summary>
    Task<long?> CountAboveDeviceAsync(string board, long since, string device, CancellationToken token = default);
}
