/*
 * Follows a car from its wreck through the payout, the high score, the summary popup, the death
 * screen and what comes after Continue. The usual path is FinishStartup, EnterRun, a set number of
 * takedowns, then SetHealth(0), which settles the run on the spot without a further frame.
 * Answering the popup with OnYesClick leads on to the upgrade hint or the rating question. The
 * last tests cover the generated device id and the random names, which also supply the enemy's
 * name in the popup. Saved data is shared through Save, so the tests set its fields before the
 * step that reads them.
 */
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Garage;
using HoverHavoc.Online;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Progression;

public sealed class DeathSequenceTests : ShellSceneTest
{
    static PlayerManager Player => PlayerManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    static LeaderboardManager Board => LeaderboardManager.instance!;

    /// <summary>Starts a run and wrecks the car after k takedowns.</summary>
    void WreckAfter(int k)
    {
        // The takedowns must be set before the health drops, because SetHealth(0) works out the
        // earnings from them at once.
        FinishStartup();
        EnterRun();
        Player.activeSessionTotalKills = k;
        Player.SetHealth(0f);
    }

    /// <summary>
    /// The silver bonus is 25 times the square of the takedowns, the XP bonus is 50 times the
    /// square, and there is one gem per full ten. For 7 takedowns that is 25 * 49 = 1225 silver, 50
    /// * 49 = 2450 XP and no gem; 25 takedowns give two gems.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 25, 50, 0)]
    [InlineData(7, 1225, 2450, 0)]
    [InlineData(10, 2500, 5000, 1)]
    [InlineData(25, 15625, 31250, 2)]
    public void The_streak_bonus_grows_with_the_square_of_the_takedowns(int k, int silver, int xp, int gems)
    {
        FinishStartup();
        EnterRun();
        var a = Save.analytics;
        // Balances other than zero show that the bonus is added to what the player has and does
        // not replace it.
        a.playerSilver = 100;
        a.playerXP = 10;
        a.playerGems = 3;
        Player.activeSessionTotalKills = k;
        Player.SetHealth(0f);
        Assert.Equal(100 + silver, a.playerSilver);
        Assert.Equal(10 + xp, a.playerXP);
        Assert.Equal(3 + gems, a.playerGems);
        // The summary also lists 500 silver and 1000 XP per takedown, but the wreck itself adds
        // just the bonus to the balances. With 7 takedowns the summary says 3500 silver while
        // playerSilver rises by 1225.
        Assert.Equal(new RunSummary(k, k * 500, k * 1000, silver, xp, gems), Player.lastRunSummary);
    }

    [Fact]
    public void A_run_without_takedowns_submits_nothing()
    {
        WreckAfter(0);
        Assert.False(Board.leaderboardSubmissions.ContainsKey(PlayerManager.TakedownsLeaderboard));
        Assert.Equal(0, Save.analytics.totalKillsHighScore);
    }

    /// <summary>
    /// The score must be strictly higher: 12 against a best of 12 is neither stored nor submitted,
    /// while 1 against 0 is.
    /// </summary>
    [Theory]
    [InlineData(12, 5, false)]
    [InlineData(12, 12, false)]
    [InlineData(12, 13, true)]
    [InlineData(0, 1, true)]
    public void Only_a_beaten_high_score_is_stored_and_submitted(int best, int k, bool submitted)
    {
        // The server is connected before the run starts, so the submission made by the wreck ends
        // up in its rows.
        using var server = new TestDataServer();
        server.Connect();
        FinishStartup();
        Save.analytics.totalKillsHighScore = best;
        Save.settings.nickname = "Ace";
        EnterRun();
        Player.activeSessionTotalKills = k;
        Player.SetHealth(0f);
        Assert.Equal(submitted ? k : best, Save.analytics.totalKillsHighScore);
        if (!submitted)
        {
            Assert.False(Board.leaderboardSubmissions.ContainsKey(PlayerManager.TakedownsLeaderboard));
            return;
        }
        Assert.True(LeaderboardManager.IsSubmitActive(PlayerManager.TakedownsLeaderboard));
        // The submission needs both game frames and real time, so the loop steps the host and
        // sleeps briefly. The 15 second limit turns a stuck request into a failed check below and
        // not an endless test.
        for (var until = DateTime.UtcNow.AddSeconds(15); LeaderboardManager.IsSubmitActive(PlayerManager.TakedownsLeaderboard) && DateTime.UtcNow < until; Thread.Sleep(1))
            host.Step(1);
        var vehicle = VehicleManager.instance!.GetActiveVehicleData()!.name;
        var row = Assert.Single(server.Rows(PlayerManager.TakedownsLeaderboard));
        // The nickname field carries two values joined by a bar, the player's name and the
        // vehicle's, as in "Ace|" followed by the active vehicle.
        Assert.Equal((Save.analytics.deviceId, "Ace|" + vehicle, k), (row.device, row.nickname, row.score));
        // The new best is on disk at once, not only in memory.
        Save.analytics.totalKillsHighScore = 0;
        Save.LoadData();
        Assert.Equal(k, Save.analytics.totalKillsHighScore);
    }

