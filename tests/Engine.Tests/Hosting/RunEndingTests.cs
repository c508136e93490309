/*
 * Runs a host to its end in three ways, by an exception while drawing, by a failed screenshot and
 * by reaching its frame limit, and checks the exit code of each. FailingBackend leaves time,
 * events and audio to a headless backend and only brings in the failure. The exception case also
 * checks that the quit callback ran, that the stored value reached the disk and that the error was
 * logged.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Tests.Storage;

namespace HoverHavoc.Engine.Tests.Hosting;

/// <summary>However a run ends, the quit save runs; a run that failed says so in its exit code and log.</summary>
[Collection(PersistentDataCollection.Name)]
public sealed class RunEndingTests : IDisposable
{
    readonly TempFolder folder = new();

    /// <summary>
    /// The store lets go of the folder before the folder is removed, so nothing still points at it
    /// and the next test starts without this state.
    /// </summary>
    public void Dispose()
    {
        PersistentData.Reset();
        folder.Dispose();
    }

    /// <summary>A platform whose drawing fails on one frame, as a lost GPU context would (or only its screenshot).</summary>
    sealed class FailingBackend(int failOnFrame, bool onlyTheScreenshot = false) : IBackend
    {
        readonly HeadlessBackend inner = new(1f / 60f);
        int frames;

        public bool IsHeadless => true;
        /// <summary>
        /// The platform never asks to close, so a run ends only at its frame limit or by the
        /// failure.
        /// </summary>
        public bool ShouldClose => false;
        public float Realtime => inner.Realtime;
        public float BeginFrame() => inner.BeginFrame();
        public void PollEvents(GameHost host) => inner.PollEvents(host);
        public HoverHavoc.Engine.Audio.IAudioDevice OpenAudio() => inner.OpenAudio();

        public void Render(GameHost host)
        {
            // The counter goes up before the comparison, so the first frame drawn is number 1.
            if (++frames != failOnFrame) return;
            // This only raises a flag and lets the frame finish, so the host has to turn it into
            // an exit code itself.
            if (onlyTheScreenshot) host.screenshotFailed = true;
            else throw new InvalidOperationException("the GPU context is gone");
        }

        public void Dispose() => inner.Dispose();
    }

    sealed class QuitWatcher : Component
    {
        public bool quitSeen;

        protected override void OnApplicationQuit() => quitSeen = true;
    }

    [Fact]
    public void AnErrorInAFrameSavesLogsAndEndsWithTheFailureCode()
    {
        PersistentData.Initialize(folder.path);
        // The limit of 100 frames lies far beyond the failure on frame 5, so the run cannot have
        // ended by itself.
        using var host = GameHost.Create(new HostOptions { frames = 100, headless = true }, new FailingBackend(failOnFrame: 5));
        QuitWatcher? watcher = null;
        host.Load(scene => watcher = new GameObject(scene, "Watcher").AddComponent<QuitWatcher>());
        PersistentData.store.SetInt("CameraAngle", 2);
        Log.writeToConsole = false;
        using var log = Log.Record();

        int code = host.Run();

        Assert.Equal(GameHost.FailureExitCode, code);
        Assert.True(watcher!.quitSeen);
        // The fifth frame broke off while drawing and does not count as run.
        Assert.Equal(4, host.framesRun);
        // Opened again from disk, because the value in memory would prove nothing. The test never
        // saves, so the ending run must have done it.
        Assert.Equal(2, KeyValueStore.Open(Path.Combine(folder.path, PersistentData.StoreFileName)).GetInt("CameraAngle"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.text.Contains("the GPU context is gone"));
    }

    [Fact]
    public void AScreenshotThatCouldNotBeWrittenEndsTheRunWithTheFailureCode()
    {
        // The failure falls on the last of three frames, so the run reaches its limit as usual and
        // only the exit code shows that something went wrong.
        using var host = GameHost.Create(new HostOptions { frames = 3, headless = true }, new FailingBackend(failOnFrame: 3, onlyTheScreenshot: true));
        Assert.Equal(GameHost.FailureExitCode, host.Run());
    }

    [Fact]
    public void AnOrdinaryRunEndsWithSuccess()
    {
        using var host = GameHost.CreateHeadless(new HostOptions { frames = 3 });
        Assert.Equal(0, host.Run());
        Assert.Equal(3, host.framesRun);
    }
}
