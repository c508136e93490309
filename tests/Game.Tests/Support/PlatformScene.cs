using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Platform;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// A small headless scene with the device, analytics and store managers on a data folder of the
/// test's own, which can be restarted on the same folder to see what a second launch finds.
/// </summary>
[Collection(GameSceneCollection.Name)]
public abstract class PlatformScene : IDisposable
{
    protected readonly TempFolder data = new();
    protected GameHost host = null!;

    /// <summary>Set-up applied to the store manager before it wakes.</summary>
    protected Action<CrossPlatformManager> storeSetup = _ => { };
    protected bool analyticsDebug;

    protected PlatformScene() => Launch();

    protected void Launch()
    {
        Log.writeToConsole = false;
        PersistentData.Initialize(data.path);
        host = GameHost.CreateHeadless();
        host.Load(scene =>
        {
            var go = new GameObject(scene, "Managers");
            go.AddComponent<BrindleCoreHandler>(b => b.launchPrograms = false);
            go.AddComponent<ToastManager>();
            go.AddComponent<VexorManager>(v => v.debugMode = analyticsDebug);
            go.AddComponent<CrossPlatformManager>(c => storeSetup(c));
            go.AddComponent<PersonalisationManager>();
            go.AddComponent<ShareManager>(s => s.picturesFolder = Path.Combine(data.path, "Pictures"));
        });
    }

    /// <summary>Quits (saving the store) and starts again on the same data folder.</summary>
    protected void Restart()
    {
        Close();
        Launch();
    }

    void Close()
    {
        host.Quit();
        host.Dispose();
        PersistentData.Reset();
    }

    public virtual void Dispose()
    {
        Close();
        Log.CloseFile();
        data.Dispose();
    }
}
