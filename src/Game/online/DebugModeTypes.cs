namespace HoverHavoc.Online;

/// <summary>How much the leaderboard client writes to the log.</summary>
public enum DebugModeTypes
{
    None = 0,
    RequestsOnly = 1,
    Full = 2,
}
