using System.Globalization;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Platform;

/// <summary>
/// The desktop's own settings (<see cref="DesktopSettings"/>): loads them from the data folder at
/// start, applies them to the window, the frame clock, the renderer, the UI and the sound buses,
/// changes them from the options overlay's Display and Sound pages and saves each change at once.
/// </summary>
public sealed partial class DesktopSettingsManager : SceneSingleton<DesktopSettingsManager>
{
    public const string FileName = "desktop.json";
    const string What = "Desktop settings";

    public DesktopSettings settings = new();

    /// <summary>The performance readout in the corner, shown while <see cref="DesktopSettings.showFrameRate"/> is on.</summary>
    public GameObject? frameRateReadout;

    static IDisplay display => Display.current;

    /// <summary>The settings file, or null when the data folder is not in use (nothing is saved).</summary>
    public static string? FilePath => PersistentData.isInitialized && PersistentData.dataPath.Length > 0
        ? Path.Combine(PersistentData.dataPath, FileName)
        : null;

    protected override void OnAwake()
    {
        if (instance != this) return;
        settings = FilePath is { } path ? SettingsFile.Load<DesktopSettings>(path, What).Sanitized() : new DesktopSettings();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) GameClock.frameRateCap = 0;
    }

    protected override void Start()
    {
        if (instance != this) return;
        ApplyWindowAtStart();
        Apply();
        RefreshLabels();
    }

    /// <summary>Puts every setting but the window's mode and size into force.</summary>
    public void Apply()
    {
        GameClock.frameRateCap = FrameRateCap(settings.frameRateLimit, display.refreshRate);
        display.SetVsync(settings.vsync);
        QualitySettings.renderScaleOverride = settings.renderScale / 100f;
        UiRoot.uiScale = settings.uiScale / 100f;
        frameRateReadout?.SetActive(settings.showFrameRate);
        ApplyVolumes();
    }

    /// <summary>The clock's cap for a limit: the rate itself, the monitor's refresh, or 0 for none.</summary>
    public static int FrameRateCap(int limit, int refreshRate) => limit == DesktopSettings.MonitorRefresh ? refreshRate : Math.Max(0, limit);

    void Save()
    {
        if (FilePath is not { } path || PersistentData.store.isReadOnly) return;
        SettingsFile.Save(path, settings, What);
    }

    /// <summary>Applies, saves and relabels after one setting changed.</summary>
    void Changed()
    {
        Apply();
        Save();
        RefreshLabels();
    }

    // --- the Display page's plain settings -----------------------------------------------------

    public void ToggleVsync()
    {
        settings = settings with { vsync = !settings.vsync };
        Changed();
    }

    public void CycleFrameRateLimit(int offset)
    {
        settings = settings with { frameRateLimit = Step(DesktopSettings.FrameRateLimits, settings.frameRateLimit, offset) };
        Changed();
    }

    public void CycleUiScale(int offset)
    {
        settings = settings with { uiScale = Step(DesktopSettings.UiScales, settings.uiScale, offset) };
        Changed();
    }

    /// <summary>The player's render scale in percent (50–100); any value outside snaps into range.</summary>
    public void SetRenderScale(int percent)
    {
        settings = settings with { renderScale = Math.Clamp(percent, 50, 100) };
        Changed();
    }

    /// <summary>Between following the quality level's render scale and holding the one shown now.</summary>
    public void ToggleRenderScalePreset()
    {
        int now = (int)MathF.Round(QualitySettings.effectiveRenderScale * 100f);
        settings = settings with { renderScale = settings.renderScale == DesktopSettings.QualityPreset ? now : DesktopSettings.QualityPreset };
        Changed();
    }

    public void ToggleFrameRateReadout()
    {
        settings = settings with { showFrameRate = !settings.showFrameRate };
        Changed();
    }

    public void TogglePauseOnFocusLoss()
    {
        settings = settings with { pauseOnFocusLoss = !settings.pauseOnFocusLoss };
        Changed();
    }

    /// <summary>The next entry of a list of choices, wrapping; a value not in it starts from the first.</summary>
    static int Step(int[] choices, int value, int offset)
    {
        int i = Array.IndexOf(choices, value);
        if (i < 0) return choices[0];
        return choices[((i + offset) % choices.Length + choices.Length) % choices.Length];
    }

    static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}
