/*
 * Copies the current settings into the labels and sliders of the Display and Sound pages.
 * RefreshLabels does this in one pass and remembers the window size and render scale it showed;
 * FollowWindow compares those with the live values and refreshes again when either differs. Labels
 * and sliders that are not assigned are skipped.
 */
using System.Globalization;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Platform;

/// <summary>What the Display and Sound pages show of the settings.</summary>
public sealed partial class DesktopSettingsManager
{
    public Label? windowModeLabel, resolutionLabel, vsyncLabel, frameRateLimitLabel, renderScaleModeLabel, renderScaleLabel,
        uiScaleLabel, frameRateReadoutLabel, pauseOnFocusLossLabel, masterVolumeLabel, musicVolumeLabel, effectsVolumeLabel;

    public Slider? renderScaleSlider, masterVolumeSlider, musicVolumeSlider, effectsVolumeSlider;

    /// <summary>
    /// What the last refresh showed. It must be recorded on every refresh, or FollowWindow would
    /// see a difference on each update and refresh without end.
    /// </summary>
    DisplayMode shownSize;
    float shownRenderScale;

    /// <summary>Re-reads the settings into the pages' labels and sliders.</summary>
    public void RefreshLabels()
    {
        shownSize = display.size;
        shownRenderScale = QualitySettings.effectiveRenderScale;
        Set(windowModeLabel, WindowModeName(settings.windowMode));
        Set(resolutionLabel, shownSize.ToString());
        Set(vsyncLabel, settings.vsync ? "On" : "Off");
        Set(frameRateLimitLabel, FrameRateLimitName(settings.frameRateLimit, display.refreshRate));
        bool preset = settings.renderScale == DesktopSettings.QualityPreset;
        Set(renderScaleModeLabel, preset ? "By Quality" : "Custom");
        // Uses the scale in effect rather than the setting, which is 0 when the quality level
        // decides.
        int scale = (int)MathF.Round(QualitySettings.effectiveRenderScale * 100f);
        Set(renderScaleLabel, Percent(scale));
        // Maps 50–100 percent onto the slider's 0–1, so 75 sits at 0.5. Setting it without
        // notifying keeps a refresh from being taken for the player's own change.
        renderScaleSlider?.SetValueWithoutNotify((scale - 50) / 50f);
        Set(uiScaleLabel, settings.uiScale == DesktopSettings.FitWindow ? "Fit Window" : Percent(settings.uiScale));
        Set(frameRateReadoutLabel, settings.showFrameRate ? "On" : "Off");
        Set(pauseOnFocusLossLabel, settings.pauseOnFocusLoss ? "On" : "Off");
        Set(masterVolumeLabel, Percent(settings.masterVolume));
        Set(musicVolumeLabel, Percent(settings.musicVolume));
        Set(effectsVolumeLabel, Percent(settings.effectsVolume));
        masterVolumeSlider?.SetValueWithoutNotify(settings.masterVolume / 100f);
        musicVolumeSlider?.SetValueWithoutNotify(settings.musicVolume / 100f);
        effectsVolumeSlider?.SetValueWithoutNotify(settings.effectsVolume / 100f);
    }

    public static string WindowModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Fullscreen",
        _ => "Windowed",
    };

    /// <summary>
    /// The refresh rate matters only for the monitor limit: 60 gives "Monitor (60 Hz)".
    /// </summary>
    public static string FrameRateLimitName(int limit, int refreshRate) => limit switch
    {
        DesktopSettings.Unlimited => "Unlimited",
        DesktopSettings.MonitorRefresh => "Monitor (" + refreshRate.ToString(CultureInfo.InvariantCulture) + " Hz)",
        _ => limit.ToString(CultureInfo.InvariantCulture) + " per second",
    };

    /// <summary>
    /// Unchanged text returns early, so a refresh marks only the labels that really differ.
    /// </summary>
    static void Set(Label? label, string text)
    {
        if (label == null || label.text == text) return;
        label.text = text;
        label.MarkAsChanged();
    }
}
