namespace HoverHavoc.Engine.Hosting;

/// <summary>How the host runs: in a window or headless, for how long, and where it keeps data.</summary>
public sealed record HostOptions
{
    public bool headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>Where to save a PNG of the last frame (window mode only).</summary>
    public string? screenshotPath { get; init; }

    public string? dataDir { get; init; }

    /// <summary>Read the save data but never write it (a second copy beside one already running).</summary>
    public bool readOnlyData { get; init; }
    public int width { get; init; } = 1280;
    public int height { get; init; } = 720;
    public string title { get; init; } = "Game";

    /// <summary>Frame time of each headless frame, so runs are repeatable.</summary>
    public float headlessFrameTime { get; init; } = 1f / 60f;

    /// <summary>
    /// When set, every window frame advances the game by this much whatever the wall clock says,
    /// so showcase screenshots come out the same on a busy machine.
    /// </summary>
    public float? fixedFrameTime { get; init; }

    public bool audio { get; init; } = true;

    /// <summary>Benchmarks: no vertical sync and no frame-rate limit, whatever the game or its settings ask.</summary>
    public bool uncapped { get; init; }

    /// <summary>The command line gave the window's size, so a saved size does not replace it at start.</summary>
    public bool sizeFromCommandLine { get; init; }

    /// <summary>When set (and a sound card is open), the mix's levels and sound starts are logged to this file.</summary>
    public string? audioMeterPath { get; init; }
}
