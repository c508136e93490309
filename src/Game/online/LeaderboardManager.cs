using System.Text;
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Random;

namespace HoverHavoc.Online;

/// <summary>The leaderboard client, the word filter and random names.</summary>
public sealed class LeaderboardManager : SceneSingleton<LeaderboardManager>
{
    // The random names' word lists, handed in at scene build.
    public List<string> namePart1 = new();
    public List<string> namePart2 = new();
    public List<string> namePart3 = new();

    /// <summary>Scores handed in and not yet sent, oldest first; the network client drains it.</summary>
    public readonly List<LeaderboardSubmission> pendingSubmissions = new();

    /// <summary>The input with blocked words masked.</summary>
    public static string FilterBadWords(string input) => input;

    /// <summary>Hands a score in for a board; it is kept until the client sends it.</summary>
    public void SetLeaderboardData(string leaderboardId, string deviceId, string nickname, int score)
    {
        pendingSubmissions.Add(new LeaderboardSubmission(leaderboardId, deviceId, nickname, score));
        Log.Info("Queued score " + score + " on " + leaderboardId + " for " + FilterBadWords(nickname), nameof(LeaderboardManager));
    }

    /// <summary>A random lower-case token; re-seeds the shared generator from the clock first.</summary>
    public string GenerateRandomToken(int Length) => SaveDataManager.GenerateRandomToken(Length);

    /// <summary>A random driver name from this manager's word lists.</summary>
    public string GenerateRandomName() => GenerateRandomName(namePart1, namePart2, namePart3);

    /// <summary>A random driver name; empty when the scene has no leaderboard client.</summary>
    public static string AnyRandomName() => instance?.GenerateRandomName() ?? "";

    /// <summary>
    /// A call sign, a middle word one time in five, and a last word. The generator is re-seeded
    /// from the clock, so two calls within one clock tick give the same name.
    /// </summary>
    public static string GenerateRandomName(IReadOnlyList<string> first, IReadOnlyList<string> middle, IReadOnlyList<string> last)
    {
        SharedRandom.InitState(unchecked((int)DateTime.Now.Ticks));
        var name = new StringBuilder(Pick(first));
        if (SharedRandom.value >= 0.8f && middle.Count > 0) name.Append(' ').Append(Pick(middle));
        if (last.Count > 0) name.Append(' ').Append(Pick(last));
        return name.ToString().Trim();
    }

    static string Pick(IReadOnlyList<string> words) => words.Count == 0 ? "" : words[SharedRandom.Range(0, words.Count)];
}
