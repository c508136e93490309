/*
 * Stages a traffic scene in two phases. Build makes the city, picks a crossing, aims the camera at
 * it and sets up the traffic manager, then returns before the queued cars exist. Populate runs on
 * as a sequence over later frames: it waits for the manager, queues cars on the lanes that lead
 * into the crossing, then damages one of them. The crossing's road id links the two phases.
 */
using System.Numerics;
using HoverHavoc.Content;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Traffic;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// Busy streets around a crossing of the shipped city: cars queueing and waiting their turn at the
/// intersection, and a rammed, shot car with blinking hazards and smoke. Built by the hidden
/// --gallery traffic option.
/// </summary>
public static class TrafficGallery
{
    public static void Build(Scene scene, float timeOfDay, string camera)
    {
        // Seeded before the city is built, so whatever draws from the shared generator starts from
        // the same state on each run.
        SharedRandom.InitState(11);
        var city = CityView.Build(scene, timeOfDay, camera);
        if (city == null) return;
        var network = city.trafficData;
        var crossing = NearestIntersection(network, new Vector3(-170f, 0f, -200f));
        // The road id doubles as an index here, so roadData must be ordered by roadId.
        var centre = Centre(network.roadData[crossing]);
        var cam = scene.Find("Main Camera")!.transform;
        cam.position = centre + new Vector3(-34f, 20f, -40f);
        cam.LookAt(centre + new Vector3(0f, 0f, 4f));

        var watched = new GameObject(scene, "Watched").transform;
        // Copied once: the monitored point stays where the camera starts, even if the camera moves
        // later.
        watched.position = cam.position;
        var traffic = new GameObject(scene, "TrafficManager").AddComponent<TrafficLaneManagerRuntime>(t =>
        {
            TrafficSetup.Configure(t, SoundBank.Generate());
            t.trafficData = [network];
            t.mapCount = 1;
            t.maxVehiclePoolSize = 0;
        });
        traffic.AddMonitoredTransform(watched);
        traffic.StartSequence(Populate(traffic, network, crossing));
    }

    static IEnumerator<Wait> Populate(TrafficLaneManagerRuntime traffic, MapTrafficData network, int crossing)
    {
        while (!traffic.isInitialisationDone) yield return Wait.NextFrame;
        int template = 1;
        AICarHandler? rammed = null;
        foreach (var road in network.roadData)
        {
            if (road.isIntersection) continue;
            foreach (var lane in road.lanes)
            {
                if (!LeadsInto(lane, crossing)) continue;
                // A short queue on every street into the crossing.
                foreach (float t in new[] { 0.93f, 0.8f, 0.66f })
                {
                    var car = traffic.SpawnVehicle(template, lane, t);
                    // Cycles through 1 to Length - 1 and skips template 0: with five templates the
                    // order is 1, 2, 3, 4, 1. It advances even when the spawn gave no car, and
                    // needs at least two templates, as Length - 1 is the divisor.
                    template = template % (traffic.vehicleTemplates.Length - 1) + 1;
                    // Of the three positions just 0.66 passes, so the victim is the last car of
                    // the first queue whose third spawn succeeded.
                    if (car != null && rammed == null && t < 0.7f) rammed = car.carHandler;
                }
            }
        }
        yield return Wait.Seconds(0.3f);
        if (rammed == null) yield break;
        rammed.TimeSinceLastImpact = 1f;
        rammed.DebugBringOffRoad();
        rammed.SelfRigidbody?.AddTorque(new Vector3(0f, 9f, 0f), Engine.Physics.ForceMode.VelocityChange);
        rammed.OnWeaponAttack(10f);
    }

    static bool LeadsInto(TrafficLaneData lane, int roadId)
    {
        foreach (var j in lane.jointLanes)
            if (j.roadId == roadId) return true;
        return false;
    }

    /// <summary>
    /// Averages the first and last curve points of the road's lanes, hence two points per lane in
    /// the divisor. A road without lanes gives zero instead of dividing by zero.
    /// </summary>
    static Vector3 Centre(TrafficRoadData road)
    {
        var sum = Vector3.Zero;
        foreach (var lane in road.lanes) sum += lane.bezier.CachedPoints[0] + lane.bezier.CachedPoints[3];
        return sum / (2f * MathF.Max(1, road.lanes.Length));
    }

    /// <summary>
    /// Considers intersections with at least 12 lanes and compares squared distances, which order
    /// the same as real ones. On a tie the earlier road wins; if none qualifies the result is 0.
    /// </summary>
    static int NearestIntersection(MapTrafficData network, Vector3 near)
    {
        int best = 0;
        float bestSqr = float.MaxValue;
        foreach (var road in network.roadData)
        {
            if (!road.isIntersection || road.laneCount < 12) continue;
            float d = Vector3.DistanceSquared(Centre(road), near);
            if (d < bestSqr)
            {
                bestSqr = d;
                best = road.roadId;
            }
        }
        return best;
    }
}
