/*
 * Checks how traffic cars react to hits: impact sound and sparks, being knocked off the road,
 * hazard lights, weapon damage up to the explosion, and wheel colliders. The volume and heading
 * cases call static functions directly; the others build traffic with Start and advance it with
 * Frames, 60 to the second. Knocks go through DebugBringOffRoad, which does nothing too soon after
 * the last impact, so tests run frames or set TimeSinceLastImpact before calling it.
 */
using System.Numerics;
using HoverHavoc.Traffic;

namespace HoverHavoc.Tests.Traffic;

public sealed class AICarHandlerTests : TrafficFixture
{
    static readonly Vector3 Beside = new(30, 0, 50);

    /// <summary>
    /// Hard hits give strength / 40 capped at 2 (25 gives 0.625, 100 would give 2.5). Soft ones
    /// give strength / 15 with a floor of 0.3, which also covers negative strengths: 10 gives
    /// 0.6667, while 2 would give 0.133.
    /// </summary>
    [Theory]
    [InlineData(25f, true, 0.625f)]
    [InlineData(100f, true, 2f)]
    [InlineData(20f, true, 0.5f)]
    [InlineData(10f, false, 0.6667f)]
    [InlineData(5f, false, 0.3333f)]
    [InlineData(2f, false, 0.3f)]
    [InlineData(-4f, false, 0.3f)]
    public void CrashVolumesFollowTheStrengthOfTheHit(float strength, bool hard, float volume)
    {
        Assert.Equal(volume, AICarHandler.ImpactVolume(strength, out bool isHard), 3);
        Assert.Equal(hard, isHard);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(7.5f, true)]
    [InlineData(5f, false)]
    public void OnlyHitsOf7AndAHalfOrMoreThrowSparks(float strength, bool spark)
    {
        Start(Straight(), Beside);
        var point = new Vector3(3, 1, 4);
        AICarHandler.PlayImpact(traffic, strength, point);
        Assert.Equal(spark, traffic.sparkPool[0].particle!.isPlaying);
        if (spark) Assert.Equal(point, traffic.sparkPool[0].obj.transform.position);
        // The hit sound moves to the point of impact even when the hit is too weak for sparks.
        Assert.Equal(point, traffic.hitSource!.transform.position);
        Assert.InRange(traffic.hitSource.pitch, 0.9f, 1.1f);
    }

