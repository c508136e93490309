/*
 * Drives the options menu through its own methods in a started shell scene. A change travels from
 * a menu call into Save.settings, on to the label and into the encrypted text under "Settings",
 * and the tests look at these places in turn. Open has to come first, because the Options property
 * reads a static instance of the running scene. Some tests follow a setting further, into a run,
 * the sound manager, the popup or the link opener, to show that it takes effect there.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Shell;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Shell;

public sealed class OptionsMenuTests() : ShellSceneTest
{
    static OptionsMenuManager Options => OptionsMenuManager.instance!;
    static MessagePopupManager Popup => MessagePopupManager.Instance!;

    /// <summary>
    /// The order matters: the start has to be complete and the tutorials dealt with before the menu
    /// opens. The step gives the opened menu a frame before a test uses it.
    /// </summary>
    void Open()
    {
        FinishStartup();
        SeeAllTutorials();
        Game.ShowOptions();
        host.Step(1);
    }

    /// <summary>
    /// The three modes form a ring, and -1, the value of a fresh profile, acts like High on it: a
    /// step right gives Low and a step left gives Medium.
    /// </summary>
    [Theory]
    [InlineData(QualityModes.High, 1, QualityModes.Low, "Low")]
    [InlineData(QualityModes.Low, -1, QualityModes.High, "High")]
    [InlineData(QualityModes.Medium, 1, QualityModes.High, "High")]
    [InlineData(-1, -1, QualityModes.Medium, "Medium")]
    [InlineData(-1, 1, QualityModes.Low, "Low")]
    public void Quality_cycles_round_and_the_label_follows(int from, int offset, int expected, string label)
    {
        Open();
        Save.settings.qualityMode = from;
        Options.CycleQualityMode(offset);
        Assert.Equal(expected, Save.settings.qualityMode);
        Assert.Equal(label, Options.qualityLabel!.text);
        // The choice must be in the store already, without a separate save call.
        Assert.Equal(expected, SaveDataManager.DecryptString(Store.GetString("Settings"), new SettingsStore()).qualityMode);
    }

    [Fact]
    public void From_high_one_step_right_gives_low_and_a_far_clip_of_500_in_the_next_run()
    {
        Open();
        Save.settings.qualityMode = QualityModes.High;
        // High wraps round to Low, and the run entered afterwards has to pick the new mode up for
        // its camera.
        Options.CycleQualityMode(1);
        Game.HideOptions();
        EnterRun();
        Assert.Equal(500f, CameraManager.instance!.mainCamera!.farClipPlane);
    }

    /// <summary>
    /// Modes are numbered from 1, so the wrap is not a plain remainder: 3 with a step of 1 gives 1,
    /// not 0, and 1 with a step of -1 gives 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, "On-screen Joystick")]
    [InlineData(1, -1, 3, "Device Tilt")]
    [InlineData(1, 1, 2, "On-screen Buttons")]
    public void Control_modes_cycle_one_to_three(int from, int offset, int expected, string label)
    {
        Open();
        Save.settings.controlmode = from;
        Options.CycleControlMode(offset);
        Assert.Equal(expected, Save.settings.controlmode);
        Assert.Equal(label, Options.controlsLabel!.text);
    }

    [Fact]
    public void An_unknown_control_mode_leaves_the_label_as_it_was()
    {
        Open();
        string before = Options.controlsLabel!.text;
        // 7 lies outside 1 to 3. A refresh must neither fail on it nor blank the label.
        Save.settings.controlmode = 7;
        Options.RefreshOptions();
        Assert.Equal(before, Options.controlsLabel.text);
    }

    [Fact]
    public void Each_toggle_flips_saves_and_relabels()
    {
        Open();
        // Built after Open, because each method group binds to the menu instance at this moment.
        // The labels are delegates, so they are looked up after the toggle.
        var cases = new (Action toggle, Func<SettingsStore, bool> read, Func<Label> label, string on, string off)[]
        {
            (Options.ToggleSoundFX, s => s.soundEnabled, () => Options.soundFXLabel!, "On", "Off"),
            (Options.ToggleMusic, s => s.musicEnabled, () => Options.musicLabel!, "On", "Off"),
            (Options.ToggleDamageVibrations, s => s.damageVibrations, () => Options.damageVibrationsLabel!, "On", "Off"),
            (Options.ToggleInvertYaw, s => s.invertYaw, () => Options.invertYawLabel!, "Inverted", "Normal"),
            (Options.TogglePathTiles, s => s.pathTilesEnabled, () => Options.worldTilesLabel!, "Advanced", "Basic"),
            (Options.ToggleWorldDamage, s => s.worldDamageEnabled, () => Options.worldDamageLabel!, "All", "Vehicles Only"),
            (Options.ToggleAutofire, s => s.autofireEnabled, () => Options.autofireLabel!, "Autofire at target", "Manual fire buttons"),
        };
        foreach (var (toggle, read, label, on, off) in cases)
        {
            // Reading the old value first keeps the test free of assumptions about defaults; the
            // flip is then checked in memory, on the label and in the store.
            bool before = read(Save.settings);
            toggle();
            Assert.Equal(!before, read(Save.settings));
            Assert.Equal(!before ? on : off, label().text);
            var stored = SaveDataManager.DecryptString(Store.GetString("Settings"), new SettingsStore());
            Assert.Equal(!before, read(stored));
        }
    }

    [Fact]
    public void Sound_toggles_reach_the_sound_manager()
    {
        Open();
        bool before = SoundManager.Instance!.SoundEnabled;
        Options.ToggleSoundFX();
        Assert.Equal(!before, SoundManager.Instance.SoundEnabled);
        Options.ToggleMusic();
        Assert.Equal(Save.settings.musicEnabled, SoundManager.Instance.MusicEnabled);
    }

    [Fact]
    public void Toggling_autofire_on_while_locked_on_fires_at_once()
    {
        Open();
        Save.settings.autofireEnabled = false;
        EnterRun();
        var vm = VehicleManager.instance!;
        // The lock and the firing flags are set by hand and no step follows, so firing can come
        // only from the toggle itself.
        vm.activeVehicleHandler!.isLockedOntoTarget = true;
        vm.isFiringBullets = vm.isFiringMissiles = false;
        Options.ToggleAutofire();
        Assert.True(Save.settings.autofireEnabled);
        Assert.True(vm.isFiringBullets);
        Assert.True(vm.isFiringMissiles);
    }

    /// <summary>
    /// A name of 23 characters still passes whole. The one of 30 is cut to its first 22, A to V,
    /// and with the two dots it is stored as 24.
    /// </summary>
    [Theory]
    [InlineData("Short Name", "Short Name")]
    [InlineData("ExactlyTwentyThreeChars", "ExactlyTwentyThreeChars")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ1234", "ABCDEFGHIJKLMNOPQRSTUV..")]
    public void Long_nicknames_keep_22_characters_and_two_dots(string typed, string stored)
    {
        Open();
        // With the terms still open, the entry would raise the terms popup instead of storing the
        // name.
        Save.analytics.hasAgreedToTerms = true;
        Type(typed);
        Assert.Equal(stored, Save.settings.nickname);
        Assert.Equal(stored, SaveDataManager.DecryptString(Store.GetString("Settings"), new SettingsStore()).nickname);
    }

    [Fact]
    public void The_terms_are_asked_until_accepted_and_declining_keeps_the_old_name()
    {
        Open();
        Save.analytics.hasAgreedToTerms = false;
        Save.settings.nickname = "Old Name";
        Type("New Name");
        Assert.True(Popup.isVisible);
        Assert.Equal("Terms of Service", Popup.titleText);
        Popup.OnNoClick();
        host.Step(1);
        Assert.Equal("Old Name", Save.settings.nickname);
        Assert.Equal("Old Name", Options.nicknameField!.labelValue);
        Assert.False(Save.analytics.hasAgreedToTerms);

        // Declining is not kept as an answer, so the next entry asks again; accepting then stores
        // the name that was waiting.
        Type("New Name");
        Assert.Equal("Terms of Service", Popup.titleText);
        Popup.OnYesClick();
        host.Step(1);
        Assert.Equal("New Name", Save.settings.nickname);
        Assert.True(Save.analytics.hasAgreedToTerms);

        Type("Third Name");
        Assert.False(Popup.isVisible, "asked again after an acceptance");
        Assert.Equal("Third Name", Save.settings.nickname);
    }

    [Fact]
    public void Contact_asks_first_then_opens_a_mail_link_with_the_package_as_subject()
    {
        Open();
        Options.PromptContactUs();
        Assert.Equal("Open Contact Email Form?", Popup.titleText);
        Popup.OnYesClick();
        // The subject is escaped for a link, so its spaces appear as %20. The link built here must
        // equal the one that the popup's yes handed to the opener.
        string link = Options.ContactEmailLink();
        Assert.StartsWith("mailto:", link);
        Assert.Contains("?subject=com.hoverhavoc.game%20Game%20Feedback", link);
        Assert.Equal(link, Game.urlOpener.lastOpened);
    }

    [Fact]
    public void The_developer_code_reveals_the_debug_checkbox_and_other_codes_do_nothing()
    {
        Open();
        Assert.False(Options.debugModeButton!.activeSelf);
        Options.SubmitCode("12letters");
        Assert.False(Options.debugModeButton.activeSelf);
        Assert.False(Popup.isVisible);

        Options.PromptRedeemCode();
        Assert.True(Options.isCodeEntryOpen);
        Options.SubmitCode("58quince");
        Assert.True(Options.debugModeButton.activeSelf);
        Assert.Equal("Developer mode activated!", Popup.titleText);
        // The code reveals just the checkbox. The debug section stays shut until debug mode itself
        // is switched on.
        Assert.False(Options.debugSectionContainer!.activeSelf);

        Popup.OnYesClick();
        host.Step(1);
        Options.ToggleDebugMode();
        Assert.True(Save.settings.debugMode);
        Assert.True(Options.debugSectionContainer.activeSelf);
        Options.RefreshOptions();
        Assert.True(Options.debugModeButton.activeSelf, "a refresh never hides the checkbox again");
    }

    [Fact]
    public void A_damage_vibration_choice_is_read_back_by_a_fresh_load()
    {
        Open();
        Assert.True(Save.settings.damageVibrations);
        Options.ToggleDamageVibrations();
        Save.settings.damageVibrations = true; // what is in memory is forgotten; the store decides
        Save.LoadData();
        Assert.False(Save.settings.damageVibrations);
        Options.RefreshOptions();
        Assert.Equal("Off", Options.damageVibrationsLabel!.text);
    }

    /// <summary>Types into the nickname field as a player would: a click, the text, then Return.</summary>
    void Type(string text)
    {
        var field = Options.nicknameField!;
        field.OnClick();
        // The text is set directly, not key by key. Return then ends the entry, and that is what
        // starts the menu's handling of the name.
        field.labelValue = text;
        host.Headless.input.TapKey(Key.Enter);
        host.Step(2);
    }
}
