/*
 * Builds a running traffic scene small enough to reason about by hand. Lane, Road and Map assemble
 * a network, and Start puts it in a scene with a ground, a watched point and the traffic manager,
 * then steps until the manager reports that it is initialised. Start must come first, as the
 * helpers below it use the manager it creates. After that a test places cars with Car, advances
 * time with Frames and reads a car's state in its lane with PlaceOf.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Random;
using HoverHavoc.Tests.Support;
using HoverHavoc.Traffic;

namespace HoverHavoc.Tests.Traffic;

/// <summary>A traffic manager over a small hand-made network, with the real car templates, and a watched point.</summary>
public abstract class TrafficFixture() : GameSceneTest(_ => GameLayers.Define())
{
    protected const float Dt = 1f / 60f;
    protected TrafficLaneManagerRuntime traffic = null!;
    protected Transform watched = null!;

    /// <summary>
    /// Sets just the two end points, so the lane is straight. Directions and length are computed
    /// from the points and therefore come after them.
    /// </summary>
    protected static TrafficLaneData Lane(int roadId, int laneId, Vector3 start, Vector3 end, params JointLaneData[] joints)
    {
        var curve = new LaneCurveData();
        curve.CachedPoints[0] = start;
        curve.CachedPoints[3] = end;
        curve.BakeDirections();
        curve.GetLength(10, true);
        return new TrafficLaneData { roadId = roadId, laneId = laneId, bezier = curve, jointLanes = joints, jointLaneCount = joints.Length };
    }

    /// <summary>
    /// Tests pass -1 as intersection id for an ordinary street and 0 for a crossing.
    /// </summary>
    protected static TrafficRoadData Road(int id, int intersectionId, params TrafficLaneData[] lanes) =>
        new() { roadId = id, intersectionId = intersectionId, lanes = lanes, laneCount = lanes.Length };

    protected static MapTrafficData Map(params TrafficRoadData[] roads) => new() { roadData = roads, roadCount = roads.Length };

    /// <summary>Road 0: one straight 100-unit lane along +z from the origin, leading nowhere.</summary>
    protected static MapTrafficData Straight() => Map(Road(0, -1, Lane(0, 0, Vector3.Zero, new Vector3(0, 0, 100))));

    protected void Start(MapTrafficData map, Vector3 watchedAt, Action<TrafficLaneManagerRuntime>? setup = null)
    {
        // A fixed seed makes the random choices repeat from run to run.
        SharedRandom.InitState(7);
        // A street to land on for cars knocked off their lanes.
        var ground = new GameObject(scene, "Street") { layer = GameLayers.Road };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, level with the test
        // lanes.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Engine.Physics.BoxCollider>(b => b.size = new Vector3(1000, 1, 1000));
        watched = new GameObject(scene, "Watched").transform;
        watched.position = watchedAt;
        var go = new GameObject(scene, "TrafficManager");
        traffic = go.AddComponent<TrafficLaneManagerRuntime>(t =>
        {
            TrafficSetup.Configure(t, SharedSounds.Bank);
            t.trafficData = [map];
            t.mapCount = 1;
            // No pooled cars by default, so a test has just the cars it places. The setup callback
            // runs after these defaults and can override them.
            t.maxVehiclePoolSize = 0;
            setup?.Invoke(t);
        });
        traffic.hitSource = new GameObject(scene, "Hit").AddComponent<Engine.Audio.AudioSource>(a => a.playOnAwake = false);
        // The point is registered before the stepping loop, because pooled cars are placed during
        // initialisation by their distance from it.
        traffic.AddMonitoredTransform(watched);
        // Gives up after 300 steps, 5 simulated seconds, and lets the assertion fail instead of
        // hanging.
        for (int i = 0; i < 300 && !traffic.isInitialisationDone; i++) host.Step(1, Dt);
        Assert.True(traffic.isInitialisationDone);
    }

    protected TrafficLaneData LaneOf(int road, int lane) => traffic.activeMapTrafficData!.roadData[road].lanes[lane];

    protected VehicleTrafficData Car(int road, int lane, float t, int template = 1) => traffic.SpawnVehicle(template, LaneOf(road, lane), t)!;

    /// <summary>
    /// Looks the entry up through the ids the car holds now, so call it again after a lane change
    /// instead of keeping an old result.
    /// </summary>
    protected AIVehicleLaneData PlaceOf(VehicleTrafficData v) => LaneOf(v.activeRoadId, v.activeLaneId).activeAiVehicles[v.activeIdInLane];

    protected void Frames(int n) => host.Step(n, Dt);
}
