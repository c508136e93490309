namespace HoverHavoc.Online;

/// <summary>One fetched page of a board, with the state of its request.</summary>
public sealed class LeaderboardResponse : RequestState
{
    public List<LeaderboardStorage> response = new();

    public int Count() => response.Count;
}
