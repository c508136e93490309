namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>Bounds on what a leaderboard request may carry; anything beyond them is refused whole.</summary>
public static class FormLimits
{
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxFields = 16;
    public const int MaxValueChars = 2048;
    public const int MaxIdentifierChars = 64;
    public const int MaxNicknameChars = 96;
    public const int MaxPerPage = 100;
    public const int MaxCombinedBoards = 10;
    public const int MaxPage = 100_000;
}
