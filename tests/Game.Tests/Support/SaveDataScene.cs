/*
 * Builds a headless host whose scene holds one object with a vehicle catalogue and a save manager,
 * for tests that need only those two. Disposing it disposes the host.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Support;

/// <summary>A headless scene with only a catalogue of the given size and a save manager on the given store.</summary>
public sealed class SaveDataScene : IDisposable
{
    public readonly GameHost host;
    public readonly SaveDataManager manager;

    public SaveDataScene(KeyValueStore store, int vehicles)
    {
        Log.writeToConsole = false;
        host = GameHost.CreateHeadless();
        // Filled in by the load callback; reading it as non-null below relies on Load having run
        // that callback before it returns.
        SaveDataManager? m = null;
        host.Load(scene =>
        {
            var go = new GameObject(scene, "Managers");
            go.AddComponent<VehicleManager>().vehicles = Enumerable.Range(0, vehicles).Select(i => new VehicleData { name = "V" + i }).ToList();
            m = go.AddComponent<SaveDataManager>();
            m.store = store;
            m.encryptionKey = "k3yk3yk3yk3y";
        });
        manager = m!;
    }

    public void Dispose() => host.Dispose();
}
