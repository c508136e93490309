namespace HoverHavoc.Online;

/// <summary>One fetched page of a board, with the state of its request.</summary>
public sealed class LeaderboardResponse
{
    public List<LeaderboardStorage> response = new();

    [NonSerialized] public bool isReady;
    [NonSerialized] public bool isError;
    [NonSerialized] public bool isActive;

    public int Count() => response.Count;
}
