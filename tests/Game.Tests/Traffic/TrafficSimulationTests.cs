/*
 * Runs the traffic manager frame by frame on tiny networks and checks how cars react to one
 * another, to the watched point and to lane ends, and how the pool, road closures and pausing
 * behave. Most tests start a map, place cars by lane progress, step a few frames and read back
 * speed, blockage or recycling state. On the 100-unit lanes, a progress difference of 0.01 is one
 * unit, which is how the gaps below are worked out. The watched point's distance selects each
 * car's calculation band, so moving it is how a test changes that band.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Traffic;

namespace HoverHavoc.Tests.Traffic;

public sealed class TrafficSimulationTests : TrafficFixture
{
    // Watched from beside the lane: close enough for band 0, outside the lane's bands for the player checks.
    static readonly Vector3 Beside = new(30, 0, 50);

    /// <summary>
    /// The gaps are 5 and 15 units, on either side of the stopping distance.
    /// </summary>
    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(0.65f, false)]
    public void ACarWithinTheStoppingDistanceAheadStopsTheOneBehindAndItHonks(float ahead, bool stops)
    {
        Start(Straight(), Beside);
        var back = Car(0, 0, 0.5f);
        Car(0, 0, ahead);
        Frames(1);
        var place = PlaceOf(back);
        Assert.Equal(0, place.calculationMode);
        if (stops)
        {
            // The stop takes effect within the single frame instead of braking down gradually.
            Assert.Equal(0f, place.vehicleSpeed);
            Assert.Equal(BlockageType.Ai, back.activeBlockage);
            // After honking, the car must wait between 1 and 10 before the horn may sound again.
            Assert.InRange(place.timeUntilHornCanBeUsedAgain, 1f, 10f);
            Assert.True(back.hornAudio!.isPlaying);
        }
        else
        {
            Assert.Equal(TrafficLaneManagerRuntime.vehicleMaxSpeed, place.vehicleSpeed);
            Assert.Equal(BlockageType.None, back.activeBlockage);
        }
    }

    [Fact]
    public void ThePlayerInTheLaneAheadStopsACarAndACarBehindItReportsThePlayerToo()
    {
        // The watched point stands in the lane, 5 units ahead of the front car, which is 8 units
        // ahead of the back car. The back car has a car directly before it, yet it must report
        // Player and not Ai, so the cause is passed back along the queue.
        Start(Straight(), new Vector3(0.5f, 0, 55));
        var front = Car(0, 0, 0.5f);
        var back = Car(0, 0, 0.42f);
        Frames(1);
        Assert.Equal(BlockageType.Player, front.activeBlockage);
        Assert.Equal(BlockageType.Player, back.activeBlockage);
        Assert.Equal(0f, PlaceOf(back).vehicleSpeed);
    }

    /// <summary>
    /// The speed is held at 20 from 30 units outwards and at 3 from 5 units inwards. Between them
    /// it is linear: 17.5 is halfway, so 3 + 17 * 0.5 = 11.5.
    /// </summary>
    [Theory]
    [InlineData(60f, 20f)]
    [InlineData(30f, 20f)]
    [InlineData(17.5f, 11.5f)]
    [InlineData(5f, 3f)]
    [InlineData(1f, 3f)]
    public void TowardsAnIntersectionTheTargetFallsLinearlyFrom20To3(float distanceLeft, float target)
    {
        Start(Straight(), Beside);
        Assert.Equal(target, traffic.IntersectionTargetSpeed(distanceLeft), 3);
    }

    /// <summary>
    /// The second road has intersection id 0, which makes the lane leading into it count as an
    /// approach to a crossing.
    /// </summary>
    static MapTrafficData IntoCrossing() => Map(
        Road(0, -1, Lane(0, 0, Vector3.Zero, new Vector3(0, 0, 100), new JointLaneData(1, 0))),
        Road(1, 0, Lane(1, 0, new Vector3(0, 0, 100), new Vector3(0, 0, 120), new JointLaneData(0, 0))));

    [Fact]
    public void ACarHeadingIntoAnIntersectionBrakesOnceWithin30Units()
    {
        Start(IntoCrossing(), Beside);
        var far = Car(0, 0, 0.2f);
        var near = Car(0, 0, 0.9f);
        // The flag is already set at spawn, before any frame has run.
        Assert.True(PlaceOf(near).cachedIsJointLaneIntersection);
        Frames(1);
        Assert.Equal(20f, PlaceOf(far).vehicleSpeed, 3);
        // With 10 units left the target is 3 + 17 * 0.2 = 6.4, but one frame can take off no more
        // than the deceleration times Dt. The far car still has 80 units left and keeps its 20.
        Assert.Equal(20f - TrafficLaneManagerRuntime.vehicleDeceleration * Dt, PlaceOf(near).vehicleSpeed, 3);
    }

    /// <summary>
    /// Two branches share the start (0, 0, 100): one goes straight on, the other turns off along
    /// +x.
    /// </summary>
    static MapTrafficData Fork() => Map(
        Road(0, -1, Lane(0, 0, Vector3.Zero, new Vector3(0, 0, 100), new JointLaneData(1, 0), new JointLaneData(1, 1))),
        Road(1, -1, Lane(1, 0, new Vector3(0, 0, 100), new Vector3(0, 0, 200)), Lane(1, 1, new Vector3(0, 0, 100), new Vector3(100, 0, 100))));

    [Fact]
    public void AtTheLaneEndACarWaitsWhileAnyJointLaneIsTakenThenTurnsIntoOne()
    {
        Start(Fork(), new Vector3(30, 0, 95));
        // The car is 0.1 units from the end and so reaches it within the ten frames. The blocker
        // is 5 units into its branch.
        var car = Car(0, 0, 0.999f);
        var blocker = Car(1, 1, 0.05f);
        blocker.isOnRoad = false; // a wreck at the start of one branch; the other branch is free
        Frames(10);
        // The car does not choose the free branch: one occupied joint lane is enough to hold it at
        // progress 1 with no speed.
        Assert.Equal((0, 0), (car.activeRoadId, car.activeLaneId));
        Assert.Equal(1f, PlaceOf(car).vehicleProgress);
        Assert.Equal(0f, PlaceOf(car).vehicleSpeed);

        // At 60 units the wreck no longer blocks the branch start, so the turn happens on the next
        // frame.
        PlaceOf(blocker).vehicleProgress = 0.6f;
        Frames(1);
        Assert.Equal(1, car.activeRoadId);
        Assert.Equal(0, LaneOf(0, 0).totalActiveAiVehicles);
        Assert.Same(PlaceOf(car), LaneOf(1, car.activeLaneId).activeAiVehicles[car.activeIdInLane]);
    }

    [Fact]
    public void ADeadEndKeepsTheCarStandingAtItsEnd()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.98f);
        // Two units remain, which at a speed of up to 20 takes about 6 frames, so 30 leave time to
        // settle.
        Frames(30);
        Assert.Equal(1f, PlaceOf(car).vehicleProgress);
        Assert.Equal(0f, PlaceOf(car).vehicleSpeed);
        Assert.Equal(new Vector3(0, 0, 100), car.wantedPosition);
    }

    /// <summary>
    /// The wreck is 8 units ahead in both cases, so the setting alone decides whether the car
    /// behind stops or keeps its 20.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 20f)]
    public void AKnockedOffCarHoldsTheLaneBackOnlyWhenCarsStopForIt(bool stopForOffRoadCars, float speedBehind)
    {
        Start(Straight(), Beside, t => t.stopForOffRoadCars = stopForOffRoadCars);
        var back = Car(0, 0, 0.5f);
        var wreck = Car(0, 0, 0.58f);
        wreck.carHandler!.TimeSinceLastImpact = 1f; // past the knock debounce that starts with the car
        wreck.carHandler.DebugBringOffRoad();
        Assert.False(wreck.isOnRoad);
        Frames(1);
        Assert.Equal(speedBehind, PlaceOf(back).vehicleSpeed, 3);
    }

    [Fact]
    public void ThePoolMakesPoliceCarsFirstAndAFailedAttemptStillCountsOne()
    {
        var map = Map(Road(0, -1, Lane(0, 0, Vector3.Zero, new Vector3(0, 0, 400)), Lane(0, 1, new Vector3(6, 0, 400), new Vector3(6, 0, 0))));
        Start(map, new Vector3(0, 0, 130), t => t.maxVehiclePoolSize = 5);
        var cars = traffic.GetVehicleData();
        // A random attempt may find no suitable place, so fewer than five cars can exist, while
        // the police count below is raised by all five attempts.
        Assert.InRange(traffic.vehicleObjectsCount, 1, 5); // one road takes five cars at most
        Assert.Equal(5, traffic.totalCopsSpawned);
        for (int i = 0; i < cars.Count; i++)
        {
            // A car's id is its position in the manager's list, which lets a lane entry be traced
            // back to its car.
            Assert.Equal(i, PlaceOf(cars[i]).vehicleId);
            Assert.True(cars[i].carHandler!.isPoliceVehicle);
            Assert.Equal("Traffic Police", cars[i].vehicleObj!.name);
        }
    }

    [Fact]
    public void EveryAttemptThatFindsNoPlaceStillCountsAPoliceCar()
    {
        // Every point of the lane is within sight of the watched point, so no place qualifies.
        Start(Straight(), Beside, t => t.maxVehiclePoolSize = 3);
        Assert.Equal(0, traffic.vehicleObjectsCount);
        Assert.Equal(3, traffic.totalCopsSpawned);
    }

    [Fact]
    public void EnteringBand4MakesACarRecyclableWhileBand3KeepsWhatItHad()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.2f);
        // Starting from rest keeps the car close to z = 20 over these few frames, so the watched
        // point is about 180, 160 and then 300 units away.
        PlaceOf(car).vehicleSpeed = 0f;
        Frames(1);
        Assert.False(car.canBeRecycled);
        watched.position = new Vector3(180, 0, 20);
        Frames(1);
        Assert.Equal(3, PlaceOf(car).calculationMode);
        Assert.False(car.canBeRecycled);
        // Setting the flag by hand tests the other direction: band 3 neither sets it nor clears
        // it.
        car.canBeRecycled = true;
        watched.position = new Vector3(160, 0, 20);
        Frames(1);
        Assert.True(car.canBeRecycled);
        watched.position = new Vector3(300, 0, 20);
        // Cleared again, so that a true value afterwards must come from entering band 4.
        car.canBeRecycled = false;
        Frames(1);
        Assert.Equal(4, PlaceOf(car).calculationMode);
        Assert.True(car.canBeRecycled);
        Assert.False(car.vehicleRigidbody!.detectCollisions);
        Assert.Equal(1, traffic.calcMode4Count);
        // The one car is counted in a single band, so the other four counters must be zero.
        Assert.Equal(0, traffic.calcMode0Count + traffic.calcMode1Count + traffic.calcMode2Count + traffic.calcMode3Count);
    }

    [Fact]
    public void AWreckIsPutBackOnItsLaneOnceItIsOutOfSight()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.3f);
        // This hit uses up all the car's health and also knocks it off its lane.
        car.carHandler!.OnWeaponAttack(20f);
        Assert.False(car.isOnRoad);
        Assert.Equal(0f, car.carHandler.VehicleHealth, 3);
        // With the watched point some 400 units away, one frame is enough to restore the car: full
        // health, no fire, and a kinematic body that follows the lane again.
        watched.position = new Vector3(400, 0, 0);
        Frames(1);
        Assert.True(car.isOnRoad);
        Assert.Equal(1f, car.carHandler.VehicleHealth);
        Assert.Null(car.carHandler.FireParticles);
        Assert.True(car.vehicleRigidbody!.isKinematic);
    }

    [Fact]
    public void WatchedPointsAddedTwiceAreBothRemovedAndAMissingOneIsRefused()
    {
        Start(Straight(), Beside);
        // Adding does not check for duplicates, so the list holds two entries, and a single
        // removal clears both.
        traffic.AddMonitoredTransform(watched);
        Assert.Equal(2, traffic.trafficMonitoredTransforms.Count);
        traffic.RemoveMonitoredTransform(watched);
        Assert.Empty(traffic.trafficMonitoredTransforms);
        var lines = new List<LogEntry>();
        using (Log.Capture(lines.Add))
        {
            traffic.AddMonitoredTransform(null);
            // With one map, index 3 is out of range: the call logs an error and map 0 stays
            // active.
            traffic.SetActiveMap(3);
        }
        Assert.Empty(traffic.trafficMonitoredTransforms);
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text == "Failed to add null transform to traffic monitored transforms!");
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text == "Could not switch to map 3! Only 1 maps are setup!");
        Assert.Equal(0, traffic.cachedActiveMap);
    }

    [Fact]
    public void AClosedRoadTakesNoNewCarsOrTurnsUntilTheRoadsAreReset()
    {
        // Road 0 leads into road 1; road 2 runs beside them.
        var map = Map(
            Road(0, -1, Lane(0, 0, Vector3.Zero, new Vector3(0, 0, 50), new JointLaneData(1, 0))),
            Road(1, -1, Lane(1, 0, new Vector3(0, 0, 50), new Vector3(0, 0, 100))),
            Road(2, -1, Lane(2, 0, new Vector3(10, 0, 0), new Vector3(10, 0, 100))));
        Start(map, Beside);
        var lines = new List<LogEntry>();
        // Road 9 does not exist. It gives a warning, and road 1 in the same call is closed all the
        // same.
        using (Log.Capture(lines.Add)) traffic.CloseRoads([1, 9]);

        Assert.DoesNotContain(1, traffic.GetValidSpawnRoadIds(true));
        Assert.Contains(2, traffic.GetValidSpawnRoadIds(true));
        var car = Car(0, 0, 0.5f);
        Assert.False(traffic.CanJoinLane(LaneOf(1, 0), PlaceOf(car), 0f, isRoadChange: true));
        Assert.Contains(lines, l => l.level == LogLevel.Warning && l.text.Contains("Road 9 cannot be closed"));

        traffic.ResetAllClosedRoads();
        Assert.Contains(1, traffic.GetValidSpawnRoadIds(true));
        // The same call with the same car failed above and no frame has run since, so the closure
        // was the one thing in the way.
        Assert.True(traffic.CanJoinLane(LaneOf(1, 0), PlaceOf(car), 0f, isRoadChange: true));
    }

    [Fact]
    public void PausingTrafficHidesTheCarsAndResumingMakesThemAllRecyclable()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.2f);
        Frames(1);
        traffic.SetTrafficActive(false);
        Assert.False(car.vehicleObj!.activeSelf);
        // Taken after pausing, so the five frames that follow must leave it exactly equal.
        float progress = PlaceOf(car).vehicleProgress;
        Frames(5);
        Assert.Equal(progress, PlaceOf(car).vehicleProgress);
        traffic.SetTrafficActive(true);
        Assert.True(car.vehicleObj.activeSelf);
        // The car is about 42 units from the watched point, where a normal frame leaves it not
        // recyclable, so the flag comes from resuming.
        Assert.True(car.canBeRecycled);
    }
}
