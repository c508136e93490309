/*
 * Builds the Sound page in two columns: three volume rows on the left and an explanatory note on
 * the right. Slider moves are turned into whole percentages and sent to the
 * DesktopSettingsManager, while the two switches dispatch through button handlers. Once the
 * widgets exist, Build hands the switch labels to the OptionsMenuManager and the sliders with
 * their labels to the settings manager; either may be absent, and the page is still built.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Platform;
using HoverHavoc.Shell;
using static HoverHavoc.Content.Screens.OptionsRows;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options' Sound page: the master volume, and the effects and music each with its on/off
/// switch beside its volume slider.
/// </summary>
public static class OptionsSoundSection
{
    const float SwitchWidth = 110;

    const string About = "Effects are the engines, weapons, blasts and the menus' clicks. Switching one off keeps its volume for later.";

    public static void Build(Transform page, OptionsMenuManager? om)
    {
        var dm = DesktopSettingsManager.instance ?? page.gameObject.scene.FindObjectOfType<DesktopSettingsManager>(true);
        var column = Column(page, "Sound", 0f, 0.72f);
        // Looked up on each slider move rather than captured, so a manager that appears after the
        // page is built still receives the change; with none, the move does nothing.
        static DesktopSettingsManager? M() => DesktopSettingsManager.instance;
        // Maps the slider's fraction to a whole percent: 0.456 becomes 46. Exact halves go to the
        // even number, so 0.125 gives 12.
        static int Percent(float v) => (int)MathF.Round(v * 100f);

        Row(column, 0, "Master Volume", out var master);
        // This row has no switch, yet it takes the same 130-unit inset as the rows below to keep
        // the three sliders in line.
        var masterSlider = SliderIn(master, SwitchWidth + 20, 20, v => M()?.SetMasterVolume(Percent(v)), out var masterLabel);

        Row(column, 1, "Sound Effects", out var effects);
        var sound = Switch(effects, OptionsButtonType.ToggleSoundFX);
        var effectsSlider = SliderIn(effects, SwitchWidth + 20, 20, v => M()?.SetEffectsVolume(Percent(v)), out var effectsLabel);

        Row(column, 2, "Music", out var musicRow);
        var music = Switch(musicRow, OptionsButtonType.ToggleMusic);
        var musicSlider = SliderIn(musicRow, SwitchWidth + 20, 20, v => M()?.SetMusicVolume(Percent(v)), out var musicLabel);

        var right = Column(page, "About", 0.72f, 1f);
        OptionsRows.Note(right, 3, About);

        if (om != null)
        {
            om.soundFXLabel = sound;
            om.musicLabel = music;
        }
        if (dm == null) return;
        dm.masterVolumeSlider = masterSlider;
        dm.masterVolumeLabel = masterLabel;
        dm.effectsVolumeSlider = effectsSlider;
        dm.effectsVolumeLabel = effectsLabel;
        dm.musicVolumeSlider = musicSlider;
        dm.musicVolumeLabel = musicLabel;
    }

    /// <summary>The on/off button at the left of a volume row.</summary>
    static Label Switch(Transform value, OptionsButtonType type)
    {
        var b = ShellUi.Button(value, "Switch", "", RowFace, new Vector2(SwitchWidth, RowHeight), Options(type), out var label, UiPalette.text, 20);
        b.GetComponent<Widget>()!.SetAnchor(value, 0, 0, 0, 0, 0, SwitchWidth, 1, 0);
        return label;
    }
}
