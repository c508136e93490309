/*
 * Silences console logging, then creates the host in the constructor. xUnit builds a new instance
 * for each test, so host and events are not shared between two tests.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;

namespace HoverHavoc.Engine.Tests.Support;

/// <summary>A fresh headless host per test, torn down afterwards.</summary>
[Collection(HeadlessCollection.Name)]
public abstract class HostTest : IDisposable
{
    protected readonly GameHost host;
    protected readonly List<string> events = new();

    protected HostTest()
    {
        Log.writeToConsole = false;
        host = GameHost.CreateHeadless();
    }

    protected Scene scene => host.scene;

    public virtual void Dispose() => host.Dispose();
}
