/*
 * Fixed reply texts that RequestSignature and LeaderboardService return as plain strings, with
 * null standing for no problem.
 */
namespace HoverHavoc.DataServer.Leaderboards;

/// <summary>The error codes the game reads from an error reply.</summary>
public static class ErrorCodes
{
    public const string InvalidRequest = "ERROR_INVALID_REQUEST";
    public const string InvalidChecksum = "ERROR_INVALID_CHECKSUM";
    public const string DuplicateValidationToken = "ERROR_DUPLICATE_VALIDATION_TOKEN";
    public const string MissingPlatform = "ERROR_MISSING_PLATFORM";
    public const string MissingPackageName = "ERROR_MISSING_PACKAGENAME";
    /// <summary>
    /// Also returned when the token is present but does not unscramble to 16 lowercase letters or
    /// digits.
    /// </summary>
    public const string MissingValidationToken = "ERROR_MISSING_VALIDATIONTOKEN";
    public const string MissingLeaderboardIdentifier = "ERROR_MISSING_LEADERBOARDIDENTIFIER";
    public const string MissingDeviceIdentifier = "ERROR_MISSING_DEVICEIDENTIFIER";
    /// <summary>
    /// Also covers a score that does not parse as a 32-bit integer.
    /// </summary>
    public const string MissingScore = "ERROR_MISSING_SCORE";
    public const string NotInserted = "ERROR_NOT_INSERTED";
    public const string NoResults = "ERROR_NO_RESULTS";
}
