/*
 * Builds the Display page: setting rows on the left, an explanatory note on the right. Clicks and
 * slider moves call the DesktopSettingsManager found at that moment, while the value labels, blank
 * when built, are handed to the manager passed in as the last step. The changes themselves are
 * made by the manager; the page keeps no setting of its own.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Platform;
using static HoverHavoc.Content.Screens.OptionsRows;

namespace HoverHavoc.Content.Screens;

/// <summary>
/// The options' Display page: window mode and resolution (each change asks to be kept), vertical
/// sync, the frame-rate limit, render and UI scale, the performance readout and pausing when the
/// window loses focus; a note on the right says how the limits and scales combine.
/// </summary>
public static class OptionsDisplaySection
{
    const float PresetWidth = 150;

    /// <summary>
    /// The rates and percentages are fixed text, not read from the quality settings, so a change
    /// there has to be repeated here by hand.
    /// </summary>
    const string About =
        "[b]Frame Rate Limit[/b]\nDuring a run the quality keeps its own rate too (Low 30, Medium and High 60); the lower of the two applies.\n\n" +
        "[b]Render Scale[/b]\nBy Quality draws the city at the quality's own scale (Low 75%, Medium and High 100%). Move the slider to choose one for every quality; menus and the HUD stay sharp.\n\n" +
        "[b]UI Scale[/b]\nHow large menus and the HUD are on big screens. They never grow past what fits the window.";

    public static void Build(Transform page) => Build(page, DesktopSettingsManager.instance ?? page.gameObject.scene.FindObjectOfType<DesktopSettingsManager>(true));

    public static void Build(Transform page, DesktopSettingsManager? dm)
    {
        var left = Column(page, "Display", 0f, 0.6f);
        var right = Column(page, "About", 0.6f, 1f);
        // Looked up at each click rather than captured, so the buttons do not depend on dm and do
        // nothing while there is no instance.
        static DesktopSettingsManager? M() => DesktopSettingsManager.instance;

        int row = 0;
        var mode = CycleRow(left, row++, "Window Mode", () => M()?.CycleWindowMode(-1), () => M()?.CycleWindowMode(1));
        var resolution = CycleRow(left, row++, "Resolution", () => M()?.CycleResolution(-1), () => M()?.CycleResolution(1));
        var vsync = ToggleRow(left, row++, "Vertical Sync", () => M()?.ToggleVsync());
        var limit = CycleRow(left, row++, "Frame Rate Limit", () => M()?.CycleFrameRateLimit(-1), () => M()?.CycleFrameRateLimit(1));

        Row(left, row++, "Render Scale", out var scaleValue);
        var preset = ShellUi.FaceButton(scaleValue, "Preset", "", RowFace, new Vector2(PresetWidth, RowHeight), out var presetLabel, UiPalette.text, 18);
        preset.gameObject.AddComponent(OptionsAction.Runs(() => M()?.ToggleRenderScalePreset()));
        preset.SetAnchor(scaleValue, 0, 0, 0, 0, 0, PresetWidth, 1, 0);
        // Maps the slider's 0 to 1 onto 50 to 100 percent: 0 gives 50, 0.3 gives 65, 1 gives 100.
        // Rounding comes before the cast because a cast alone would cut 64.99 to 64. The slider
        // starts 20 units right of the preset button.
        var scaleSlider = SliderIn(scaleValue, PresetWidth + 20, 10, v => M()?.SetRenderScale((int)MathF.Round(50 + v * 50)), out var scaleLabel);

        var uiScale = CycleRow(left, row++, "UI Scale", () => M()?.CycleUiScale(-1), () => M()?.CycleUiScale(1));
        var readout = ToggleRow(left, row++, "Performance Readout", () => M()?.ToggleFrameRateReadout());
        var focus = ToggleRow(left, row++, "Pause When Unfocused", () => M()?.TogglePauseOnFocusLoss());

        // After eight rows, row is 8, so the note ends level with the last one: RowTop(7) - 46 =
        // -364 - 46 = -410.
        OptionsRows.Note(right, row, About);

        // Without a manager the page is still laid out, but its labels stay blank.
        if (dm == null) return;
        dm.windowModeLabel = mode;
        dm.resolutionLabel = resolution;
        dm.vsyncLabel = vsync;
        dm.frameRateLimitLabel = limit;
        dm.renderScaleModeLabel = presetLabel;
        dm.renderScaleSlider = scaleSlider;
        dm.renderScaleLabel = scaleLabel;
        dm.uiScaleLabel = uiScale;
        dm.frameRateReadoutLabel = readout;
        dm.pauseOnFocusLossLabel = focus;
    }

    /// <summary>
    /// Counterpart of OptionsRows.Cycle for settings that run an action instead of sending an
    /// OptionsButtonType.
    /// </summary>
    static Label CycleRow(Transform column, int row, string caption, Action left, Action right)
    {
        Row(column, row, caption, out var value);
        return CycleButtons(value, OptionsAction.Runs(left), OptionsAction.Runs(right));
    }

    /// <summary>A setting whose value is the button that flips it.</summary>
    public static Label ToggleRow(Transform column, int row, string caption, Action toggle)
    {
        Row(column, row, caption, out var value);
        return ToggleButton(value, OptionsAction.Runs(toggle));
    }
}
