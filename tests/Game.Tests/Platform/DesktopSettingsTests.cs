/*
 * Drives DesktopSettingsManager inside a headless game and checks what reaches the display, the
 * clock, the mixer and the settings file. Tests that need the options screen begin with Open; they
 * then call the manager's methods and read the effect where the game itself would see it. Tests of
 * persistence call Restart, which ends the running game and builds another on the same data
 * folder. From then on the running game is Host and no longer the inherited host.
 */
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Content.Screens;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Platform;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Platform;

/// <summary>The desktop's own settings: window changes that revert, the settings file, frame rate, scales, volumes and focus.</summary>
public sealed class DesktopSettingsTests() : ShellSceneTest
{
    /// <summary>
    /// Null until Restart is called. This class creates the second host, so its own Dispose has to
    /// end it.
    /// </summary>
    GameHost? restarted;

    static DesktopSettingsManager Desktop => DesktopSettingsManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;
    /// <summary>
    /// Built from the data folder, which Restart keeps, so it names the same file before and after
    /// a restart.
    /// </summary>
    string SettingsPath => Path.Combine(data.path, DesktopSettingsManager.FileName);

    /// <summary>
    /// Use this instead of host in any test that may have restarted, because Restart disposes the
    /// host it replaces.
    /// </summary>
    GameHost Host => restarted ?? host;

    /// <summary>
    /// The step after ShowOptions lets the screen come up before its tabs are looked up, and the
    /// step after Select lets the page settle before a test reads its labels and sliders. The
    /// lookup includes inactive objects.
    /// </summary>
    void Open(string page = "Display")
    {
        FinishStartup();
        SeeAllTutorials();
        Game.ShowOptions();
        Host.Step(1);
        Screens.GetScreenByType(ScreenType.Options)!.screenObj!.GetComponentInChildren<OptionsTabs>(true)!.Select(page);
        Host.Step(1);
    }

    /// <summary>Quits the game and starts it again on the same data folder.</summary>
    void Restart()
    {
        // Taken before restarted is reassigned, so a second Restart would end the latest host and
        // not the first one. The old game is gone before the new one loads, because both are
        // reached through the same static managers.
        var previous = Host;
        previous.Quit();
        previous.Dispose();
        // Must come before Load, so that the new scene finds the files the old one left.
        PersistentData.Initialize(data.path);
        restarted = GameHost.CreateHeadless();
        restarted.Load(GameScene.Builder(new GameScene.Options(new GameSettings { saveEncryptionKey = "testKey12345" }, 2, 3000, 8192, launchBrowser: false, SharedSounds.Bank)));
        restarted.Step(1);
    }

    /// <summary>
    /// The second host is ended before the base class cleans up, so it never runs on after that
    /// clean-up.
    /// </summary>
    public override void Dispose()
    {
        if (restarted != null)
        {
            restarted.Quit();
            restarted.Dispose();
        }
        base.Dispose();
    }

    // --- window changes ------------------------------------------------------------------------

    [Theory]
    [InlineData("Resolution", "runs out")]
    [InlineData("Resolution", "Revert")]
    [InlineData("Resolution", "closed")]
    [InlineData("Window Mode", "runs out")]
    [InlineData("Window Mode", "closed")]
    public void A_window_change_goes_back_to_the_old_mode_unless_kept(string change, string answer)
    {
        Open();
        // Mode and size are compared as a pair, because a window mode change may alter either of
        // them.
        var before = (Display.current.windowMode, Display.current.size);
        if (change == "Resolution") Desktop.CycleResolution(1);
        else Desktop.CycleWindowMode(1);
        Assert.NotEqual(before, (Display.current.windowMode, Display.current.size));
        Assert.True(Popup.isVisible);
        // The countdown lasts 10 seconds: after 4 of them the text must say 6.
        Host.RunFor(4f);
        Assert.Contains("6 seconds", Popup.bodyText);

        switch (answer)
        {
            case "Revert": Popup.OnNoClick(); break;
            case "closed": Popup.OnCancelClick(); break;
            // The "runs out" rows land here. 4 + 6.2 = 10.2 seconds, just past the end of the
            // countdown.
            default: Host.RunFor(6.2f); break;
        }
        Assert.Equal(before, (Display.current.windowMode, Display.current.size));
        Assert.False(Popup.isVisible);
        Assert.False(Desktop.isAwaitingKeep);
        // DesktopSettings compares by value, so this says that the unconfirmed choice never stayed
        // in the settings, not even in memory.
        Assert.Equal(new DesktopSettings(), Desktop.settings);
        // Holds only while nothing else on this path, start-up included, writes the settings file.
        Assert.False(File.Exists(SettingsPath), "a change that was not kept was saved");
        Assert.Equal(before.size.ToString(), Desktop.resolutionLabel!.text);
    }

