namespace HoverHavoc.Online;

/// <summary>The reply to a rank fetch of several boards.</summary>
public sealed class RawCombinedRankResponse
{
    public List<RawCombinedRankResponseData> response = new();
}
