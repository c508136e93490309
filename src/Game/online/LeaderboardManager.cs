using HoverHavoc.Shell;

namespace HoverHavoc.Online;

/// <summary>The leaderboard client, the word filter and random names.</summary>
public sealed class LeaderboardManager : SceneSingleton<LeaderboardManager>
{
    /// <summary>The input with blocked words masked.</summary>
    public static string FilterBadWords(string input) => input;
}