    [Fact]
    public void A_kept_resolution_stays_after_the_countdown_and_comes_back_after_a_restart()
    {
        Open();
        Desktop.CycleResolution(1);
        var chosen = Display.current.size;
        Popup.OnYesClick();
        // 11 seconds is longer than the countdown, so a timer still running after Yes would show
        // up here as a size that went back.
        Host.RunFor(11f);
        Assert.Equal(chosen, Display.current.size);
        Assert.Equal(chosen, new DisplayMode(Desktop.settings.width, Desktop.settings.height));

        Restart();
        // The check above proves the choice was stored; this one proves that a new game applies
        // it.
        Assert.Equal(chosen, new DisplayMode(Screen.width, Screen.height));
    }

    [Fact]
    public void A_single_mode_monitor_still_offers_the_smaller_window_sizes_and_stops_at_its_own()
    {
        // The monitor's own mode must be the last entry, with smaller ones such as 960x540 before
        // it and nothing wider or taller than the monitor.
        var modes = DisplayMode.UpTo(new DisplayMode(1280, 720));
        Assert.Equal(new DisplayMode(1280, 720), modes[^1]);
        Assert.All(modes, m => Assert.True(m.width <= 1280 && m.height <= 720));
        Assert.Contains(new DisplayMode(960, 540), modes);

        Open();
        ((HeadlessDisplay)Display.current).SetMonitor(new DisplayMode(1280, 720), 60);
        Desktop.CycleResolution(1); // already the largest
        // There is no larger mode to move to, so nothing changes and no question is raised.
        Assert.False(Desktop.isAwaitingKeep);
        Assert.Equal(new DisplayMode(1280, 720), Display.current.size);
    }

    // --- the settings file -------------------------------------------------------------------

    [Theory]
    [InlineData(null, "no file", false)]
    [InlineData("{ \"vsync\": fal", "damaged", true)]
    [InlineData("[1, 2, 3]", "damaged", true)]
    [InlineData("{ \"vsync\": \"sometimes\" }", "damaged", true)]
    public void A_missing_or_damaged_settings_file_gives_the_defaults_with_one_line(string? content, string says, bool keptAside)
    {
        // Cut-off JSON, an array in place of an object and a value of the wrong type all count as
        // damage: defaults are used and the file is kept as a .corrupt copy. A missing file also
        // gives defaults but leaves no copy.
        FinishStartup();
        // The first game is still running at this point, so the test relies on quitting not to
        // save over this content. The .corrupt copy is later compared with it character for
        // character.
        if (content != null) File.WriteAllText(SettingsPath, content);
        else File.Delete(SettingsPath);
        using var log = Log.Record();
        Restart();

        Assert.Equal(new DesktopSettings(), Desktop.settings);
        // Single demands exactly one such line, so a second message about the same problem would
        // fail the test.
        var line = Assert.Single(log.Entries, e => e.text.StartsWith("Desktop settings", StringComparison.Ordinal));
        Assert.Contains(says, line.text);
        Assert.Equal(keptAside, File.Exists(SettingsPath + ".corrupt"));
        if (keptAside) Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt"));
    }

