/*
 * Adds the leaderboard and time components to the managers object and fills them from the
 * settings, the word lists and one server address that both share.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Online;
using HoverHavoc.Platform;
using HoverHavoc.Shell;

namespace HoverHavoc.Content;

/// <summary>The online managers with their server, keys and authored word lists.</summary>
public static class OnlineSetup
{
    public static void Build(GameObject managers, GameSettings settings, string serverAddress)
    {
        managers.AddComponent<LeaderboardManager>(l =>
        {
            l.packageName = settings.packageIdentifier;
            l.clientKey = settings.leaderboardClientKey;
            // With an empty address SetServer is not called, and the time URL below is likewise
            // left as the component has it.
            if (serverAddress.Length > 0) l.SetServer(serverAddress);
            l.defaultBadWordsFile = WordLists.ShippedBadWords;
            l.namePart1.AddRange(PlayerNameWords.First);
            l.namePart2.AddRange(PlayerNameWords.Middle);
            l.namePart3.AddRange(PlayerNameWords.Last);
        });
        managers.AddComponent<SecureTimeManager>(t =>
        {
            // Trailing slashes are cut before the script path is joined on, so an address gives
            // the same URL with or without one.
            if (serverAddress.Length > 0) t.timeRequestURL = serverAddress.TrimEnd('/') + SecureTimeManager.TimeScriptPath;
            t.timeKey = settings.timeKey;
            // Looked up at each call, so a later change of debugMode counts; without a GameManager
            // the answer is false.
            t.isGameDebugMode = () => GameManager.instance?.debugMode == true;
        });
    }
}