    /// <summary>
    /// One takedown takes the singular. For 12, the first line is 12 * 500 and 12 * 1000, and the
    /// bonus is 25 * 144 = 3600 silver, 50 * 144 = 7200 XP and one gem.
    /// </summary>
    [Theory]
    [InlineData(1, "You had 1 takedown earning 500 silver and 1000 XP!\nStreak bonus: 25 silver, 50 XP and 0 gems!")]
    [InlineData(0, "You had 0 takedowns earning 0 silver and 0 XP!\nStreak bonus: 0 silver, 0 XP and 0 gems!")]
    [InlineData(12, "You had 12 takedowns earning 6000 silver and 12000 XP!\nStreak bonus: 3600 silver, 7200 XP and 1 gems!")]
    public void The_summary_popup_names_the_enemy_and_the_earnings(int k, string body)
    {
        WreckAfter(k);
        Assert.True(Popup.isVisible);
        Assert.StartsWith("Taken Down by ", Popup.titleText);
        Assert.EndsWith("!", Popup.titleText);
        // Cuts off the fixed prefix and the final exclamation mark, which leaves the enemy's name
        // to check against the word lists.
        AssertIsRandomName(Popup.titleText["Taken Down by ".Length..^1]);
        Assert.Equal(body, Popup.bodyText);
        Assert.True(Popup.OkContainer!.activeSelf);
        Assert.False(Popup.YesContainer!.activeSelf);
        Assert.False(Popup.NoContainer!.activeSelf);
        Assert.False(Popup.CancelContainer!.activeSelf);
        Assert.Equal("Continue", Popup.okText);
    }

    [Fact]
    public void A_wreck_freezes_the_game_mutes_it_and_shows_the_death_screen()
    {
        FinishStartup();
        EnterRun();
        // Throttle and guns are switched on first, so that the checks below can tell that the
        // wreck released them.
        IngameManager.instance!.SetAxisOverride("Vertical", 1f);
        VehicleManager.instance!.isFiringBullets = true;
        Player.activeSessionTotalKills = 3;
        Player.SetHealth(0f);
        Assert.True(Player.isPlayerDead);
        Assert.False(Player.isPlayerHealthCritical);
        Assert.Equal(0f, GameClock.timeScale);
        Assert.True(SoundManager.Instance!.MainAudioMixer.GetFloat(AudioMixer.MasterVolume, out float db));
        Assert.Equal(AudioMixer.SilentDb, db);
        Assert.Equal(ScreenType.Death, Screens.activeScreen);
        Assert.Equal(0f, IngameManager.instance.GetAxisOverride("Vertical"));
        Assert.False(VehicleManager.instance.isFiringBullets);

        // The screen shows the run and the repair price.
        host.Step(1);
        // Game time stands still at this point, but the host still runs frames, and one has passed
        // before the labels are read.
        var view = scene.FindObjectOfType<DeathSummaryView>()!;
        Assert.Equal("[b]3[/b]", view.takedownsLabel!.text);
        // The label shows 3 * 500 without the streak bonus of 225, and the XP label likewise shows
        // 3 * 1000.
        Assert.Equal("[b]1,500[/b] :c2:", view.silverLabel!.text);
        Assert.Equal("[b]3,000[/b]", view.xpLabel!.text);
        Assert.Equal("Quick Repair [FFFFFF55]|[-] 10 :c1:", IngameManager.instance.deathScreenQuickRepairCostLabel!.text);

        // A second hit on the wreck runs nothing again.
        int silver = Save.analytics.playerSilver;
        Player.VehicleDamaged(1f, null);
        Assert.Equal(silver, Save.analytics.playerSilver);
    }

    [Fact]
    public void Continue_after_the_first_wreck_points_at_the_upgrades_once()
    {
        WreckAfter(2);
        // The popup shows a single OK button, and its answer goes through the same handler as a
        // yes.
        Popup.OnYesClick();
        Assert.True(Save.analytics.hasHadFirstDeath);
        var tutorials = TutorialManager.instance!;
        Assert.True(tutorials.isTutorialActive);
        Assert.True(tutorials.activePartSimpleTapToContinue);
        Assert.Equal("Your ride is WEAK! You should get some upgrades on that thing.\n[FFFF00]Tap anywhere to continue..[-]", tutorials.textboxLabel!.text);
        Assert.True(tutorials.focusFrame!.gameObject.activeSelf);
        var upgrades = Game.wreckScreenViewUpgradesWidget!.GetComponent<ButtonHandler>()!;
        Assert.Equal((ButtonCategory.DeathScreen, DeathButtonType.ViewUpgrades), (upgrades.buttonCategory, upgrades.deathButtonType));
        Assert.False(Popup.isVisible); // no rating question on the first wreck
        Assert.False(Game.hasRatePromptTriggeredThisSession);

        // A tap anywhere ends the hint.
        tutorials.fullScreenClickBlock!.GetComponent<ButtonHandler>()!.OnClick();
        Assert.False(tutorials.isTutorialActive);
        Assert.False(tutorials.container!.activeSelf);
    }