    [Fact]
    public void Values_out_of_range_in_the_file_are_brought_into_range_not_thrown_away()
    {
        FinishStartup();
        File.WriteAllText(SettingsPath, "{ \"frameRateLimit\": 75, \"uiScale\": 900, \"renderScale\": 20, \"masterVolume\": -5, \"vsync\": false }");
        Restart();
        var s = Desktop.settings;
        // 75 is not an accepted limit and becomes Unlimited, 900 drops to 200, 20 rises to 50 and
        // -5 rises to 0. The valid vsync value is kept as written.
        Assert.Equal((DesktopSettings.Unlimited, 200, 50, 0, false), (s.frameRateLimit, s.uiScale, s.renderScale, s.masterVolume, s.vsync));
        // The file parsed, so correcting its values must not mark it as damaged.
        Assert.False(File.Exists(SettingsPath + ".corrupt"));
    }

    // --- frame rate, render scale --------------------------------------------------------------

    [Theory]
    [InlineData(QualityModes.High, DesktopSettings.Unlimited, 60)]
    [InlineData(QualityModes.High, 30, 30)]
    [InlineData(QualityModes.Low, 144, 30)]
    [InlineData(QualityModes.Low, DesktopSettings.Unlimited, 30)]
    [InlineData(QualityModes.Medium, DesktopSettings.MonitorRefresh, 60)]
    public void The_frame_rate_limit_and_the_quality_target_combine_to_the_lower_in_a_run(int quality, int limit, int expected)
    {
        // The lower value wins: Low targets 30, so a limit of 144 still gives 30, and High targets
        // 60, so a limit of 30 gives 30. Unlimited leaves the quality target alone.
        Open();
        // The saved and the live quality are both set, so entering the run cannot bring back a
        // different one.
        Save.settings.qualityMode = quality;
        Game.SetQualityMode(quality);
        // Presses through the limits as a player would. The count bounds the loop, so a limit
        // missing from the list fails at the assert below and does not loop forever.
        for (int i = 0; i < DesktopSettings.FrameRateLimits.Length && Desktop.settings.frameRateLimit != limit; i++) Desktop.CycleFrameRateLimit(1);
        Assert.Equal(limit, Desktop.settings.frameRateLimit);
        Game.HideOptions();
        EnterRun();
        Assert.Equal(expected, GameClock.effectiveFrameRate);
    }

    [Theory]
    [InlineData(QualityModes.Low, DesktopSettings.QualityPreset, 0.75f)]
    [InlineData(QualityModes.High, DesktopSettings.QualityPreset, 1f)]
    [InlineData(QualityModes.Low, 90, 0.9f)]
    [InlineData(QualityModes.High, 50, 0.5f)]
    public void A_chosen_render_scale_holds_at_every_quality_and_the_preset_follows_the_quality(int quality, int setting, float expected)
    {
        Open();
        // The preset is the starting value, so its rows leave the setting untouched and test the
        // default.
        if (setting != DesktopSettings.QualityPreset) Desktop.SetRenderScale(setting);
        // Changing quality after the choice must not undo it.
        Game.SetQualityMode(quality == QualityModes.Low ? QualityModes.High : QualityModes.Low);
        // The opposite quality was set just before, so this call is a real change whatever the
        // game started with.
        Game.SetQualityMode(quality);
        Assert.Equal(expected, RenderSettings.renderScale, 3);
        Host.Step(1);
        // Rounded because a product such as 0.9f * 100 need not be exactly 90, and a plain cast
        // could then cut it to 89.
        Assert.Equal((int)MathF.Round(expected * 100) + "%", Desktop.renderScaleLabel!.text);
    }

    // --- volumes -------------------------------------------------------------------------------

    static float Db(string parameter)
    {
        // GetFloat returns false for a parameter it cannot read; asserting on that stops a test
        // from comparing a meaningless level.
        Assert.True(SoundManager.Instance!.MainAudioMixer.GetFloat(parameter, out float db));
        return db;
    }

