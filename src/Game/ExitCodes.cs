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
}
