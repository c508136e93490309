namespace HoverHavoc.Online;

/// <summary>A score waiting to be sent to a leaderboard.</summary>
public sealed record LeaderboardSubmission(string leaderboardId, string deviceId, string nickname, int score);
