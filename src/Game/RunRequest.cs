namespace HoverHavoc;

/// <summary>How the runs of this session are played and kept: recorded to a path, played back from one, flown by the bot, seeded.</summary>
public sealed record RunRequest(string? recordPath = null, string? replayPath = null, bool bot = false, int? seed = null, string? shotFolder = null)
{
    public static readonly RunRequest Normal = new();
}
