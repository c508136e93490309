using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;

namespace HoverHavoc.Tests.Support;

/// <summary>
/// A headless host with a scene built by the game's own content code, torn down after the test
/// so every singleton and static event is released.
/// </summary>
[Collection(GameSceneCollection.Name)]
public abstract class GameSceneTest : IDisposable
{
    protected readonly TempFolder data = new();
    protected readonly GameHost host;

    protected GameSceneTest(Action<Scene> build)
    {
        Log.writeToConsole = false;
        PersistentData.Initialize(data.path);
        host = GameHost.CreateHeadless();
        host.Load(build);
    }

    protected Scene scene => host.scene;

    public virtual void Dispose()
    {
        host.Quit();
        host.Dispose();
        PersistentData.Reset();
        Log.CloseFile();
        data.Dispose();
    }
}
