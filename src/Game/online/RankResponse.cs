namespace HoverHavoc.Online;

/// <summary>A fetched rank (display text), with the state of its request.</summary>
public sealed class RankResponse : RequestState
{
    public string response = "";

}