    [Fact]
    public void ASecondKnockWithinATenthOfASecondIsIgnored()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.3f);
        Frames(10);
        var driver = car.carHandler!;
        driver.DebugBringOffRoad();
        Assert.Equal(0f, driver.TimeSinceLastImpact);
        Frames(3); // 0.05 s
        // Put back by hand, so the flag shows whether the next knock took effect.
        car.isOnRoad = true;
        driver.DebugBringOffRoad();
        Assert.True(car.isOnRoad);
        // Seven frames since the first knock make about 0.117 s, just past the limit.
        Frames(4);
        driver.DebugBringOffRoad();
        Assert.False(car.isOnRoad);
    }

    [Fact]
    public void KnockedOffHazardsStayLitForTwoSecondsThenBlinkEverySecond()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.3f);
        var driver = car.carHandler!;
        // Set past the tenth of a second in which knocks are ignored, so this one counts without
        // running frames first.
        driver.TimeSinceLastImpact = 1f;
        driver.DebugBringOffRoad();
        Assert.False(car.isOnRoad);
        Assert.False(car.vehicleRigidbody!.isKinematic);
        var lit = new List<bool>();
        Frames(30); // sample mid-second, away from the blink edges
        for (int s = 0; s < 6; s++)
        {
            lit.Add(driver.HazardsActiveTransform!.localPosition == driver.HazardsActivePos);
            // The lit and unlit lamps trade places, so exactly one of them stands at
            // HazardsActivePos in each sample.
            Assert.NotEqual(lit[^1], driver.HazardsDisabledTrasform!.localPosition == driver.HazardsActivePos);
            Frames(60);
        }
        // The samples fall about 0.5, 1.5, 2.5, 3.5, 4.5 and 5.5 s after the knock.
        Assert.Equal([true, true, false, true, false, true], lit);
    }

    [Fact]
    public void ShotCarsSmokeThenBurnDownAndExplodeTenSecondsLater()
    {
        Start(Straight(), Beside);
        var small = Car(0, 0, 0.1f).carHandler!;
        small.OnWeaponAttack(5f);
        // A hit costs strength / 20 of a full health of 1: 5 leaves 0.75, and the 20 below leaves
        // 0.
        Assert.Equal(0.75f, small.VehicleHealth, 4);
        Assert.NotNull(small.SmokeParticles);
        Assert.Null(small.FireParticles);
        Assert.Equal(0.5f, small.SmokeParticles!.emissionRate, 3);

        var car = Car(0, 0, 0.6f);
        var driver = car.carHandler!;
        driver.OnWeaponAttack(20f);
        Assert.Equal(0f, driver.VehicleHealth, 4);
        Assert.NotNull(driver.FireParticles);
        Assert.True(driver.BurningAudioSource!.isPlaying);
        Assert.False(car.isOnRoad);
        Frames(9 * 60);
        Assert.False(driver.IsDestroyed);
        // Brings the total to 602 frames, just over ten seconds after the car caught fire.
        Frames(62);
        Assert.True(driver.IsDestroyed);
        Assert.NotNull(driver.Explosion);
        Assert.All(driver.VehicleBodyRenderer!.sharedMaterials, m => Assert.Same(traffic.burntMaterial, m));
        driver.OnWeaponAttack(50f); // a wreck takes no more damage
        // At the earlier rate a hit of 50 would cost 2.5, so a value above -0.6 shows it was not
        // taken.
        Assert.True(driver.VehicleHealth > -0.6f);

        driver.ResetVehicle();
        Assert.False(driver.IsDestroyed);
        Assert.Equal(1f, driver.VehicleHealth);
        // The wreck's effects stay with the car, hidden, for its next wreck.
        var explosion = driver.Explosion;
        Assert.False(explosion!.activeSelf);
        Assert.Null(driver.SmokeParticles);
        Assert.False(driver.BurningAudioSource.isPlaying);
        Assert.Equal(driver.VehicleBodyMaterials, driver.VehicleBodyRenderer.sharedMaterials);
    }

    /// <summary>
    /// The result is the input minus 180, wrapped by full turns into the range from -180 up to 180:
    /// 450 gives 270, which wraps to -90.
    /// </summary>
    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(-90f, 90f)]
    [InlineData(0f, -180f)]
    [InlineData(180f, 0f)]
    [InlineData(450f, -90f)]
    [InlineData(-270f, -90f)]
    public void FixDegreesGivesTheOffsetFromTheOppositeHeading(float input, float expected) =>
        Assert.Equal(expected, AICarHandler.FixDegrees(input), 3);

    [Fact]
    public void WheelCollidersFollowTheBandsAndTheSwitchIsSkippedWhenUnchanged()
    {
        Start(Straight(), Beside);
        var car = Car(0, 0, 0.3f);
        var driver = car.carHandler!;
        Assert.False(driver.CacheIsWheelColliderActive);
        Assert.All(driver.Config.FrontWheels, w => Assert.False(w.enabled));
        driver.TimeSinceLastImpact = 1f;
        driver.DebugBringOffRoad();
        Assert.All(driver.Config.RearWheels, w => Assert.True(w.enabled));
        // Switched off behind the driver's back: the call below asks for the state already cached,
        // so it must return without touching the wheels, and this one stays off.
        driver.Config.RearWheels[0].enabled = false;
        driver.SetWheelCollidersActive(true);
        Assert.False(driver.Config.RearWheels[0].enabled);
    }

    [Fact]
    public void ADrivenCarOffItsLaneRollsOnItsWheelsAndSweepsForObstacles()
    {
        Start(Straight(), Beside, t => t.trafficActionWhenHit = ActionWhenHit.SmartAiDynamicallyRejoin);
        var car = Car(0, 0, 0.3f);
        var driver = car.carHandler!;
        driver.TimeSinceLastImpact = 1f;
        driver.DebugBringOffRoad();
        // With this hit action the knocked car keeps its hazards off, unlike in the hazard test
        // above.
        Assert.False(driver.IsHazardsActive);
        // A little over two seconds, after which the car must have its four sweep distances, a
        // rejoin target and updated wheel friction.
        Frames(130);
        Assert.Equal(4, driver.RaycastHitDistance.Count);
        Assert.NotEqual(Vector3.Zero, driver.PathData.RejoinTarget);
        Assert.Equal(driver.Config.ForwardStiffness / driver.Config.Slip, driver.Config.FrontWheels[0].forwardFriction.stiffness, 3);
    }
}
