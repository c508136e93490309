using HoverHavoc.Common;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Replay;

namespace HoverHavoc;

/// <summary>
/// Sets the session's runs up as the command line asks: recorded (always, into the data folder,
/// and to --record's path), or one recording played back from a private copy of its profile.
/// </summary>
public static class RunSession
{
    /// <summary>Frames the window keeps showing the end of a replay before it closes (three seconds).</summary>
    const int WindowLingerFrames = 180;

    /// <summary>Reads the recording asked for; null with the message when it cannot be played.</summary>
    public static RunRecording? LoadReplay(string path, out string problem)
    {
        problem = "";
        try
        {
            var replay = ReplayFile.Read(path);
            if (replay.header.build != ReplayFile.BuildIdentity)
                Log.Warning($"The replay '{path}' was recorded by another build of HoverHavoc ({replay.header.build}); it plays, but it may part from the recording", nameof(RunSession));
            return replay;
        }
        catch (ReplayFileException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The seed that lays this session's world out.</summary>
    public static int SessionSeed(RunRequest run, RunRecording? replay) => replay?.header.sessionSeed ?? run.seed ?? Environment.TickCount;

    /// <summary>Wires the scene's replay manager into the host; <paramref name="finished"/> gets the exit code once a playback has ended.</summary>
    public static void Configure(GameHost host, RunRequest run, RunRecording? replay, Action<int> finished)
    {
        var manager = ReplayManager.instance;
        if (manager == null) return;
        host.frameClock = manager;
        if (run.bot)
        {
            var bot = new Engine.Core.GameObject(host.scene, "Bot pilot").AddComponent<Bot.BotPilot>();
            bot.input = ScriptedInput(host);
        }
        if (replay == null)
        {
            manager.mode = ReplayMode.Recording;
            manager.lastRunPath = host.options.readOnlyData || !PersistentData.isInitialized ? null : Path.Combine(PersistentData.dataPath, ReplayManager.LastRunFileName);
            manager.recordPath = run.recordPath;
            manager.nextRunSeed = run.seed;
            return;
        }
        manager.mode = ReplayMode.Replaying;
        manager.playback = replay;
        manager.playbackInput = ScriptedInput(host);
        if (run.shotFolder != null && !host.backend.IsHeadless)
        {
            Directory.CreateDirectory(run.shotFolder);
            manager.shotFolder = run.shotFolder;
        }
        // The replay's garage is the recording's profile, held in memory: the player's save is never read or written.
        var save = SaveDataManager.Instance;
        if (save != null) save.store = ProfileStore(replay.header.profile);
        manager.PlaybackFinished += verdict =>
        {
            Console.WriteLine(verdict.ToString());
            finished(verdict.matches ? ExitCodes.Success : ExitCodes.ReplayParted);
            if (host.backend.IsHeadless) host.quitRequested = true;
            else manager.StartSequence(QuitAfter(host, WindowLingerFrames));
        };
    }

    /// <summary>Input written by code (a replay, the bot): the headless host's script, or one the window reads instead of the keyboard and mouse.</summary>
    public static ScriptedInputSource ScriptedInput(GameHost host)
    {
        if (host.backend is HeadlessBackend headless) return headless.input;
        var window = (WindowBackend)host.backend;
        return window.scriptedInput ??= new ScriptedInputSource();
    }

    public static KeyValueStore ProfileStore(IReadOnlyList<KeyValuePair<string, string>> profile)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in profile) store.SetString(key, value);
        return store;
    }

    static IEnumerator<Wait> QuitAfter(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++) yield return Wait.NextFrame;
        host.quitRequested = true;
    }
}
