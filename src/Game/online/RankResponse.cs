namespace HoverHavoc.Online;

/// <summary>A fetched rank (display text), with the state of its request.</summary>
public sealed class RankResponse
{
    public string response = "";

    [NonSerialized] public bool isReady;
    [NonSerialized] public bool isError;
    [NonSerialized] public bool isActive;
}
