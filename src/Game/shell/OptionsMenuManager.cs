/*
 * Each button follows one path: read the saved setting, change it, save it or hand it to the
 * manager that owns it, then let RefreshOptions rewrite the labels from the save. The save data is
 * therefore the only source of what is shown, and without a SaveDataManager the cycles and toggles
 * change no setting. Subscriptions are made in two steps, the load event in OnAwake and the text
 * fields in Start, and OnDestroyed undoes both.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Online;
using HoverHavoc.Platform;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Shell;

/// <summary>
/// The options overlay: shows every setting as a label, changes, saves and applies it when its
/// button is pressed, and looks after the nickname (with the one-time terms question), the
/// contact e-mail and the code entry that reveals the debug options.
/// </summary>
public sealed partial class OptionsMenuManager : SceneSingleton<OptionsMenuManager>
{
    /// <summary>Longest nickname kept whole; a longer one keeps its first 22 characters and "..".</summary>
    public const int MaxNicknameLength = 23;

    public InputFieldHandler? nicknameField;
    public Label? qualityLabel, soundFXLabel, musicLabel, damageVibrationsLabel, invertYawLabel,
        worldTilesLabel, worldDamageLabel, debugModeLabel, autofireLabel, controlsLabel;
    public GameObject? debugModeButton;
    public GameObject? debugSectionContainer;
    public ScrollView? scrollView;
    public GameObject? redeemCodeButton;

    /// <summary>Addresses and the developer code; handed in at scene build.</summary>
    public GameSettings settings = new();

    static SaveDataManager? Save => SaveDataManager.Instance;

    /// <summary>
    /// Subscribed this early so that a load finishing before Start still reaches the menu.
    /// </summary>
    protected override void OnAwake() => SaveDataManager.OnSaveDataLoaded += RefreshOptions;

    protected override void OnDestroyed()
    {
        // The event is static and outlives the scene; a handler left on it would keep this menu in
        // memory and call it after its destruction.
        SaveDataManager.OnSaveDataLoaded -= RefreshOptions;
        if (nicknameField != null) nicknameField.OnInputDone -= OnNicknameEntered;
        if (codeField != null) codeField.OnInputDone -= OnCodeEntered;
    }

    protected override void Start()
    {
        // The overlay is built after the managers, so the fields are known only now.
        if (nicknameField != null) nicknameField.OnInputDone += OnNicknameEntered;
        if (codeField != null) codeField.OnInputDone += OnCodeEntered;
        redeemCodeButton?.SetActive(true);
        // Must come before the refresh below, which shows the button again when debug mode is
        // already saved as on.
        debugModeButton?.SetActive(false);
        // Covers a load that finished before OnAwake subscribed, since its event will not come
        // again for this menu.
        if (Save is { hasDataLoaded: true }) RefreshOptions();
    }

    public void RefreshOptions()
    {
        var save = Save;
        if (save == null) return;
        var s = save.settings;
        nicknameField?.ResetValue(s.nickname);
        Set(qualityLabel, QualityModes.Name(s.qualityMode));
        Set(soundFXLabel, OnOff(s.soundEnabled));
        Set(musicLabel, OnOff(s.musicEnabled));
        Set(damageVibrationsLabel, OnOff(s.damageVibrations));
        Set(invertYawLabel, s.invertYaw ? "Inverted" : "Normal");
        Set(worldTilesLabel, s.pathTilesEnabled ? "Advanced" : "Basic");
        Set(worldDamageLabel, s.worldDamageEnabled ? "All" : "Vehicles Only");
        Set(debugModeLabel, OnOff(s.debugMode));
        Set(autofireLabel, s.autofireEnabled ? "Autofire at target" : "Manual fire buttons");
        // A saved value outside the known modes leaves the label's previous text in place.
        if (ControlModeName(s.controlmode) is { } controls) Set(controlsLabel, controls);
        // Once shown, a refresh never hides the checkbox again.
        if (s.debugMode) debugModeButton?.SetActive(true);
        // Follows the setting both ways, unlike the checkbox above.
        debugSectionContainer?.SetActive(s.debugMode);
    }

    /// <summary>The control modes' names; null for a value outside 1–3.</summary>
    public static string? ControlModeName(int controlMode) => controlMode switch
    {
        1 => "On-screen Joystick",
        2 => "On-screen Buttons",
        3 => "Device Tilt",
        _ => null,
    };

    static string OnOff(bool on) => on ? "On" : "Off";

    static void Set(Label? label, string text)
    {
        if (label == null) return;
        label.text = text;
        label.MarkAsChanged();
    }

    // --- cycles ------------------------------------------------------------------------------

    public void CycleQualityMode(int offset)
    {
        var save = Save;
        if (save == null) return;
        // C#'s % keeps the sign, so 3 is added and the remainder taken again: from 0 with offset
        // −1, −1 becomes 2; from 2 with offset 1, 3 becomes 0.
        int mode = ((save.settings.qualityMode + offset) % 3 + 3) % 3;
        save.settings.qualityMode = mode;
        save.SaveSingle(SaveDataTypes.Settings);
        GameManager.instance?.SetQualityMode(mode);
        RefreshOptions();
    }

    public void CycleControlMode(int offset)
    {
        var save = Save;
        if (save == null) return;
        // Modes count from 1, so the wrap is done on mode − 1 and shifted back: from 1 with offset
        // −1, −1 wraps to 2 and gives 3.
        int mode = ((save.settings.controlmode - 1 + offset) % 3 + 3) % 3 + 1;
        save.settings.controlmode = mode;
        save.SaveSingle(SaveDataTypes.Settings);
        IngameManager.instance?.SetControlMode(mode);
        RefreshOptions();
    }

    // --- toggles -----------------------------------------------------------------------------

    public void ToggleSoundFX()
    {
        var save = Save;
        if (save == null) return;
        bool on = !save.settings.soundEnabled;
        // With a sound manager present the new value goes through it; only without one does the
        // menu write and save the setting itself.
        if (SoundManager.Instance is { } sound) sound.SetSoundEnabled(on, true);
        else Flip(s => s.soundEnabled = on);
        RefreshOptions();
    }

    public void ToggleMusic()
    {
        var save = Save;
        if (save == null) return;
        bool on = !save.settings.musicEnabled;
        if (SoundManager.Instance is { } sound) sound.SetMusicEnabled(on, true);
        else Flip(s => s.musicEnabled = on);
        RefreshOptions();
    }

    public void ToggleDamageVibrations() => Toggle(s => s.damageVibrations = !s.damageVibrations);

    public void ToggleInvertYaw() => Toggle(s => s.invertYaw = !s.invertYaw);

    public void ToggleWorldDamage() => Toggle(s => s.worldDamageEnabled = !s.worldDamageEnabled);

    public void ToggleDebugMode()
    {
        ScrollToTop();
        Toggle(s => s.debugMode = !s.debugMode);
        // Repeated because the refresh in between shows or hides the debug section, which can
        // change the height of the content.
        ScrollToTop();
    }

    public void TogglePathTiles()
    {
        var save = Save;
        if (save == null) return;
        bool on = !save.settings.pathTilesEnabled;
        // The game manager takes the change when there is one; Flip is the fallback that writes
        // the save directly.
        if (GameManager.instance is { } game) game.SetWorldPathEnabled(on);
        else Flip(s => s.pathTilesEnabled = on);
        RefreshOptions();
    }

    public void ToggleAutofire()
    {
        Flip(s => s.autofireEnabled = !s.autofireEnabled);
        // Told after the flip, so the running game finds the new value already in the settings.
        IngameManager.instance?.OnAutofireToggled();
        RefreshOptions();
    }

    void Toggle(Action<SettingsStore> change)
    {
        Flip(change);
        RefreshOptions();
    }

    /// <summary>
    /// Runs the change on the live settings and saves them at once. Without save data the change is
    /// not run at all.
    /// </summary>
    static void Flip(Action<SettingsStore> change)
    {
        var save = Save;
        if (save == null) return;
        change(save.settings);
        save.SaveSingle(SaveDataTypes.Settings);
    }

    void ScrollToTop()
    {
        if (scrollView?.content is not { } content) return;
        // Stopped first, or a flick still in motion would carry the content away from the top
        // again.
        scrollView.StopMomentum();
        var p = content.localPosition;
        // Only the vertical position is reset; X and Z keep their values.
        p.Y = 0f;
        content.localPosition = p;
    }
}
