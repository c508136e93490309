namespace HoverHavoc.Online;

/// <summary>One page of a combined fetch.</summary>
public sealed class RawCombinedLeaderboardResponseData
{
    public List<LeaderboardStorage> data = new();
    public string leaderboardId = "";
    public string pageNum = "";
}