    /// <summary>
    /// A player who was never asked gets the question from one takedown on. One who was asked in an
    /// earlier launch needs two, and a player already asked in this launch is left alone even after
    /// five.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, null)]
    [InlineData(false, false, 1, "Enjoying the game?")]
    [InlineData(true, false, 1, null)]
    [InlineData(true, false, 2, "You seem to be having fun!")]
    [InlineData(true, true, 5, null)]
    public void Later_wrecks_may_ask_for_a_rating(bool askedBefore, bool askedThisLaunch, int k, string? question)
    {
        FinishStartup();
        // Without this flag the wreck would count as the first one and lead to the upgrade hint.
        Save.analytics.hasHadFirstDeath = true;
        Save.analytics.hasHadRatePopup = askedBefore;
        Game.hasRatePromptTriggeredThisSession = askedThisLaunch;
        EnterRun();
        Player.activeSessionTotalKills = k;
        Player.SetHealth(0f);
        Popup.OnYesClick();
        Assert.False(TutorialManager.instance!.isTutorialActive);
        Assert.Equal(question != null, Popup.isVisible);
        if (question != null) Assert.Equal(question, Popup.titleText);
    }

    /// <summary>
    /// Strength follows damage up to a cap at 1: 0.5 gives 500 ms and 127.5 rounded to 128, and 3
    /// gives no more than 1000 ms and 255. A light hit is lifted above plain scaling, so 0.05 gives
    /// 150 ms and 51 where scaling would give 50 ms and 13.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 150, 51)]
    [InlineData(0.5f, 500, 128)]
    [InlineData(3f, 1000, 255)]
    public void Hits_vibrate_by_their_damage_when_allowed(float damage, long ms, int amplitude)
    {
        var pad = BrindleCore.vibration!;
        host.Step(2);
        Player.SetHealth(1f);
        Player.VehicleDamaged(damage, null);
        Assert.Equal((ms, amplitude), pad.lastVibrate);
        int count = pad.vibrateCount; // a wreck's own blast may hit the car again
        Save.settings.damageVibrations = false;
        // The hit of 3 wrecks the car, and a wreck ignores further damage. Without new health the
        // unchanged count would say nothing about the setting.
        Player.SetHealth(1f);
        Player.VehicleDamaged(damage, null);
        Assert.Equal(count, pad.vibrateCount);
    }

    [Fact]
    public void A_new_profile_gets_an_identity_once_and_keeps_it()
    {
        host.Step(2);
        var a = Save.analytics;
        // The id is ten digits of Unix seconds followed by sixteen lower-case letters or digits.
        Assert.Matches("^[0-9]{10}[a-z0-9]{16}$", a.deviceId);
        long stamp = long.Parse(a.deviceId[..10]);
        Assert.InRange(stamp, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        AssertIsRandomName(Save.settings.nickname);

        Save.settings.nickname = "Captain Kowalski";
        // This id does not fit the generated pattern, so its survival shows that loading keeps a
        // stored id as it is.
        a.deviceId = "123abc";
        // Both parts are saved first because LoadData replaces what is in memory.
        Save.SaveSingle(SaveDataTypes.Analytics);
        Save.SaveSingle(SaveDataTypes.Settings);
        Save.LoadData();
        Assert.Equal("123abc", Save.analytics.deviceId);
        Assert.Equal("Captain Kowalski", Save.settings.nickname);
    }

    [Fact]
    public void Random_names_are_built_from_the_word_lists()
    {
        host.Step(1);
        foreach (var list in new[] { PlayerNameWords.First, PlayerNameWords.Middle, PlayerNameWords.Last })
        {
            Assert.True(list.Distinct().Count() >= 30);
            // No word may contain a space, since AssertIsRandomName splits a name at its spaces to
            // find the parts.
            Assert.All(list, w => Assert.Matches("^[A-Z][A-Za-z']+$", w));
        }
        bool sawMiddle = false;
        // The middle word is left to chance, so many names are drawn to make sure that one with
        // three words turns up.
        for (int i = 0; i < 300; i++)
        {
            string name = Board.GenerateRandomName();
            AssertIsRandomName(name);
            sawMiddle |= name.Split(' ').Length == 3;
        }
        Assert.True(sawMiddle, "a middle word should turn up now and then");
        // Empty lists add no word and no stray space.
        Assert.Equal("Solo", LeaderboardManager.GenerateRandomName(["Solo"], [], []));
    }

    /// <summary>
    /// Two words are a first and a last name, and three have a middle name between them, so the
    /// last word is checked from the end in both cases.
    /// </summary>
    static void AssertIsRandomName(string name)
    {
        var parts = name.Split(' ');
        Assert.InRange(parts.Length, 2, 3);
        Assert.Contains(parts[0], PlayerNameWords.First);
        if (parts.Length == 3) Assert.Contains(parts[1], PlayerNameWords.Middle);
        Assert.Contains(parts[^1], PlayerNameWords.Last);
    }
}
