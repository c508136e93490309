namespace HoverHavoc.Online;

/// <summary>One rank of a combined rank fetch.</summary>
public sealed class RawCombinedRankResponseData
{
    public string rankData = "";
    public string leaderboardId = "";
}
