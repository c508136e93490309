namespace HoverHavoc.DataServer.Storage;

/// <summary>One player's entry on one board.</summary>
public sealed record ScoreRow(string device, string nickname, int score, long timestamp);
