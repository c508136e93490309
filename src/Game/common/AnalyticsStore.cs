/*
 * Plain mutable data without logic: callers read and write the fields directly, and nothing here
 * checks a range or saves a change. A new instance starts with zeros, false flags and an empty,
 * non-null deviceId.
 */
namespace HoverHavoc.Common;

/// <summary>Currencies, progress and one-off flags of the profile.</summary>
public sealed class AnalyticsStore
{
    public int playerSilver;
    public int playerGems;
    public int playerXP;
    public string deviceId = "";
    public bool hasAgreedToTerms;
    public bool hasTimestampEverBeenWebRequested;
    public long lastSessionTimestamp;
    public int lastSessionSecondsSinceBoot;
    public bool hasHadCameraDoubleTapHint;
    public int totalKillsHighScore;
    public int totalInterstitialsShown;
    public int lastUsedVehicleId;
    public bool hasHadFirstDeath;
    public bool hasHadRatePopup;
    public bool hasHadRepeatedRatePopup;
    public bool hasSubmittedHighRating;
    public bool trackReturningRatePromptPlay;
    /// <summary>
    /// An int leaves room for at most 32 separate flags.
    /// </summary>
    public int tutorialsShownBitmask;
    public bool debugForcePassiveEnemies;
}
