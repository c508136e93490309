/*
 * Runs the end of a run and the setup of a loaded profile. UpdateVehicleHealth calls DoPlayerDeath
 * when health reaches 0; it settles score and bonus, stops game time and opens a popup whose
 * button leads to OnDeathMessageContinue. One RunSummary, kept in lastRunSummary, feeds the bonus,
 * the popup text and the later choice of prompt, so these agree on the takedown count. Separately,
 * waking subscribes OnProfileLoaded to the save data's loaded event and destruction unsubscribes
 * it.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Online;

namespace HoverHavoc.Vehicle;

/// <summary>The end of a run: the wreck, the high score, the streak bonus and the summary popup.</summary>
public sealed partial class PlayerManager
{
    public const string TakedownsLeaderboard = "takedowns_alltime";

    const string FirstDeathHint = "Your ride is WEAK! You should get some upgrades on that thing.\n[FFFF00]Tap anywhere to continue..[-]";

    /// <summary>The last wrecked run, shown by the death screen; none before the first wreck.</summary>
    public RunSummary? lastRunSummary;

    /// <summary>The death sequence: wreck, high score, death screen, streak bonus, freeze, summary popup.</summary>
    void DoPlayerDeath()
    {
        // Both flags change before anything else. isPlayerDead keeps UpdateVehicleHealth from
        // starting this sequence again while health stays at 0. Clearing the critical flag stops
        // the slow healing in Update, which would otherwise lift the wreck above 0 and count as a
        // revival.
        isPlayerDead = true;
        isPlayerHealthCritical = false;
        var sound = SoundManager.Instance;
        sound?.StopSound(SoundList.HealthCritical);
        VehicleManager.instance?.activeVehicleHandler?.DoVehicleDeath();
        var ingame = IngameManager.instance;
        ingame?.UpdateDeathScreenLabels();

        int k = activeSessionTotalKills;
        SubmitHighScore(k);
        var summary = RunSummary.For(k);
        lastRunSummary = summary;
        ScreenManager.instance?.SetScreen(ScreenType.Death, true);

        AdjustSilver(summary.bonusSilver);
        AdjustXP(summary.bonusXP);
        AdjustGems(summary.bonusGems);

        GameClock.timeScale = 0f;
        sound?.TempMuteSound();
        ingame?.ResetAxises();

        MessagePopupManager.Instance?.ShowMessage(DeathMessageTitle(RandomName()), DeathMessageBody(summary), OnDeathMessageContinue, "Continue", false);
    }

    /// <summary>
    /// Only a strictly higher count goes on: with a best of 12, a run of 12 returns at once. The
    /// new best is saved before the leaderboard is looked up, so it is kept locally even when there
    /// is no client.
    /// </summary>
    void SubmitHighScore(int k)
    {
        var save = Save;
        if (save == null || k <= save.analytics.totalKillsHighScore) return;
        save.analytics.totalKillsHighScore = k;
        save.SaveSingle(SaveDataTypes.Analytics);
        string vehicleName = VehicleManager.instance?.GetActiveVehicleData()?.name ?? "";
        var board = LeaderboardManager.instance;
        if (board == null)
        {
            Log.Warning("No leaderboard client: the new best of " + k + " takedowns was not submitted", nameof(PlayerManager));
            return;
        }
        // The player's entry carries two values in one string, nickname then vehicle name, split
        // by a bar. Without an active vehicle the part after the bar is empty.
        board.SetLeaderboardData(TakedownsLeaderboard, save.analytics.deviceId, save.settings.nickname + "|" + vehicleName, k);
    }

    public static string DeathMessageTitle(string enemyName) => "Taken Down by " + enemyName + "!";

    public static string DeathMessageBody(RunSummary s) =>
        "You had " + s.takedowns + " takedown" + (s.takedowns == 1 ? "" : "s") + " earning " + s.silverEarned + " silver and " + s.xpEarned
        + " XP!\nStreak bonus: " + s.bonusSilver + " silver, " + s.bonusXP + " XP and " + s.bonusGems + " gems!";

    /// <summary>After the summary: the upgrade hint on the first wreck ever, later perhaps the rating question.</summary>
    void OnDeathMessageContinue()
    {
        var save = Save;
        if (save == null) return;
        // The flag is saved before the hint appears, and the return means the first wreck never
        // leads to a rating question, whatever its count.
        if (!save.analytics.hasHadFirstDeath)
        {
            save.analytics.hasHadFirstDeath = true;
            save.SaveSingle(SaveDataTypes.Analytics);
            var focus = wreckScreenViewUpgradesWidget?.GetComponent<Widget>();
            TutorialManager.instance?.ShowTutorial(FirstDeathHint, focus, 0.7f, false, true);
            return;
        }
        int k = lastRunSummary?.takedowns ?? activeSessionTotalKills;
        var rating = ratePrompt;
        if (rating == null) return;
        // A first question needs at least one takedown; a repeated one needs at least two and no
        // prompt yet this session. A run with exactly one takedown can therefore only bring up the
        // first question.
        if (save.analytics.hasHadRatePopup)
        {
            if (!rating.hasRatePromptTriggeredThisSession && k > 1) rating.ShowRatePromptRepeated();
        }
        else if (k > 0) rating.ShowRatePromptFirst();
    }

    /// <summary>
    /// Serves two purposes: the name in the popup title, which is not taken from whoever landed the
    /// last hit, and the first nickname of a new profile.
    /// </summary>
    static string RandomName() => LeaderboardManager.AnyRandomName();

    // --- the profile's identity ----------------------------------------------------------------

    void SubscribeProfileLoaded()
    {
        // Subscribing comes first, then the direct call covers a profile that was loaded before
        // this object woke. OnProfileLoaded may run again later, which is harmless to the identity
        // because it fills empty fields only.
        SaveDataManager.OnSaveDataLoaded += OnProfileLoaded;
        if (Save?.hasDataLoaded == true) OnProfileLoaded();
    }

    void UnsubscribeProfileLoaded() => SaveDataManager.OnSaveDataLoaded -= OnProfileLoaded;

    /// <summary>A new profile gets its leaderboard identity and a first nickname; saved with their stores' next save.</summary>
    void OnProfileLoaded()
    {
        var save = Save;
        if (save == null) return;
        // The id is the current Unix time in digits followed directly by a token requested with
        // length 16. Invariant culture keeps the digits independent of the device's language.
        if (string.IsNullOrEmpty(save.analytics.deviceId))
            save.analytics.deviceId = ServerTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture) + NewToken(16);
        if (string.IsNullOrEmpty(save.settings.nickname)) save.settings.nickname = RandomName();
        UpdateSilverAmounts();
        UpdateGemAmounts();
        UpdateLevelAmounts();
    }

    /// <summary>Unix seconds; the device's UTC clock until a server clock exists.</summary>
    static long ServerTimestamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    static string NewToken(int length) => LeaderboardManager.instance?.GenerateRandomToken(length) ?? SaveDataManager.GenerateRandomToken(length);
}
