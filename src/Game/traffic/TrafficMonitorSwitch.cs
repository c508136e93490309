using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Traffic;

/// <summary>
/// Keeps the traffic watching the right spot: the player's vehicle during a run (the main camera
/// until a vehicle exists), the garage camera otherwise; and parks the traffic once its pool is
/// built if no run has started, since traffic runs only during runs.
/// </summary>
public sealed class TrafficMonitorSwitch : Component
{
    /// <summary>The camera watched outside a run; the main camera when not set.</summary>
    public Transform? garageCamera;

    bool parkedAfterStartup;

    protected override void Update()
    {
        var traffic = TrafficLaneManagerRuntime.instance;
        if (traffic == null) return;
        var wanted = WantedPoint();
        var points = traffic.trafficMonitoredTransforms;
        if (wanted != null && (points.Count != 1 || points[0] != wanted))
        {
            traffic.ClearMonitoredTransforms();
            traffic.AddMonitoredTransform(wanted);
        }
        if (!parkedAfterStartup && traffic.isInitialisationDone)
        {
            parkedAfterStartup = true;
            if (IngameManager.instance?.isIngame != true) traffic.SetTrafficActive(false);
        }
    }

    Transform? WantedPoint()
    {
        bool inRun = IngameManager.instance?.isIngame == true;
        var vehicle = VehicleManager.instance?.activeVehicleHandler;
        if (inRun && vehicle != null && vehicle.IsAlive) return vehicle.transform;
        var cam = inRun ? Camera.main?.transform : garageCamera ?? Camera.main?.transform;
        return cam;
    }
}
