using System.Diagnostics;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;
using Raylib_cs;

namespace HoverHavoc.Engine.Hosting;

/// <summary>A raylib window: GPU drawing, real input, window events and screenshots.</summary>
public sealed class WindowBackend : IBackend
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly RaylibInputSource input = new();

    /// <summary>When set, the game reads this scripted input instead of the keyboard, mouse and pad (benchmarks, replays).</summary>
    public ScriptedInputSource? scriptedInput { get; set; }
    public RaylibSceneRenderer renderer { get; }
    readonly List<IOverlayDrawer> overlayOrder = new();
    int appliedFrameRate = int.MinValue;
    bool firstFrame = true;

    /// <summary>Shortest time between two shown frames while the view is covered: one refresh of a 60 Hz display.</summary>
    const double CoveredPresentInterval = 1.0 / 60.0;
    double lastPresent = double.NegativeInfinity;
    double lastFrameBegin;
    // Frames left that time themselves: raylib's frame time is stale after a frame that was not shown.
    int framesTimedHere;

    readonly HostOptions options;
    readonly RaylibDisplay display;

    readonly float? fixedFrameTime;

    /// <summary>Opens the window; null (with the reason in one line) when the display cannot give one.</summary>
    public static WindowBackend? TryOpen(HostOptions options, out string error)
    {
        error = "";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.width, options.height, options.title);
        StartupTimeline.Mark("window and GL context");
        // Anything drawn after a failed start would run on no GL context and crash in native code.
        if (Raylib.IsWindowReady()) return new WindowBackend(options);
        error = $"No display found: the display could not open a {options.width}x{options.height} OpenGL window; run the game on a desktop session, under xvfb-run, or with --headless";
        return null;
    }

    WindowBackend(HostOptions options)
    {
        this.options = options;
        fixedFrameTime = options.fixedFrameTime;
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer = new RaylibSceneRenderer();
        StartupTimeline.Mark("renderer");
        _ = NativeEntryPoints.BindInBackground();
        Clipboard.hasWindow = true;
        Screen.dpi = 96f * System.Math.Max(1f, Raylib.GetWindowScaleDPI().X);
        GamepadRumble.hasWindow = true;
        display = new RaylibDisplay(options.sizeFromCommandLine, vsyncAtStart: !options.uncapped);
        Display.Reset(display);
        Log.Info($"Window open: {Screen.width}x{Screen.height}, {Rlgl.GetVersion()}");
    }

    /// <summary>The sound card, or the null device with one warning when there is none.</summary>
    public IAudioDevice OpenAudio()
    {
        if (!options.audio) return new NullAudioDevice();
        var card = RaylibAudioDevice.TryOpen();
        if (card != null) return card;
        Log.Warning("No sound device found: the game runs silently");
        return new NullAudioDevice();
    }

    public bool IsHeadless => false;
    public bool ShouldClose => Raylib.WindowShouldClose();
    public float Realtime => (float)clock.Elapsed.TotalSeconds;

    public float BeginFrame()
    {
        int cap = options.uncapped ? 0 : RenderSettings.FrameCap(GameClock.effectiveFrameRate);
        if (appliedFrameRate != cap)
        {
            appliedFrameRate = cap;
            Raylib.SetTargetFPS(cap);
        }
        double now = clock.Elapsed.TotalSeconds;
        float dt = fixedFrameTime ?? (framesTimedHere > 0 ? (float)(now - lastFrameBegin) : Raylib.GetFrameTime());
        if (framesTimedHere > 0) framesTimedHere--;
        lastFrameBegin = now;
        if (firstFrame || dt <= 0f) dt = 1f / 60f;
        firstFrame = false;
        return dt;
    }

    public void PollEvents(GameHost host)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) display.ToggleFullScreen();
        if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != Screen.width || Raylib.GetScreenHeight() != Screen.height)
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.SetPaused(Raylib.IsWindowMinimized());
        host.SetFocused(Raylib.IsWindowFocused());
        InputPump.Poll(scriptedInput ?? (IInputSource)input, GameClock.unscaledDeltaTime);
    }

    public void Render(GameHost host)
    {
        if (SkipsPresent(host))
        {
            // Only the loading screen would show, and it was shown less than a refresh ago: the
            // texture cameras still draw, the window is neither drawn nor swapped (so no wait for
            // vertical sync), and events are still read.
            renderer.Render(host.scene);
            Raylib.PollInputEvents();
            framesTimedHere = 2;
            return;
        }
        long begun = FrameAllocations.Begin();
        Raylib.BeginDrawing();
        renderer.Render(host.scene);
        FrameAllocations.End(begun, "Render", renderer.GetType());
        var breakdown = renderer.breakdown;
        breakdown?.Begin(RenderBreakdown.Overlay);
        DrawOverlays(host);
        breakdown?.End(0);
        breakdown?.EndFrame();
        if (host.captureThisFrame && host.options.screenshotPath != null && !SaveScreenshot(host.options.screenshotPath))
            host.screenshotFailed = true;
        while (Screenshots.TryTake(out var requested))
            if (!SaveScreenshot(requested)) host.screenshotFailed = true;
        Raylib.EndDrawing();
        lastPresent = clock.Elapsed.TotalSeconds;
    }

    bool SkipsPresent(GameHost host) =>
        RenderSettings.viewCovered && !host.captureThisFrame && !Screenshots.hasRequests
        && clock.Elapsed.TotalSeconds - lastPresent < CoveredPresentInterval;

    void DrawOverlays(GameHost host)
    {
        long begun = FrameAllocations.Begin();
        overlayOrder.Clear();
        overlayOrder.AddRange(host.scene.Registry<IOverlayDrawer>());
        overlayOrder.Sort(static (a, b) => a.overlayOrder.CompareTo(b.overlayOrder));
        FrameAllocations.End(begun, "Overlays", typeof(WindowBackend));
        for (int i = 0; i < overlayOrder.Count; i++)
        {
            begun = FrameAllocations.Begin();
            overlayOrder[i].DrawOverlay();
            FrameAllocations.End(begun, "Overlay", overlayOrder[i].GetType());
        }
        var overlays = host.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            begun = FrameAllocations.Begin();
            overlays[i]();
            FrameAllocations.End(begun, "Overlay", overlays[i].Method.DeclaringType ?? typeof(Action));
        }
    }

    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Screenshots.CanWrite(path, out string problem))
            {
                Log.Error(problem);
                return false;
            }
            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"Screenshot saved: {path}");
                return true;
            }
            Log.Error($"Screenshot could not be written: {path}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        renderer.Dispose();
        InputPump.Reset();
        Clipboard.hasWindow = false;
        Screen.dpi = 96f;
        GamepadRumble.hasWindow = false;
        Display.Reset(new HeadlessDisplay());
        Raylib.CloseWindow();
    }
}
