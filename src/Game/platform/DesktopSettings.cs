using HoverHavoc.Engine.Hosting;

namespace HoverHavoc.Platform;

/// <summary>
/// The settings that belong to this computer rather than to the player's profile: the window,
/// the frame rate, the render and UI scales, the performance readout, the volumes and whether
/// losing the window's focus pauses a run. Kept in the data folder's <c>desktop.json</c>.
/// </summary>
public sealed record DesktopSettings
{
    /// <summary>The frame-rate limits on offer: a rate, <see cref="MonitorRefresh"/>, or <see cref="Unlimited"/>.</summary>
    public static readonly int[] FrameRateLimits = [30, 60, 120, 144, MonitorRefresh, Unlimited];
    public const int MonitorRefresh = -1, Unlimited = 0;

    /// <summary>The UI scales on offer in percent; 0 fills the window's height.</summary>
    public static readonly int[] UiScales = [FitWindow, 100, 125, 150, 175, 200];
    public const int FitWindow = 0;

    /// <summary>Render scale 0 follows the quality level's own.</summary>
    public const int QualityPreset = 0;

    public WindowMode windowMode { get; set; } = WindowMode.Windowed;

    /// <summary>The window's size (fullscreen: the screen mode); 0 keeps the size the window opened at.</summary>
    public int width { get; set; }
    public int height { get; set; }

    public bool vsync { get; set; } = true;
    public int frameRateLimit { get; set; } = Unlimited;

    /// <summary>Percent of the window the 3D view is drawn at (50–100), or <see cref="QualityPreset"/>.</summary>
    public int renderScale { get; set; } = QualityPreset;

    /// <summary>Percent (100–200) or <see cref="FitWindow"/>.</summary>
    public int uiScale { get; set; } = FitWindow;

    public bool showFrameRate { get; set; }

    /// <summary>Volume slider positions in percent.</summary>
    public int masterVolume { get; set; } = 100;
    public int musicVolume { get; set; } = 100;
    public int effectsVolume { get; set; } = 100;

    public bool pauseOnFocusLoss { get; set; } = true;

    /// <summary>The same settings with every value brought into its range (a hand-edited file).</summary>
    public DesktopSettings Sanitized() => this with
    {
        windowMode = Enum.IsDefined(windowMode) ? windowMode : WindowMode.Windowed,
        width = width <= 0 || height <= 0 ? 0 : Math.Clamp(width, 320, 8192),
        height = width <= 0 || height <= 0 ? 0 : Math.Clamp(height, 240, 8192),
        frameRateLimit = Array.IndexOf(FrameRateLimits, frameRateLimit) >= 0 ? frameRateLimit : Unlimited,
        renderScale = renderScale == QualityPreset ? QualityPreset : Math.Clamp(renderScale, 50, 100),
        uiScale = uiScale == FitWindow ? FitWindow : Math.Clamp(uiScale, 100, 200),
        masterVolume = Math.Clamp(masterVolume, 0, 100),
        musicVolume = Math.Clamp(musicVolume, 0, 100),
        effectsVolume = Math.Clamp(effectsVolume, 0, 100),
    };
}
