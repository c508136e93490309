/*
 * Gives advert tests a headless game that can be closed and launched again on the same data.
 * Launch points storage at the test's folder, starts the log recorder, creates the host and loads
 * a scene holding only the manager; Close undoes this, and Relaunch runs the two in turn with the
 * remembered address and setup. Tests then add panels and step frames by hand. The ready event and
 * the storage location are static, so every launch must be closed before the next one.
 */
using HoverHavoc.Crosspromo;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.CrossPromotion;

/// <summary>
/// The advert manager and panels alone in a headless scene, on a data folder of the test's own
/// that survives <see cref="Relaunch"/>, talking to a real server on loopback.
/// </summary>
[Collection(GameSceneCollection.Name)]
public abstract class CrossPromoScene : IDisposable
{
    protected readonly TempFolder data = new();
    protected readonly List<string> opened = new();
    protected GameHost host = null!;
    protected IAS_Manager manager = null!;
    protected LogRecorder log = null!;
    protected int readyEvents;
    string serverUrl = "";
    Action<IAS_Manager>? configure;

    protected void Launch(string url, Action<IAS_Manager>? setup = null)
    {
        serverUrl = url;
        configure = setup;
        Log.writeToConsole = false;
        PersistentData.Initialize(data.path);
        log = Log.Record();
        host = GameHost.CreateHeadless();
        // Subscribed before the scene loads, so a ready event raised during loading is counted
        // too.
        IAS_Manager.OnIASDataReady += CountReady;
        host.Load(scene =>
        {
            var go = new GameObject(scene, "Managers");
            manager = go.AddComponent<IAS_Manager>(m =>
            {
                m.settings = new CrossPromoSettings
                {
                    primaryServerURL = serverUrl,
                    secondBrandServerURL = serverUrl,
                    urlOpener = new RecordingOpener(opened),
                };
                m.framesAfterStoreReady = 1;
                // Runs after the defaults above, so a test's setup can override any of them, and
                // it runs again on every relaunch.
                configure?.Invoke(m);
            });
        });
    }

    void CountReady() => readyEvents++;

    /// <summary>
    /// Reports success without opening anything. It writes to the list owned by the test, so links
    /// recorded before a relaunch stay there.
    /// </summary>
    sealed class RecordingOpener(List<string> opened) : HoverHavoc.Common.IUrlOpener
    {
        public string? lastOpened { get; private set; }

        public bool Open(string url)
        {
            opened.Add(url);
            lastOpened = url;
            return true;
        }
    }

    /// <summary>Quits and starts again on the same data folder, as a player's next launch.</summary>
    protected void Relaunch()
    {
        Close();
        // Reset between closing and launching, so the count covers the new launch alone.
        readyEvents = 0;
        Launch(serverUrl, configure);
    }

    protected IAS_Handler AddPanel(IASAdSize size, int offset)
    {
        var root = UiFactory.Root(host.scene, "UI " + size + offset);
        var picture = UiFactory.Add<TextureWidget>(root.transform, "Advert", w => w.size = new System.Numerics.Vector2(128, 128));
        return picture.gameObject.AddComponent<IAS_Handler>(h => { h.adSize = size; h.adOffset = offset; });
    }

    /// <summary>Steps frames (web replies land between them) until the condition holds.</summary>
    protected void StepUntil(Func<bool> condition, string what, int maxFrames = 12000)
    {
        // The condition is tested before each frame, so one that already holds costs no step. The
        // default limit is 200 seconds of game time (12000 / 60), and the sleep gives replies on
        // other threads real time to arrive.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            host.Step(1, 1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(condition(), what);
    }

    protected void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(1, 1f / 60f);
            Thread.Sleep(1);
        }
    }

    void Close()
    {
        // The event is static: a handler left on it would count each later ready event twice after
        // a relaunch.
        IAS_Manager.OnIASDataReady -= CountReady;
        host.Quit();
        host.Dispose();
        log.Dispose();
        PersistentData.Reset();
    }

    public virtual void Dispose()
    {
        // The folder goes last, once the host and the log file that may use it are closed.
        Close();
        Log.CloseFile();
        data.Dispose();
    }
}
