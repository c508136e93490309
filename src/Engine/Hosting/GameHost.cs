using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Engine.Hosting;

/// <summary>
/// Owns the scene and the frame loop: input → fixed steps → Update → sequences → queued actions →
/// LateUpdate → drawing → deferred destroys. Works the same with a window or headless.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly List<Action> overlays = new();
    bool paused;
    bool focused = true;
    bool quitSent;
    bool disposed;

    public readonly HostOptions options;
    public readonly IBackend backend;
    public Scene scene { get; private set; }

    /// <summary>Mixes the scene's audio sources each frame (silently headless).</summary>
    public readonly Audio.AudioEngine audio;

    /// <summary>Frames run so far by this host.</summary>
    public int framesRun { get; private set; }

    /// <summary>Set by the loop when the frame being drawn is the one to save as a screenshot.</summary>
    public bool captureThisFrame { get; private set; }

    /// <summary>Set by any code that wants the game to end after this frame.</summary>
    public bool quitRequested { get; set; }

    GameHost(HostOptions options, IBackend backend)
    {
        this.options = options;
        this.backend = backend;
        GameClock.Reset();
        MainThreadQueue.Clear();
        RenderSettings.Reset();
        Physics.Physics.ResetSettings();
        scene = new Scene("Main");
        audio = new Audio.AudioEngine(backend.OpenAudio());
        if (options.audioMeterPath != null && !audio.device.isNull) audio.StartMeter(new StreamWriter(options.audioMeterPath) { AutoFlush = true });
    }

    /// <summary>A host with no window, no GPU and no sound device, stepped by code.</summary>
    public static GameHost CreateHeadless(HostOptions? options = null)
    {
        options ??= new HostOptions { headless = true };
        Screen.SetSize(options.width, options.height);
        return new GameHost(options with { headless = true }, new HeadlessBackend(options.headlessFrameTime));
    }

    /// <summary>A host with a real window; null (with the reason) when no display can be opened.</summary>
    public static GameHost? CreateWindow(HostOptions options, out string error)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            error = "No display found: run the game on a desktop session, under xvfb-run, or with --headless";
            return null;
        }
        error = "";
        return new GameHost(options, new WindowBackend(options));
    }

    /// <summary>The headless backend, for tests that inject input or vary the frame time.</summary>
    public HeadlessBackend Headless => backend as HeadlessBackend
        ?? throw new InvalidOperationException("this host has a window");

    /// <summary>Builds the scene's content; everything wakes together once the builder returns.</summary>
    public void Load(Action<Scene> build)
    {
        using (scene.DeferAwake()) build(scene);
    }

    /// <summary>Adds a drawing pass over the 3D view (the UI), in the order added.</summary>
    public void AddOverlay(Action draw) => overlays.Add(draw);

    internal IReadOnlyList<Action> Overlays => overlays;

    /// <summary>Runs one whole frame.</summary>
    public void Frame()
    {
        float dt = backend.BeginFrame();
        GameClock.BeginFrame(dt, backend.Realtime);
        backend.PollEvents(this);
        scene.Simulate();
        audio.Update(scene, GameClock.unscaledDeltaTime, GameClock.realtimeSinceStartup);
        captureThisFrame = options.frames.HasValue && framesRun + 1 >= options.frames.Value && options.screenshotPath != null;
        backend.Render(this);
        scene.EndFrame();
        framesRun++;
    }

    /// <summary>Runs frames headless; <paramref name="dt"/> overrides the frame time for these frames.</summary>
    public void Step(int frames, float? dt = null)
    {
        var h = Headless;
        float saved = h.frameTime;
        if (dt.HasValue) h.frameTime = dt.Value;
        try
        {
            for (int i = 0; i < frames; i++) Frame();
        }
        finally { h.frameTime = saved; }
    }

    /// <summary>Runs headless frames until the given real seconds have passed.</summary>
    public void RunFor(float seconds, float? dt = null)
    {
        float frame = dt ?? Headless.frameTime;
        int frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        Step(frames, frame);
    }

    /// <summary>The main loop for the command line: until the window closes or the frame count is reached.</summary>
    public int Run()
    {
        while (!backend.ShouldClose && !quitRequested)
        {
            Frame();
            if (options.frames.HasValue && framesRun >= options.frames.Value) break;
        }
        Quit();
        return 0;
    }

    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        scene.SendApplicationPause(value);
        if (value) FlushStorage();
    }

    public void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        scene.SendApplicationFocus(value);
        if (!value) FlushStorage();
    }

    /// <summary>Tells every component the game is quitting and saves what is pending.</summary>
    public void Quit()
    {
        if (quitSent) return;
        quitSent = true;
        scene.SendApplicationQuit();
        FlushStorage();
    }

    static void FlushStorage()
    {
        try { Storage.PersistentData.Flush(); }
        catch (Exception e) { Log.Error($"Saving the store failed: {e.Message}"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        scene.Dispose();
        audio.Dispose();
        backend.Dispose();
        MainThreadQueue.Clear();
    }
}
