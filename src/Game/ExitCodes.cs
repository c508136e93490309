namespace HoverHavoc;

/// <summary>How the game's process ends, for scripts and launchers.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The frame loop failed (the error is in the log) or a screenshot could not be written.</summary>
    public const int Failure = Engine.Hosting.GameHost.FailureExitCode;

    public const int BadArguments = 2;
    public const int NoDisplay = 3;

    /// <summary>Another running copy of the game holds the data folder.</summary>
    public const int DataFolderInUse = 4;

    /// <summary>The replay file cannot be played: not a replay, another format, cut short or altered.</summary>
    public const int BadReplay = 5;

    /// <summary>A replay played to its end but did not reach the recording's positions or outcome.</summary>
    public const int ReplayParted = 6;
}
