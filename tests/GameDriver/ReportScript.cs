/*
 * Polls on each Update until the garage is ready, prints one line read from the save data and the
 * store, then sets the host's quit flag, which also stops further reports.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Hosting;
using HoverHavoc.Engine.Storage;
using HoverHavoc.Common;

namespace HoverHavoc.GameDriver;

/// <summary>Prints what the loaded profile holds for one vehicle, then quits.</summary>
public sealed class ReportScript : Component
{
    public int vehicleId;
    public GameHost? host;

    protected override void Update()
    {
        if (host == null || host.quitRequested || !GarageReady.Now) return;
        var save = SaveDataManager.Instance!;
        // An id past the end of the vehicle list reports False instead of throwing.
        bool owned = vehicleId < save.vehicleData.Count && save.vehicleData[vehicleId].owned;
        Console.Out.WriteLine($"OWNED {vehicleId} {owned} SILVER {save.analytics.playerSilver} MARKER {PersistentData.store.GetInt(DriverKeys.QuitMarker)}");
        Console.Out.Flush();
        host.quitRequested = true;
    }
}
