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

    /// <summary>When set, sees (and may replace) each frame's time before the clock advances: recording and replays.</summary>
    public IFrameClock? frameClock { get; set; }

    /// <summary>Frames run so far by this host.</summary>
    public int framesRun { get; private set; }

    /// <summary>Set by the loop when the frame being drawn is the one to save as a screenshot.</summary>
    public bool captureThisFrame { get; private set; }

    /// <summary>Set by any code (or a signal, from another thread) that wants the game to end after this frame.</summary>
    public bool quitRequested
    {
        get => quitFlag;
        set => quitFlag = value;
    }

    volatile bool quitFlag;

    /// <summary>Exit code of a run whose frame loop failed or whose screenshot could not be written.</summary>
    public const int FailureExitCode = 1;

    /// <summary>Set when a screenshot asked for could not be written; the run then ends with a failure code.</summary>
    public bool screenshotFailed { get; internal set; }

    GameHost(HostOptions options, IBackend backend, Scene? scene = null)
    {
        this.options = options;
        this.backend = backend;
        if (scene == null) ResetEngine();
        this.scene = scene ?? new Scene("Main");
        audio = new Audio.AudioEngine(backend.OpenAudio());
        StartupTimeline.Mark("sound device");
        if (options.audioMeterPath != null && !audio.device.isNull) StartAudioMeter(options.audioMeterPath);
    }

    /// <summary>The engine's shared state as a new scene expects it; a scene built ahead is made after this.</summary>
    static void ResetEngine()
    {
        GameClock.Reset();
        MainThreadQueue.Clear();
        RenderSettings.Reset();
        Ui.UiRoot.uiScale = 0f;
        Physics.Physics.ResetSettings();
    }

    void StartAudioMeter(string path)
    {
        try
        {
            audio.StartMeter(new StreamWriter(path) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Audio meter not written to {path}: {e.Message}");
        }
    }

    /// <summary>A host with no window, no GPU and no sound device, stepped by code.</summary>
    public static GameHost CreateHeadless(HostOptions? options = null)
    {
        options ??= new HostOptions { headless = true };
        Screen.SetSize(options.width, options.height);
        Display.Reset(new HeadlessDisplay { sizeFixedAtStart = options.sizeFromCommandLine });
        return new GameHost(options with { headless = true }, new HeadlessBackend(options.headlessFrameTime));
    }

    /// <summary>A host on any backend (tests stand in a platform that fails).</summary>
    internal static GameHost Create(HostOptions options, IBackend backend) => new(options, backend);

    /// <summary>A host with a real window; null (with the reason) when no display can be opened.</summary>
    public static GameHost? CreateWindow(HostOptions options, out string error)
    {
        if (!DisplayProbe.Check(out error)) return null;
        StartupTimeline.Mark("display check");
        var backend = WindowBackend.TryOpen(options, out error);
        return backend == null ? null : new GameHost(options, backend);
    }

    /// <summary>
    /// A host with a real window whose scene <paramref name="build"/> makes on a worker while the
    /// window, its GL context and the sound device open: building a scene makes no GPU or sound
    /// call, and nothing else touches the new scene until it is done. Everything wakes on this
    /// thread afterwards, as <see cref="Load"/> does. Null (with the reason) when no display can be opened.
    /// </summary>
    public static GameHost? CreateWindow(HostOptions options, Action<Scene> build, out string error)
    {
        if (!DisplayProbe.Check(out error)) return null;
        StartupTimeline.Mark("display check");
        ResetEngine();
        var scene = new Scene("Main");
        var asleep = scene.DeferAwake();
        var building = Task.Run(() => StartupTimeline.RunBeside(() => build(scene)));
        var backend = WindowBackend.TryOpen(options, out error);
        var host = backend == null ? null : new GameHost(options, backend, scene);
        try { building.GetAwaiter().GetResult(); }
        catch
        {
            host?.Dispose();
            throw;
        }
        StartupTimeline.Mark("waiting for the scene");
        if (host == null) return null;
        asleep.Dispose();
        StartupTimeline.Mark("wake");
        return host;
    }

    /// <summary>The headless backend, for tests that inject input or vary the frame time.</summary>
    public HeadlessBackend Headless => backend as HeadlessBackend
        ?? throw new InvalidOperationException("this host has a window");

    /// <summary>Builds the scene's content; everything wakes together once the builder returns.</summary>
    public void Load(Action<Scene> build)
    {
        using (scene.DeferAwake()) build(scene);
        StartupTimeline.Mark("scene build and wake");
    }

    /// <summary>Adds a drawing pass over the 3D view (the UI), in the order added.</summary>
    public void AddOverlay(Action draw) => overlays.Add(draw);

    internal IReadOnlyList<Action> Overlays => overlays;

    /// <summary>Runs one whole frame.</summary>
    public void Frame()
    {
        long begun = FrameAllocations.Begin();
        float dt = backend.BeginFrame();
        float realtime = backend.Realtime;
        frameClock?.NextFrame(this, ref dt, ref realtime);
        GameClock.BeginFrame(dt, realtime);
        backend.PollEvents(this);
        FrameAllocations.End(begun, "Input", backend.GetType());
        scene.Simulate();
        begun = FrameAllocations.Begin();
        audio.Update(scene, GameClock.unscaledDeltaTime, GameClock.realtimeSinceStartup);
        FrameAllocations.End(begun, "Audio", audio.GetType());
        captureThisFrame = options.frames.HasValue && framesRun + 1 >= options.frames.Value && options.screenshotPath != null;
        backend.Render(this);
        begun = FrameAllocations.Begin();
        scene.EndFrame();
        FrameAllocations.End(begun, "EndFrame", typeof(Scene));
        if (framesRun == 0) StartupTimeline.Mark("first frame");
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

    /// <summary>
    /// The main loop for the command line: until the window closes, the frame count is reached or
    /// a quit signal arrives. The quit save runs on every way out, an error in a frame included;
    /// that error is logged and the run ends with <see cref="FailureExitCode"/>.
    /// </summary>
    public int Run()
    {
        using var signals = new QuitSignals(() => quitRequested = true);
        try
        {
            while (!backend.ShouldClose && !quitRequested)
            {
                Frame();
                if (options.frames.HasValue && framesRun >= options.frames.Value) break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error in frame {framesRun}: {e}");
            Quit();
            return FailureExitCode;
        }
        if (signals.received is { } signal) Log.Info($"Closing on {signal}");
        Quit();
        return screenshotFailed ? FailureExitCode : 0;
    }

    /// <summary>The clock and the scene's fixed-step remainder as they stand between frames.</summary>
    public ClockState CaptureClock() => GameClock.Capture(scene.fixedStepRemainder);

    /// <summary>Puts the clock back as captured (between frames, or first thing in one).</summary>
    public void RestoreClock(in ClockState state)
    {
        GameClock.Restore(state);
        scene.fixedStepRemainder = state.fixedStepRemainder;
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
        // A scene that just failed may fail again on the way out; the store is saved either way.
        try { scene.SendApplicationQuit(); }
        catch (Exception e) { Log.Error($"Quitting the scene failed: {e.Message}"); }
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