    [Fact]
    public void Volume_sliders_reach_their_buses_keep_under_the_switches_and_survive_a_restart()
    {
        Open("Sound");
        Desktop.SetMasterVolume(50);
        Desktop.SetMusicVolume(25);
        Desktop.SetEffectsVolume(80);
        (float master, float music, float effects) expected = (AudioMixer.SliderToDecibels(0.5f), AudioMixer.SliderToDecibels(0.25f), AudioMixer.SliderToDecibels(0.8f));
        // The other expectations use the same conversion as the game, so this fixed number pins
        // the curve itself: 40 * log10(0.5) is about -12.04.
        Assert.Equal(-12.04f, expected.master, 2);
        Assert.Equal(expected, (Db(AudioMixer.MasterVolume), Db(AudioMixer.MusicVolume), Db(AudioMixer.SoundVolume)));

        // The switches silence a bus and give back its volume; the pause mute gives back the master's.
        HoverHavoc.Shell.OptionsMenuManager.instance!.ToggleSoundFX();
        Assert.Equal(AudioMixer.SilentDb, Db(AudioMixer.SoundVolume));
        HoverHavoc.Shell.OptionsMenuManager.instance.ToggleSoundFX();
        Assert.Equal(expected.effects, Db(AudioMixer.SoundVolume));
        SoundManager.Instance!.TempMuteSound();
        SoundManager.Instance.TempUnmuteSound();
        Assert.Equal(expected.master, Db(AudioMixer.MasterVolume));

        Restart();
        // The mixer levels and the stored percentages are checked separately, since a value could
        // be saved and yet not applied at start.
        Assert.Equal(expected, (Db(AudioMixer.MasterVolume), Db(AudioMixer.MusicVolume), Db(AudioMixer.SoundVolume)));
        Assert.Equal((50, 25, 80), (Desktop.settings.masterVolume, Desktop.settings.musicVolume, Desktop.settings.effectsVolume));
    }

    [Fact]
    public void A_press_on_a_slider_at_ui_scale_150_on_a_big_screen_sets_the_value_under_the_pointer()
    {
        Open("Sound");
        Display.current.SetWindowMode(WindowMode.Windowed, new DisplayMode(2560, 1440));
        // Three presses up from the default reach 150, which the next line confirms.
        Desktop.CycleUiScale(3);
        Assert.Equal(150, Desktop.settings.uiScale);
        // The new window size and scale must be laid out before any rectangle is read.
        Host.Step(2);
        var slider = Desktop.masterVolumeSlider!;
        var track = slider.GetComponent<Widget>()!;
        var root = track.root!;
        Assert.Equal(1.5f, root.pixelScale, 3);

        var r = track.uiRect;
        // The knob's centre travels between half a knob from either end, not over the full track.
        // With a 200 wide track, a 20 wide knob and no shrinking, the inset is 10 and a quarter
        // lies at 10 + 0.25 * 180 = 55.
        float inset = slider.knobSize * 0.5f * (r.width / track.width); // the card may be fitted to the window
        var quarter = new System.Numerics.Vector2(r.xMin + inset + 0.25f * (r.width - 2 * inset), r.center.Y);
        var pointer = new PointerScript(Host, root);
        pointer.Down(quarter);
        pointer.Up();
        Assert.Equal(25, Desktop.settings.masterVolume);
        Assert.Equal("25%", Desktop.masterVolumeLabel!.text);
    }

    // --- focus ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Losing_focus_pauses_a_run_and_not_the_garage(bool inRun, bool settingOn, bool pauses)
    {
        FinishStartup();
        SeeAllTutorials();
        // A toggle reaches "off" only because the setting starts on; a changed default would turn
        // these rows around.
        if (!settingOn) Desktop.TogglePauseOnFocusLoss();
        // The screen expected when nothing pauses: the run itself, or whatever is active now if no
        // run is started.
        var screen = inRun ? ScreenType.Ingame : Screens.activeScreen;
        if (inRun) EnterRun();
        host.SetFocused(false);
        host.Step(2);
        Assert.Equal(pauses ? ScreenType.Pause : screen, Screens.activeScreen);
        // Checked in both directions, so a case that must not pause also fails if time has
        // stopped.
        Assert.Equal(pauses, GameClock.timeScale == 0f);
    }
}
