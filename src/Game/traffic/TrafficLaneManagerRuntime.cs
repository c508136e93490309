/*
 * Moves a pool of cars along the lanes of the active map. A start-up sequence spreads over many
 * frames, picking the map, filling the pools and only then switching on the per-frame work. Update
 * advances each on-road car along its curve, tests what blocks it and hands it to a joined lane at
 * the end, while the distance to the monitored points decides its band and with it its physics,
 * sound and right to be recycled. Car, lane and place refer to each other by index, so lane lists
 * must change only together with the ids stored in the cars.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.Traffic;

/// <summary>
/// Runs road traffic: a fixed pool of cars moved along lane curves by plain kinematics near the
/// watched points, sorted into distance bands (colliding and audible close by, dormant further out,
/// recycled to fresh places far away), plus the pooled collision sparks.
/// </summary>
public sealed class TrafficLaneManagerRuntime : SceneSingleton<TrafficLaneManagerRuntime>
{
    public const float vehicleMaxSpeed = 20f;
    public const float vehicleMinSpeed = 3f;
    /// <summary>
    /// Units per second squared: a car at rest needs 2.5 seconds to reach full speed. The
    /// deceleration below serves only for easing down to a lower target, since a blocked car is
    /// stopped within the frame.
    /// </summary>
    public const float vehicleAcceleration = 8f;
    public const float vehicleDeceleration = 10f;
    /// <summary>
    /// Used as a half width in CheckBlockage: a player ahead blocks within 2 units either side of
    /// the lane's line, and one behind is noticed within 4.
    /// </summary>
    public const float laneWidth = 2f;
    public static readonly Vector3 despawnVehiclePosition = new(0f, -10000f, 0f);
    /// <summary>
    /// Start-up gives up the frame after this many roads while it reserves lane capacity, so a
    /// large map does not stall a single frame.
    /// </summary>
    const int LaneCapacityBatch = 30;
    /// <summary>
    /// A length, so DotDir squares it before comparing it with a squared length.
    /// </summary>
    const float DirectionEpsilon = 0.00001f;

    // Authored settings.
    public ActionWhenHit trafficActionWhenHit = ActionWhenHit.NothingIgnoreCollisions;
    public ActionWhenFar trafficActionWhenFar = ActionWhenFar.RecycleInactive;
    /// <summary>
    /// World units, turned into a fraction of each lane's length wherever it is used: on a lane 100
    /// long it is 0.1 of progress, on one 40 long 0.25.
    /// </summary>
    public float distanceBetweenVehicles = 10f;
    /// <summary>
    /// This and the next three distances are read once, in OnAwake. The bands compare against the
    /// scaled copies, so changing these later has no effect.
    /// </summary>
    public float calcMode0Distance = 25f;
    public float calcMode1Distance = 100f;
    public float calcMode2Distance = 200f;
    public float recycleDistance = 500f;
    public float intersectionSlowStartDistance = 30f;
    /// <summary>
    /// Counted over all lanes of a road and checked only when choosing where to place a car; cars
    /// driving onto the road by themselves may exceed it.
    /// </summary>
    public int maxVehiclesToSpawnOnSingleRoad = 5;
    public float averagePlayerMass = 1000f;
    /// <summary>
    /// When false, cars knocked off the road are passed over in GetBlockageState, so traffic does
    /// not stop for them.
    /// </summary>
    public bool stopForOffRoadCars = true;
    public int expectedMaxVehiclesInASingleLane = 10;
    /// <summary>
    /// SetActiveMap checks an id against both this and the length of trafficData, so a map must be
    /// within both to be selectable.
    /// </summary>
    public int mapCount;
    public MapTrafficData[] trafficData = [];
    public VehicleTrafficData[] vehicleTemplates = [];
    public int forceSpawnCopNumber = 5;
    /// <summary>
    /// The number of placing attempts at start-up, not a promised number of cars: an attempt that
    /// finds no free place is not repeated.
    /// </summary>
    public int maxVehiclePoolSize = 50;
    public float recycleIntervalSeconds = 10f;
    public int obstacleLayer;
    public Template? hitParticle;
    public AudioSource? hitSource;
    public AudioClip? bigHitSound;
    public AudioClip? smallHitSound;
    public Material? burntMaterial;
    public Template? smokeParticlesTemplate;
    public Template? fireParticlesTemplate;
    public Template? explosionParticlesTemplate;
    public int sparkPoolSize = 5;

    // Run-time state.
    bool initialisationDone;
    /// <summary>
    /// Set at the end of start-up and then by SetTrafficActive; while false, movement, recycling
    /// and sparks all stop.
    /// </summary>
    bool trafficActive;
    public float calcMode0DistanceSqr, calcMode1DistanceSqr, calcMode2DistanceSqr, recycleDistanceSqr;
    public int vehicleTemplatesCount;
    /// <summary>
    /// A car's index here is the vehicleId stored in its lane place. Entries are only appended,
    /// never removed or reordered, because the lane lists and the restart layout look cars up by
    /// that id.
    /// </summary>
    public readonly List<VehicleTrafficData> vehicleObjects = new();
    int vehicleCount;
    public int totalCopsSpawned;
    public float timeSinceLastRecycle;
    /// <summary>
    /// Cars per band, kept in step by CountBand on each band change. Update reads the last two to
    /// decide whether the recycle timer runs at all.
    /// </summary>
    public int calcMode0Count, calcMode1Count, calcMode2Count, calcMode3Count, calcMode4Count;
    public readonly List<SparkData> sparkPool = new();
    public int activeSparkPoolId;
    public int cachedActiveMap = -1;
    public MapTrafficData? activeMapTrafficData;
    /// <summary>
    /// The nearest of these decides a car's band, but spawn road choice and
    /// GetClosestVehicleWithPlayerBehind use only the first entry, so the order of adding matters.
    /// </summary>
    public readonly List<Transform> trafficMonitoredTransforms = new();
    public int cachedTrafficMonitoredTransformCount;
    public Transform? trafficContainer;
    /// <summary>
    /// Rebuilt car by car during Update, then copied to the list below, which therefore holds a
    /// complete result whenever other code asks between updates.
    /// </summary>
    public readonly List<int> vehiclesIdsWithPlayerBehind = new();
    public readonly List<int> vehiclesIdsWithPlayerBehindLastFrame = new();
    readonly List<int> spawnRoadIds = new();

    public bool isInitialisationDone => initialisationDone;
    public bool isTrafficActive => trafficActive;
    public int vehicleObjectsCount => vehicleCount;

    protected override void OnAwake()
    {
        vehicleTemplatesCount = vehicleTemplates.Length;
        // The authored distances times 100, compared with squared distances (bands end near 50, 100, 141, 224).
        calcMode0DistanceSqr = calcMode0Distance * 100f;
        calcMode1DistanceSqr = calcMode1Distance * 100f;
        calcMode2DistanceSqr = calcMode2Distance * 100f;
        recycleDistanceSqr = recycleDistance * 100f;
        // The scaled distances must be set before this, since the sequence places cars and sorts
        // them into bands with them.
        StartSequence(DoStartup());
    }

    /// <summary>
    /// Runs over many frames to spread the cost. The order matters: the map must be active before
    /// cars look for roads, and initialisationDone comes last so that Update leaves the half-built
    /// pool alone.
    /// </summary>
    IEnumerator<Wait> DoStartup()
    {
        trafficContainer = new GameObject(scene, "Traffic Container").transform;
        yield return Wait.NextFrame;
        SetActiveMap(0);
        yield return Wait.NextFrame;
        for (int i = 0; i < sparkPoolSize; i++)
        {
            // Without a hit effect the pool stays empty, and DoSpark then returns at once.
            if (hitParticle != null) sparkPool.Add(new SparkData(scene.Instantiate(hitParticle, Vector3.Zero, Quaternion.Identity)));
            yield return Wait.NextFrame;
        }
        foreach (var map in trafficData)
            for (int r = 0; r < map.roadData.Length; r++)
            {
                // Reserves room up front so that cars changing lanes seldom make a list grow
                // during play; a larger existing capacity is kept.
                foreach (var lane in map.roadData[r].lanes) lane.activeAiVehicles.Capacity = System.Math.Max(lane.activeAiVehicles.Capacity, expectedMaxVehiclesInASingleLane);
                if (r % LaneCapacityBatch == 0 || r == map.roadData.Length - 1) yield return Wait.NextFrame;
            }
        // Every car of the pool may be blocked by the player at once; the lists never grow after this.
        vehiclesIdsWithPlayerBehind.Capacity = System.Math.Max(vehiclesIdsWithPlayerBehind.Capacity, maxVehiclePoolSize);
        vehiclesIdsWithPlayerBehindLastFrame.Capacity = System.Math.Max(vehiclesIdsWithPlayerBehindLastFrame.Capacity, maxVehiclePoolSize);
        for (int i = 0; i < maxVehiclePoolSize; i++)
        {
            TrySpawnPoolVehicle();
            yield return Wait.NextFrame;
        }
        initialisationDone = true;
        trafficActive = true;
        // No car has been moved by Update yet, so the progress values recorded here are exactly
        // those the cars were placed at.
        KeepStartLayout();
    }

    /// <summary>One pool attempt; the police count grows even when no place is found.</summary>
    bool TrySpawnPoolVehicle()
    {
        // A map that could not be selected leaves no active map, and each attempt then ends here.
        if (vehicleTemplatesCount == 0 || activeMapTrafficData == null) return false;
        int templateId;
        // The first attempts use template 0 and later ones skip it: with the default 5 and a pool
        // of 50, five attempts use template 0 and 45 draw from the others. With a single template,
        // all use 0.
        if (totalCopsSpawned < forceSpawnCopNumber)
        {
            templateId = 0;
            totalCopsSpawned++;
        }
        else templateId = vehicleTemplatesCount > 1 ? SharedRandom.Range(1, vehicleTemplatesCount) : 0;
        // Close roads are allowed because a long road may have one end near the player and a
        // usable place further along; IsPlaceFree still refuses any place within the band 1 edge.
        int roadId = GetRandomValidSpawnRoadId(true);
        if (roadId < 0) return false;
        var road = activeMapTrafficData.roadData[roadId];
        var lane = road.lanes[SharedRandom.Range(0, road.lanes.Length)];
        float t = SharedRandom.value;
        if (!IsPlaceFree(lane, t, out _)) return false;
        return SpawnVehicle(templateId, lane, t) != null;
    }

    /// <summary>
    /// Creates a car from a template at progress t of a lane and sorts it into its band; the pool
    /// does this for each free place it finds (showcases and tests place cars where they want them).
    /// </summary>
    public VehicleTrafficData? SpawnVehicle(int templateId, TrafficLaneData lane, float t)
    {
        // An unknown template id or an empty template gives null before anything is touched, so a
        // failed call leaves lane, pool and counts unchanged.
        var template = templateId >= 0 && templateId < vehicleTemplates.Length ? vehicleTemplates[templateId].vehicleTemplate : null;
        if (template == null) return null;
        var p = lane.bezier.GetPosition(t, true);
        // The id is the index the car will get in vehicleObjects, so vehicleCount must not be
        // raised until the car has been added there.
        var place = new AIVehicleLaneData(vehicleCount, t, vehicleMaxSpeed, 4);
        lane.activeAiVehicles.Add(place);
        lane.totalActiveAiVehicles++;
        var obj = scene.Instantiate(template, p, lane.bezier.GetDirection(t), trafficContainer);
        obj.GetComponent<AICarHandler>()?.PrepareWreckEffects();
        var refs = obj.GetComponent<VehicleRefData>();
        // A template without reference data still drives: it gets no wheels and no horn, and Honk
        // copes with a missing horn.
        var vehicle = refs == null
            ? new VehicleTrafficData(obj, [], null, obj.GetComponent<Rigidbody>(), obj.GetComponent<AICarHandler>())
            : new VehicleTrafficData(obj, refs.Wheels, refs.HornAudio, refs.Rigidbody, refs.CarHandlerScript);
        vehicle.wantedPosition = p;
        vehicle.wantedRotation = lane.bezier.GetDirection(t);
        // Must happen before the band is worked out below, because UpdateAICalculationMode finds
        // the car through vehicleObjects by its id.
        vehicleObjects.Add(vehicle);
        vehicleCount++;
        vehicle.activeRoadId = lane.roadId;
        vehicle.activeLaneId = lane.laneId;
        vehicle.activeIdInLane = lane.activeAiVehicles.Count - 1;
        place.cachedIsJointLaneIntersection = LeadsIntoIntersection(lane);
        if (vehicle.vehicleRigidbody != null)
        {
            // Collisions stay off until the car is sorted into a band; bands 0 and 1 turn them on.
            vehicle.vehicleRigidbody.detectCollisions = false;
            // Scales the template's own mass rather than replacing it, so cars keep their weights
            // relative to each other: with the default 1000 the factor is one sixth, and a body of
            // 1500 becomes 250.
            vehicle.vehicleRigidbody.mass *= averagePlayerMass / 6000f;
        }
        vehicle.carHandler?.Setup(vehicle.vehicleRigidbody, vehicle, refs?.HazardLightsOff, refs?.HazardLightsOn, templateId == 0);
        // Marks the place as not yet in a band, so the call below compares against that and not
        // against a band the car was never counted in.
        place.calculationMode = AIVehicleLaneData.Unplaced;
        UpdateAICalculationMode(place, lane, p);
        return vehicle;
    }

    /// <summary>A spawn place is free when nothing but a player close behind is within the stopping distance either way, and it is out of sight.</summary>
    bool IsPlaceFree(TrafficLaneData lane, float t, out Vector3 p)
    {
        p = default;
        // The test starts one stopping distance behind t and spans two. On a lane 100 long with
        // the default 10, t = 0.5 gives d = 0.1 and covers 0.4 to 0.6.
        float d = distanceBetweenVehicles / lane.bezier.GetLength(10, false);
        var state = CheckBlockage(lane, t - d, 0, 2f);
        if (state != BlockageType.PlayerBehind && state != BlockageType.None) return false;
        p = lane.bezier.GetPosition(t, true);
        // Every monitored point must be at least the band 1 edge away, 100 units by default, so a
        // new car starts in band 2 or further out.
        for (int i = 0; i < trafficMonitoredTransforms.Count; i++)
            if (Vector3.DistanceSquared(p, trafficMonitoredTransforms[i].position) < calcMode1DistanceSqr) return false;
        return true;
    }

    /// <summary>
    /// Judged by the first joint lane alone: its road counts as an intersection when its
    /// intersectionId is zero or more. The answer is cached in the place on each lane change and
    /// makes the car slow down near the lane's end.
    /// </summary>
    bool LeadsIntoIntersection(TrafficLaneData lane)
    {
        if (lane.jointLanes.Length == 0 || activeMapTrafficData == null) return false;
        return activeMapTrafficData.roadData[lane.jointLanes[0].roadId].intersectionId >= 0;
    }

    // --- monitored points, maps, activity ----------------------------------------------------------

    public void AddMonitoredTransform(Transform? addTransform)
    {
        if (addTransform == null)
        {
            Log.Error("Failed to add null transform to traffic monitored transforms!", nameof(TrafficLaneManagerRuntime));
            return;
        }
        trafficMonitoredTransforms.Add(addTransform);
        cachedTrafficMonitoredTransformCount = trafficMonitoredTransforms.Count;
    }

    public void RemoveMonitoredTransform(Transform? removeTransform)
    {
        // Runs backwards because removal shifts later entries down; a transform added twice is
        // removed twice.
        for (int i = trafficMonitoredTransforms.Count - 1; i >= 0; i--)
            if (trafficMonitoredTransforms[i] == removeTransform) trafficMonitoredTransforms.RemoveAt(i);
        cachedTrafficMonitoredTransformCount = trafficMonitoredTransforms.Count;
    }

    public void ClearMonitoredTransforms()
    {
        trafficMonitoredTransforms.Clear();
        cachedTrafficMonitoredTransformCount = 0;
    }

    public void SetTrafficActive(bool wantActive)
    {
        // Ignored during start-up, which turns traffic on itself when it finishes.
        if (!initialisationDone) return;
        trafficActive = wantActive;
        for (int i = 0; i < vehicleCount; i++)
        {
            var v = vehicleObjects[i];
            // Every car becomes recyclable whatever its band. The flag is cleared only by
            // NearTreatment, which runs when a car changes into band 0, 1 or 2.
            v.canBeRecycled = true;
            v.vehicleObj?.SetActive(wantActive);
        }
    }

    public void SetActiveMap(int mapId)
    {
        // A refused id leaves the current map and its closed roads as they were.
        if (mapId < 0 || mapId >= mapCount || mapId >= trafficData.Length)
        {
            Log.Error("Could not switch to map " + mapId + "! Only " + mapCount + " maps are setup!", nameof(TrafficLaneManagerRuntime));
            return;
        }
        cachedActiveMap = mapId;
        activeMapTrafficData = trafficData[mapId];
        ResetAllClosedRoads();
    }

    public void ResetAllClosedRoads()
    {
        if (activeMapTrafficData == null) return;
        foreach (var road in activeMapTrafficData.roadData) road.roadClosed = false;
    }

    /// <summary>
    /// Closes a road of the active map to new traffic: no car is placed on it or turns onto it, and the
    /// cars already on it drive on. It opens again with <see cref="ResetAllClosedRoads"/> or a map change.
    /// </summary>
    public void CloseRoad(int roadId)
    {
        var map = activeMapTrafficData;
        // The unsigned compare covers both ends at once: -1 becomes 4294967295 and fails like any
        // id that is too large.
        if (map == null || (uint)roadId >= (uint)map.roadData.Length)
        {
            Log.Warning($"Road {roadId} cannot be closed: the active traffic map has no such road", nameof(TrafficLaneManagerRuntime));
            return;
        }
        map.roadData[roadId].roadClosed = true;
    }

    public void CloseRoads(int[] roadIds)
    {
        foreach (int id in roadIds) CloseRoad(id);
    }

    public List<VehicleTrafficData> GetVehicleData() => vehicleObjects;

    /// <summary>
    /// Returns null for any road or lane id out of range, or with no active map, so callers may
    /// pass ids unchecked.
    /// </summary>
    public TrafficLaneData? GetLane(int roadId, int laneId)
    {
        var map = activeMapTrafficData;
        if (map == null || roadId < 0 || roadId >= map.roadData.Length) return null;
        var lanes = map.roadData[roadId].lanes;
        return laneId >= 0 && laneId < lanes.Length ? lanes[laneId] : null;
    }

    /// <summary>
    /// Picks from last frame's finished list the car nearest to the first monitored point, measured
    /// from its place on the lane. Null means no car had a player behind it or nothing is
    /// monitored.
    /// </summary>
    public VehicleTrafficData? GetClosestVehicleWithPlayerBehind()
    {
        if (trafficMonitoredTransforms.Count == 0 || vehiclesIdsWithPlayerBehindLastFrame.Count == 0) return null;
        var p = trafficMonitoredTransforms[0].position;
        VehicleTrafficData? best = null;
        float bestSqr = float.MaxValue;
        foreach (int id in vehiclesIdsWithPlayerBehindLastFrame)
        {
            var v = vehicleObjects[id];
            float sqr = Vector3.DistanceSquared(v.wantedPosition, p);
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = v;
            }
        }
        return best;
    }

    // --- spawn roads -------------------------------------------------------------------------------

    /// <summary>The ids of roads that may take a new car now; the list is reused between calls.</summary>
    public List<int> GetValidSpawnRoadIds(bool allowCloseSpawns)
    {
        spawnRoadIds.Clear();
        var map = activeMapTrafficData;
        if (map != null) spawnRoadIds.EnsureCapacity(map.roadData.Length);
        // With nothing monitored there is no centre to place cars around, so no road qualifies and
        // neither start-up nor recycling places a car.
        if (trafficMonitoredTransforms.Count == 0 || map == null) return spawnRoadIds;
        var p = trafficMonitoredTransforms[0].position;
        foreach (var road in map.roadData)
        {
            if (road.roadClosed || road.intersectionId >= 0 || road.lanes.Length == 0) continue;
            var first = road.lanes[0].bezier;
            // Two points of the first lane stand for the whole road. One of them within the band 2
            // edge is enough to be near; without close spawns, both must also lie beyond the band
            // 1 edge. By default that means distances of about 141 and 100.
            float a = Vector3.DistanceSquared(first.CachedPoints[0], p);
            float b = Vector3.DistanceSquared(first.CachedPoints[3], p);
            if (a > calcMode2DistanceSqr && b > calcMode2DistanceSqr) continue;
            if (!allowCloseSpawns && (a <= calcMode1DistanceSqr || b <= calcMode1DistanceSqr)) continue;
            int cars = 0;
            foreach (var lane in road.lanes) cars += lane.totalActiveAiVehicles;
            if (cars < maxVehiclesToSpawnOnSingleRoad) spawnRoadIds.Add(road.roadId);
        }
        return spawnRoadIds;
    }

    /// <summary>
    /// Gives -1 when no road qualifies, which callers must check before using the result as an
    /// index.
    /// </summary>
    public int GetRandomValidSpawnRoadId(bool allowCloseSpawns)
    {
        var ids = GetValidSpawnRoadIds(allowCloseSpawns);
        return ids.Count == 0 ? -1 : ids[SharedRandom.Range(0, ids.Count)];
    }

    // --- per frame -----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!initialisationDone || !trafficActive || activeMapTrafficData == null) return;
        float dt = GameClock.deltaTime;
        var roads = activeMapTrafficData.roadData;
        vehiclesIdsWithPlayerBehind.Clear();
        for (int v = 0; v < vehicleCount; v++)
        {
            var vehicle = vehicleObjects[v];
            var lane = roads[vehicle.activeRoadId].lanes[vehicle.activeLaneId];
            // This same object stays valid through the loop body even if the car changes lane,
            // because MoveToLane moves the place itself and makes no new one.
            var place = lane.activeAiVehicles[vehicle.activeIdInLane];
            var node = vehicle.carHandler?.selfTransform ?? vehicle.vehicleObj?.transform;
            // A car off the road is moved by its handler, so its band follows where it really is.
            // Its place stays on the lane with its progress frozen, still occupying it for others.
            if (vehicle.isOnRoad) MoveAlongLane(v, vehicle, lane, place, node, dt);
            else if (node != null) UpdateAICalculationMode(place, lane, node.position);

            if (place.calculationMode == 0 && vehicle.carHandler != null)
            {
                vehicle.carHandler.UpdateEngineAudio(vehicleMaxSpeed == 0f ? 0f : Mathx.Clamp01(place.vehicleSpeed / vehicleMaxSpeed));
                vehicle.carHandler.TrafficAIUpdate();
            }
        }
        // The timer advances only while some car is in band 3 or 4, and keeps its value while none
        // is. The pass itself runs in the first such frame after the interval is reached.
        if (calcMode3Count > 0 || calcMode4Count > 0)
        {
            if (timeSinceLastRecycle >= recycleIntervalSeconds)
            {
                RecycleTrafficVehicles();
                timeSinceLastRecycle = 0f;
            }
            else timeSinceLastRecycle += dt;
        }
        vehiclesIdsWithPlayerBehindLastFrame.Clear();
        vehiclesIdsWithPlayerBehindLastFrame.AddRange(vehiclesIdsWithPlayerBehind);
    }

    void MoveAlongLane(int v, VehicleTrafficData vehicle, TrafficLaneData lane, AIVehicleLaneData place, Transform? node, float dt)
    {
        UpdateAICalculationMode(place, lane, vehicle.wantedPosition);
        // The band change may have restored nothing here, but the lane place is what moves.
        float length = lane.bezier.GetLength(10, false);
        // Speed is in units per second and progress is a fraction, hence the division: 20 units
        // per second for 0.02 seconds on a lane 100 long adds 0.004. A lane without length leaves
        // progress alone.
        if (length > 0f) place.vehicleProgress += place.vehicleSpeed * dt / length;
        vehicle.wantedRotation = lane.bezier.GetDirection(place.vehicleProgress);
        vehicle.wantedPosition = lane.bezier.GetPosition(place.vehicleProgress, true);
        if (node != null)
        {
            // Turning is smoothed while position is set outright. The factor is capped at 1 so a
            // long frame cannot turn past the goal: 0.1 seconds would otherwise give 1.5.
            node.rotation = Rotations.Lerp(node.rotation, vehicle.wantedRotation, MathF.Min(1f, 15f * dt));
            node.position = vehicle.wantedPosition;
        }
        var blockage = CheckBlockage(lane, place.vehicleProgress, place.calculationMode, 1f);
        vehicle.activeBlockage = blockage;
        // Cars behind read this through GetBlockageState, which passes a Player blockage on, so a
        // whole queue behind a player reports the player as its cause.
        place.lastBlockageReason = blockage;

        if (place.vehicleProgress < 1f)
        {
            float target = vehicleMaxSpeed;
            if (place.cachedIsJointLaneIntersection) target = IntersectionTargetSpeed(length * (1f - place.vehicleProgress));
            if (blockage == BlockageType.Player || blockage == BlockageType.Ai)
            {
                // Stops at once instead of braking. With the target also zero, the update below
                // keeps the speed at zero, and the car pulls away from rest once the way is clear.
                place.vehicleSpeed = 0f;
                target = 0f;
                Honk(vehicle, place, dt);
            }
            else if (blockage == BlockageType.PlayerBehind) vehiclesIdsWithPlayerBehind.Add(v);
            // Braking is limited by zero and not by the target, so speed can dip slightly under
            // the target for a frame before it climbs back.
            place.vehicleSpeed = target >= place.vehicleSpeed
                ? MathF.Min(target, place.vehicleSpeed + vehicleAcceleration * dt)
                : MathF.Max(0f, place.vehicleSpeed - vehicleDeceleration * dt);
            return;
        }

        // Overshoot is dropped. A car that cannot go on stays at exactly 1, so the next frame
        // comes here again and retries.
        place.vehicleProgress = 1f;
        if (lane.jointLanes.Length == 0)
        {
            place.vehicleSpeed = 0f;
            return;
        }
        var roads = activeMapTrafficData!.roadData;
        // All joint lanes must be joinable before one is drawn at random, so one blocked exit
        // holds the car even if another is free.
        foreach (var j in lane.jointLanes)
        {
            var next = roads[j.roadId].lanes[j.laneId];
            if (!CanJoinLane(next, place, distanceBetweenVehicles / next.bezier.GetLength(10, false), j.roadId != lane.roadId))
            {
                place.vehicleSpeed = 0f;
                return;
            }
        }
        var pick = lane.jointLanes[SharedRandom.Range(0, lane.jointLanes.Length)];
        MoveToLane(vehicle, lane, place, roads[pick.roadId].lanes[pick.laneId], 0f, place.vehicleSpeed);
    }

    /// <summary>From full speed 30 units before an intersection down to crawling 5 units before it.</summary>
    public float IntersectionTargetSpeed(float distanceLeft)
    {
        float span = 5f - intersectionSlowStartDistance;
        // With the default 30 the span is -25: at 17.5 units left, f is 0.5 and the speed 11.5.
        // Clamping keeps full speed further out and the minimum closer in. A start distance of 5
        // would make the span zero, so that case gives full speed.
        float f = span == 0f ? 0f : Mathx.Clamp01((distanceLeft - intersectionSlowStartDistance) / span);
        return vehicleMaxSpeed + (vehicleMinSpeed - vehicleMaxSpeed) * f;
    }

    /// <summary>
    /// Called only while the car is blocked, so the pause runs down only then. A lane change resets
    /// it to zero, and the first blocked frame on a new lane sounds the horn at once.
    /// </summary>
    static void Honk(VehicleTrafficData vehicle, AIVehicleLaneData place, float dt)
    {
        if (place.timeUntilHornCanBeUsedAgain > 0f)
        {
            place.timeUntilHornCanBeUsedAgain -= dt;
            return;
        }
        place.timeUntilHornCanBeUsedAgain = SharedRandom.Range(1f, 10f);
        var horn = vehicle.hornAudio;
        if (horn == null) return;
        horn.pitch = SharedRandom.Range(0.9f, 1.1f);
        horn.Play();
    }

    /// <summary>Takes the place off its lane and appends it to another; the place object itself moves, so nothing is allocated.</summary>
    void MoveToLane(VehicleTrafficData vehicle, TrafficLaneData from, AIVehicleLaneData place, TrafficLaneData to, float progress, float speed)
    {
        int index = vehicle.activeIdInLane;
        // Removal comes before appending because both lanes can be the same one when recycling;
        // the new index is then taken from the shortened list.
        from.activeAiVehicles.RemoveAt(index);
        from.totalActiveAiVehicles--;
        // Cars behind the gap moved down one slot and their stored index must follow: taking index
        // 1 out of three turns the car at 2 into 1. Otherwise Update would fetch another car's
        // place.
        for (int i = index; i < from.activeAiVehicles.Count; i++) vehicleObjects[from.activeAiVehicles[i].vehicleId].activeIdInLane--;
        AppendToLane(vehicle, place, to, progress, speed);
    }

    /// <summary>Puts the place at the end of the lane's list, at that progress and speed, and points the car at it.</summary>
    void AppendToLane(VehicleTrafficData vehicle, AIVehicleLaneData place, TrafficLaneData to, float progress, float speed)
    {
        place.vehicleProgress = progress;
        place.vehicleSpeed = speed;
        place.timeUntilHornCanBeUsedAgain = 0f;
        place.lastBlockageReason = BlockageType.None;
        to.activeAiVehicles.Add(place);
        to.totalActiveAiVehicles++;
        vehicle.activeRoadId = to.roadId;
        vehicle.activeLaneId = to.laneId;
        vehicle.activeIdInLane = to.activeAiVehicles.Count - 1;
        place.cachedIsJointLaneIntersection = LeadsIntoIntersection(to);
    }

    protected override void FixedUpdate()
    {
        if (!initialisationDone || !trafficActive) return;
        for (int v = 0; v < vehicleCount; v++)
        {
            var vehicle = vehicleObjects[v];
            // Only cars off the road need physics steps; those on the road are moved in Update.
            if (!vehicle.isOnRoad) vehicle.carHandler?.TrafficAIFixedUpdate();
        }
    }

    // --- blockage tests ------------------------------------------------------------------------------

    public BlockageType GetBlockageState(TrafficLaneData lane, float minProgress, float maxProgress)
    {
        var places = lane.activeAiVehicles;
        for (int i = 0; i < places.Count; i++)
        {
            var place = places[i];
            if (!stopForOffRoadCars && !vehicleObjects[place.vehicleId].isOnRoad) continue;
            if (place.vehicleProgress > minProgress && place.vehicleProgress < maxProgress)
                return place.lastBlockageReason == BlockageType.Player ? BlockageType.Player : BlockageType.Ai;
        }
        return BlockageType.None;
    }

    /// <summary>
    /// Looks ahead from minProgress by the stopping distance times distanceMulti, first for cars on
    /// this lane, then for cars at the start of its joint lanes when the stretch reaches the end,
    /// and last for monitored points. The player test runs only for mode 0, so callers pass 0 when
    /// they need it whatever the car's band.
    /// </summary>
    public BlockageType CheckBlockage(TrafficLaneData lane, float minProgress, int calculationMode, float distanceMulti)
    {
        var curve = lane.bezier;
        float maxProgress = minProgress + distanceBetweenVehicles / curve.GetLength(10, false) * distanceMulti;
        var own = GetBlockageState(lane, minProgress, maxProgress);
        if (own != BlockageType.None) return own;
        var roads = activeMapTrafficData?.roadData;
        for (int m = 0; m < trafficMonitoredTransforms.Count; m++)
        {
            if (maxProgress >= 1f && roads != null)
                foreach (var j in lane.jointLanes)
                {
                    var next = roads[j.roadId].lanes[j.laneId];
                    // The lower bound of -1 lets a car that has just entered at progress 0 count,
                    // which a bound of 0 would miss.
                    var ahead = GetBlockageState(next, -1f, distanceBetweenVehicles / next.bezier.GetLength(10, false));
                    if (ahead != BlockageType.None) return ahead;
                }
            if (calculationMode > 0) continue;
            // Height is dropped, so the tests compare places as seen from above.
            var player = Flat(trafficMonitoredTransforms[m].position);
            var a = Flat(curve.GetPosition(minProgress, true));
            var rotA = curve.GetDirection(minProgress);
            var b = Flat(curve.GetPosition(maxProgress, true));
            var rotB = curve.GetDirection(maxProgress);
            var forwardA = Flat(Rotations.Forward(rotA));
            var rightA = Flat(Rotations.Right(rotA));
            var forwardB = Flat(Rotations.Forward(rotB));
            var rightB = Flat(Rotations.Right(rotB));
            // Ahead means past the start of the stretch and before its end, each measured along
            // the curve's own direction there. Either end's side limits will do, so a bend between
            // them does not hide the player.
            if (DotDir(player - a, forwardA) >= 0f && DotDir(player - b, forwardB) < 0f
                && (InsideBand(player, a, rightA, laneWidth) || InsideBand(player, b, rightB, laneWidth)))
                return BlockageType.Player;
            // Behind has no limit on distance, only on side offset, which is twice as wide as
            // ahead. It comes second, so a player level with the start is reported as ahead when
            // both tests pass.
            if (DotDir(player - a, -forwardA) >= 0f
                && (InsideBand(player, a, rightA, 2f * laneWidth) || InsideBand(player, b, rightB, 2f * laneWidth)))
                return BlockageType.PlayerBehind;
        }
        return BlockageType.None;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The sign-carrying dot of a direction with an axis; directions too short to have one count as zero.</summary>
    static float DotDir(Vector2 direction, Vector2 axis) => direction.LengthSquared() < DirectionEpsilon * DirectionEpsilon ? 0f : Vector2.Dot(direction, axis);

    /// <summary>
    /// Both edges count as inside. With centre 0, right along X and half width 2, a point at 1.5
    /// gives 3.5 and -0.5 and is inside, while 2.5 gives 4.5 and 0.5 and is outside.
    /// </summary>
    static bool InsideBand(Vector2 q, Vector2 centre, Vector2 right, float halfWidth) =>
        DotDir(q - (centre - halfWidth * right), right) >= 0f && DotDir(q - (centre + halfWidth * right), right) <= 0f;

    /// <summary>
    /// Decides whether a car may enter a lane. A closed road refuses it, an ordinary road needs a
    /// clear start, and an intersection applies its lanes' waiting rules first. Staying on the same
    /// road skips all of these and goes to the last blockage test.
    /// </summary>
    public bool CanJoinLane(TrafficLaneData lane, AIVehicleLaneData vehicleLaneData, float dist, bool isRoadChange)
    {
        if (isRoadChange && activeMapTrafficData != null)
        {
            var road = activeMapTrafficData.roadData[lane.roadId];
            if (road.roadClosed) return false;
            if (road.intersectionId < 0) return IsFree(CheckBlockage(lane, 0f, 0, 1f));
            // Such a lane needs every lane of the intersection empty, itself included, apart from
            // those marked dontWaitForThisLane.
            if (lane.waitForClearIntersection)
            {
                foreach (var other in road.lanes)
                    if (!other.dontWaitForThisLane && other.totalActiveAiVehicles > 0) return false;
            }
            else if (!lane.dontWaitForThisLane)
            {
                // An ordinary lane gives way to cars already on a lane that had waited for the
                // intersection to clear, and to cars on lanes overlapping its start or end.
                // Overlaps are looked up by lane id within this same road.
                foreach (var other in road.lanes)
                    if (other.waitForClearIntersection && other.totalActiveAiVehicles > 0) return false;
                foreach (var o in lane.startOverlappingLanes)
                    if (road.lanes[o.laneId].totalActiveAiVehicles > 0) return false;
                foreach (var o in lane.endOverlappingLanes)
                    if (road.lanes[o.laneId].totalActiveAiVehicles > 0) return false;
            }
        }
        return IsFree(CheckBlockage(lane, vehicleLaneData.vehicleProgress - 2f * dist, vehicleLaneData.calculationMode, 1f));
    }

    /// <summary>
    /// A player behind does not hold a car up, so it counts as free here just as it does in
    /// IsPlaceFree.
    /// </summary>
    static bool IsFree(BlockageType state) => state == BlockageType.PlayerBehind || state == BlockageType.None;

    // --- bands ---------------------------------------------------------------------------------------

    public void UpdateAICalculationMode(AIVehicleLaneData laneData, TrafficLaneData curLane, Vector3 pos)
    {
        if (trafficMonitoredTransforms.Count == 0) return;
        float d = float.MaxValue;
        for (int i = 0; i < trafficMonitoredTransforms.Count; i++)
            d = MathF.Min(d, Vector3.DistanceSquared(pos, trafficMonitoredTransforms[i].position));
        int band = d >= recycleDistanceSqr ? 4 : d >= calcMode2DistanceSqr ? 3 : d >= calcMode1DistanceSqr ? 2 : d >= calcMode0DistanceSqr ? 1 : 0;
        var vehicle = vehicleObjects[laneData.vehicleId];
        if (band == laneData.calculationMode)
        {
            if (vehicle.isOnRoad) vehicle.wantedRotation = curLane.bezier.GetDirection(laneData.vehicleProgress);
            return;
        }
        CountBand(laneData.calculationMode, -1);
        CountBand(band, 1);
        var body = vehicle.vehicleRigidbody;
        var car = vehicle.carHandler;
        switch (band)
        {
            case 0:
            case 1:
                NearTreatment(vehicle);
                if (body != null) body.interpolation = RigidbodyInterpolation.Interpolate;
                if (vehicle.isOnRoad)
                {
                    // On the road the car is kinematic, since Update sets its position, but it
                    // still collides so that others can hit it. Off the road, the branch below
                    // gives it to gravity and its wheel colliders.
                    SetBody(body, kinematic: true, gravity: false, collisions: true);
                    car?.SetWheelCollidersActive(false);
                    vehicle.wantedRotation = curLane.bezier.GetDirection(laneData.vehicleProgress);
                    car?.SetEngineAudioState(true);
                }
                else
                {
                    SetBody(body, kinematic: false, gravity: true, collisions: true);
                    car?.SetWheelCollidersActive(true);
                    car?.SetEngineAudioState(trafficActionWhenHit == ActionWhenHit.SmartAiDynamicallyRejoin);
                }
                break;
            case 2:
                // From here outward a car off the road is put back on it. The dormant settings
                // come after the reset, so they are the ones that hold.
                RestoreIfOffRoad(vehicle);
                NearTreatment(vehicle);
                MakeDormant(vehicle);
                break;
            // Leaves canBeRecycled as it was: a car driving out from band 2 stays protected until
            // band 4, while one coming in from band 4 stays recyclable until band 2.
            case 3:
                RestoreIfOffRoad(vehicle);
                MakeDormant(vehicle);
                break;
            default:
                RestoreIfOffRoad(vehicle);
                MakeDormant(vehicle);
                if (trafficActionWhenFar == ActionWhenFar.RecycleInactive) vehicle.canBeRecycled = true;
                else if (trafficActionWhenFar == ActionWhenFar.MoveInactiveUnderground && vehicle.vehicleObj != null) vehicle.vehicleObj.transform.position = despawnVehiclePosition;
                else if (trafficActionWhenFar == ActionWhenFar.DisableInactiveObject) vehicle.vehicleObj?.SetActive(false);
                break;
        }
        laneData.calculationMode = band;
    }

    void NearTreatment(VehicleTrafficData vehicle)
    {
        if (trafficActionWhenFar == ActionWhenFar.RecycleInactive) vehicle.canBeRecycled = false;
        else if (trafficActionWhenFar == ActionWhenFar.DisableInactiveObject) vehicle.vehicleObj?.SetActive(true);
    }

    static void MakeDormant(VehicleTrafficData vehicle)
    {
        vehicle.carHandler?.SetEngineAudioState(false);
        var body = vehicle.vehicleRigidbody;
        if (body != null) body.interpolation = RigidbodyInterpolation.None;
        SetBody(body, kinematic: true, gravity: false, collisions: false);
        vehicle.carHandler?.SetWheelCollidersActive(false);
    }

    static void SetBody(Rigidbody? body, bool kinematic, bool gravity, bool collisions)
    {
        if (body == null) return;
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        body.detectCollisions = collisions;
    }

    /// <summary>
    /// ResetVehicle runs only for cars off the road, so calling this on each change into a far band
    /// costs nothing for ordinary cars.
    /// </summary>
    static void RestoreIfOffRoad(VehicleTrafficData vehicle)
    {
        if (vehicle.isOnRoad) return;
        vehicle.isOnRoad = true;
        vehicle.carHandler?.ResetVehicle();
    }

    /// <summary>
    /// Values outside 0 to 4 are ignored.
    /// </summary>
    void CountBand(int band, int delta)
    {
        switch (band)
        {
            case 0: calcMode0Count += delta; break;
            case 1: calcMode1Count += delta; break;
            case 2: calcMode2Count += delta; break;
            case 3: calcMode3Count += delta; break;
            case 4: calcMode4Count += delta; break;
        }
    }

    // --- recycling and sparks --------------------------------------------------------------------------

    // The pool as start-up laid it out, lane by lane in lane order: every run starts from it.
    readonly List<(int vehicle, int road, int lane, float t)> startLayout = new();
    /// <summary>
    /// Working list for RestartForRun, indexed by vehicle id and kept between runs to save
    /// allocations.
    /// </summary>
    readonly List<AIVehicleLaneData> restartPlaces = new();

    void KeepStartLayout()
    {
        startLayout.Clear();
        if (activeMapTrafficData == null) return;
        foreach (var road in activeMapTrafficData.roadData)
            foreach (var lane in road.lanes)
                foreach (var place in lane.activeAiVehicles)
                    startLayout.Add((place.vehicleId, lane.roadId, lane.laneId, place.vehicleProgress));
    }

    /// <summary>
    /// Puts the parked pool back as start-up laid it out, every car intact, at rest and in the same
    /// lane order: a run's traffic then starts as in a session just begun, whatever the runs before
    /// left (wrecks, cars moved and re-sorted). The traffic is parked in the garage, unseen.
    /// </summary>
    public void RestartForRun()
    {
        // A car added after start-up makes the counts differ, and the restart is then skipped
        // entirely, because that car has no recorded place to return to.
        if (!initialisationDone || activeMapTrafficData == null || startLayout.Count != vehicleCount) return;
        var roads = activeMapTrafficData.roadData;
        restartPlaces.Clear();
        for (int v = 0; v < vehicleCount; v++)
        {
            var vehicle = vehicleObjects[v];
            // Collected before the lanes are cleared, since the lane lists are what holds the
            // places and the cars' indices into them stop being valid afterwards.
            restartPlaces.Add(roads[vehicle.activeRoadId].lanes[vehicle.activeLaneId].activeAiVehicles[vehicle.activeIdInLane]);
        }
        foreach (var road in roads)
            foreach (var lane in road.lanes)
            {
                lane.activeAiVehicles.Clear();
                lane.totalActiveAiVehicles = 0;
            }
        // Zeroed because Replace marks each place as unplaced and sorts it again, which counts
        // every car afresh.
        calcMode0Count = calcMode1Count = calcMode2Count = calcMode3Count = calcMode4Count = 0;
        vehiclesIdsWithPlayerBehind.Clear();
        vehiclesIdsWithPlayerBehindLastFrame.Clear();
        timeSinceLastRecycle = 0f;
        // Following the recorded order rebuilds each lane's list in its first sequence, which
        // matters because lane indices and blockage results depend on it.
        foreach (var (v, road, lane, t) in startLayout) Replace(vehicleObjects[v], restartPlaces[v], roads[road].lanes[lane], t);
        restartPlaces.Clear();
    }

    void Replace(VehicleTrafficData vehicle, AIVehicleLaneData place, TrafficLaneData lane, float t)
    {
        place.calculationMode = AIVehicleLaneData.Unplaced;
        AppendToLane(vehicle, place, lane, t, vehicleMaxSpeed);
        vehicle.activeBlockage = BlockageType.None;
        // Set before the band is worked out at the end, so a car that lands in a near band can
        // have it cleared again.
        vehicle.canBeRecycled = true;
        // Claiming the car is off the road makes RestoreIfOffRoad run its full reset even for a
        // car that never left it.
        vehicle.isOnRoad = false;
        RestoreIfOffRoad(vehicle);
        var p = lane.bezier.GetPosition(t, true);
        var rotation = lane.bezier.GetDirection(t);
        vehicle.wantedPosition = p;
        vehicle.wantedRotation = rotation;
        if (vehicle.vehicleRigidbody is { } body)
        {
            // Speeds are cleared and both transform and body are set, so neither keeps the old
            // pose or motion from the previous run.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.transform.SetPositionAndRotation(p, rotation);
            body.position = p;
            body.rotation = rotation;
        }
        else vehicle.vehicleObj?.transform.SetPositionAndRotation(p, rotation);
        UpdateAICalculationMode(place, lane, p);
    }

    /// <summary>
    /// Gives each recyclable car one try at a new place between the band 1 edge and the roads
    /// around the band 2 edge. A car whose try fails stays where it is and keeps its flag for the
    /// next pass.
    /// </summary>
    public void RecycleTrafficVehicles()
    {
        if (!initialisationDone || !trafficActive || activeMapTrafficData == null) return;
        var roads = activeMapTrafficData.roadData;
        for (int v = 0; v < vehicleCount; v++)
        {
            var vehicle = vehicleObjects[v];
            if (!vehicle.canBeRecycled) continue;
            // Asked anew for each car, because every move changes how many cars the roads hold and
            // so which of them are still below their limit.
            int roadId = GetRandomValidSpawnRoadId(false);
            if (roadId < 0) continue;
            var road = roads[roadId];
            if (road.intersectionId >= 0 || road.roadClosed) continue;
            var lane = road.lanes[SharedRandom.Range(0, road.lanes.Length)];
            float t = SharedRandom.value;
            if (!IsPlaceFree(lane, t, out var p)) continue;

            var from = roads[vehicle.activeRoadId].lanes[vehicle.activeLaneId];
            var place = from.activeAiVehicles[vehicle.activeIdInLane];
            // The place re-enters band 4, so its old band stops counting it here.
            CountBand(place.calculationMode, -1);
            CountBand(4, 1);
            place.calculationMode = 4;
            MoveToLane(vehicle, from, place, lane, t, vehicleMaxSpeed);
            // A wreck sent elsewhere is a car again; its old wreck would otherwise hover far from its lane.
            RestoreIfOffRoad(vehicle);
            vehicle.wantedPosition = p;
            if (vehicle.vehicleRigidbody != null) vehicle.vehicleRigidbody.detectCollisions = false;
            // Starting from band 4, this moves the car into its true band and count. In band 2 the
            // car stops being recyclable; in band 3 it stays so and may be moved again by the next
            // pass.
            UpdateAICalculationMode(place, lane, p);
        }
    }

    public void DoSpark(Vector3 pos)
    {
        if (!initialisationDone || !trafficActive || sparkPool.Count == 0) return;
        // Guards the case where the pool is smaller than sparkPoolSize, as the wrap at the end
        // uses that setting and not the real count.
        if (activeSparkPoolId >= sparkPool.Count) activeSparkPoolId = 0;
        var spark = sparkPool[activeSparkPoolId];
        spark.obj.transform.position = pos;
        foreach (var s in spark.systems) s.Play();
        // The pool is used in turn: with 5 sparks, the sixth hit takes the first one again and
        // moves it, even if its effect is still playing.
        activeSparkPoolId++;
        if (activeSparkPoolId >= sparkPoolSize) activeSparkPoolId = 0;
    }
}
