namespace HoverHavoc.Online;

/// <summary>One row of a board as the server sends it; the field names are the JSON keys.</summary>
public sealed class LeaderboardStorage
{
    public string device_identifier = "";
    public string nickname = "";
    public int score;
    public long timestamp;
}
