namespace HoverHavoc.Online;

/// <summary>The reply to a fetch of several boards: one element per page.</summary>
public sealed class RawCombinedLeaderboardResponse
{
    public List<RawCombinedLeaderboardResponseData> response = new();
}
