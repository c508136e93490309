/*
 * Drives a spawned vehicle through a headless host and checks the handler's input, steering, hover
 * engine levels, combat flags and scene changes. A test usually calls Spawn, sets the held input
 * with Axes, advances frames with host.Step and then reads the handler's public state. The order
 * matters: an axis value reaches the handler only when the host steps. The vehicle manager and
 * player manager are shared singletons, so Spawn selects its vehicle and refreshes the cached
 * stats before it builds anything.
 */
using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Vehicle;

public sealed class VehicleHandlerTests : ShellSceneTest
{
    static VehicleManager Vm => VehicleManager.instance!;

    /// <summary>
    /// Selects the vehicle, recomputes the stats cached for it, then spawns it 60 units up with no
    /// rotation. Setting flightOverride lets the handler take input although no run has been
    /// entered; with it off, the same axes leave verticalInput at 0.
    /// </summary>
    VehicleHandler Spawn(int id)
    {
        Vm.selectedVehicleId = id;
        Vm.UpdateCachedEquippedVehicleStats();
        var h = Vm.SpawnSelectedVehicle(new Vector3(0, 60, 0), Quaternion.Identity)!;
        h.flightOverride = true;
        return h;
    }

    /// <summary>
    /// Writes all three axes on each call, so an omitted roll or yaw goes back to 0. The values
    /// stay held across later steps until the next call.
    /// </summary>
    void Axes(float vertical, float roll = 0f, float yaw = 0f)
    {
        var input = host.Headless.input;
        input.SetAxis("Vertical", vertical);
        input.SetAxis("Roll", roll);
        input.SetAxis("Yaw", yaw);
    }

    [Fact]
    public void Throttle_inside_the_dead_zone_drives_nothing_but_still_lights_the_thrusters()
    {
        var h = Spawn(0);
        Axes(0.08f);
        host.Step(30);
        Assert.Equal(0f, h.thrustInput);
        Assert.True(h.speed < 0.01f);
        Assert.All(h.accelerationThrusters, t => Assert.Equal(0.08f, t.targetThrustPercent, 4));
        Assert.False(h.hasMoved);

        // The same vehicle then gets full throttle, which shows that the earlier stillness came
        // from the dead zone. The first real movement also lets the AI start tracking the player.
        Axes(1f);
        host.Step(120);
        Assert.True(h.hasMoved);
        Assert.True(Enemies.AIVehicleManager.instance!.canAiTrackPlayer);
        Assert.True(h.speed > 40f, $"speed {h.speed}");
        Assert.True(Vector3.Dot(h.rigidbody!.velocity, h.transform.forward) > 0f);
    }

    [Fact]
    public void Backing_up_reverses_the_steering()
    {
        var h = Spawn(0);
        Axes(1f, 1f);
        host.Step(2);
        Assert.Equal(1f, h.turnInput);
        Assert.True(h.wantedWorldRotDelta.Y > 0f);
        // Same roll, opposite throttle: turnInput goes from 1 to -1 and the wanted yaw changes
        // sign with it. The last step uses -0.05, which is negative but too small to reverse, so
        // turnInput returns to 1.
        Axes(-1f, 1f);
        host.Step(2);
        Assert.Equal(-1f, h.turnInput);
        Assert.True(h.wantedWorldRotDelta.Y < 0f);
        Axes(-0.05f, 1f); // inside the dead zone counts as not backing up
        host.Step(1);
        Assert.Equal(1f, h.turnInput);
    }

    [Fact]
    public void Steering_right_turns_the_heading_right()
    {
        var h = Spawn(0);
        Axes(1f, 1f);
        host.Step(60);
        // Wrapped to a signed angle, a left turn that reads 340 becomes -20 and fails the check
        // instead of passing as a large right turn.
        float heading = Mathx.WrapAngle180(h.transform.eulerAngles.Y);
        Assert.True(heading > 20f, $"heading {heading}");
    }

    [Fact]
    public void Four_engine_vehicles_never_write_middle_levels_and_six_engine_ones_do()
    {
        var four = Spawn(0);
        Axes(0f, 1f);
        host.Step(5);
        Assert.False(four.is6WheelVehicle);
        Assert.Equal(0f, four.hoverEngineML.targetThrustPercent);
        Assert.Equal(0f, four.hoverEngineMR.targetThrustPercent);
        Assert.Equal(1f, four.hoverEngineFR.targetThrustPercent);
        Assert.Equal(0.5f, four.hoverEngineFL.targetThrustPercent);

        // No new Axes call is needed, because the roll of 1 is still held. The middle engines
        // follow their side: right at 1, left at 0.5.
        var six = Spawn(4);
        host.Step(5);
        Assert.True(six.is6WheelVehicle);
        Assert.Equal(1f, six.hoverEngineMR.targetThrustPercent);
        Assert.Equal(0.5f, six.hoverEngineML.targetThrustPercent);
    }

    [Fact]
    public void A_knocked_off_engine_keeps_its_last_particle_settings()
    {
        var h = Spawn(0);
        Axes(0f, 1f);
        host.Step(10);
        var fr = h.hoverEngineFR;
        float speedBefore = fr.particleSystems[0].startSpeed;
        float leftBefore = h.hoverEngineFL.particleSystems[0].startSpeed;
        // Roll 1 puts the right engine at 1 and the left at 0.5, so reversing the roll would
        // change both. The left one proves that particle settings are still being written while
        // the detached one keeps its value.
        h.DetachHoverEngine(fr.container!);
        Assert.False(fr.isAttached);
        Axes(0f, -1f);
        host.Step(10);
        Assert.Equal(speedBefore, fr.particleSystems[0].startSpeed);
        Assert.NotEqual(leftBefore, h.hoverEngineFL.particleSystems[0].startSpeed);
    }

    [Fact]
    public void The_speed_power_up_raises_the_drive_by_the_range_minimum()
    {
        var h = Spawn(0);
        // A flat curve and an acceleration of 1 remove the effects of speed and stats, so the two
        // kicks differ only by the power-up.
        Vm.accelerationCurve = new AccelerationCurve(new Vector2(0f, 1f), new Vector2(1f, 1f));
        Vm.cachedActiveVehicleAcc = 1f;
        float mass = h.rigidbody!.mass;
        // Measures the forward speed gained from one push. It starts from rest, sets the inputs
        // directly and turns flightOverride off so the host's own steps add no drive, then calls
        // FlightStep once. The push shows up in the velocity only after the host steps, so it
        // waits up to 10 steps for it.
        float Kick(bool powerUp)
        {
            Player().isSpeedPowerupActive = powerUp;
            h.rigidbody!.velocity = Vector3.Zero;
            h.verticalInput = h.thrustInput = 1f;
            h.flightOverride = false;
            h.FlightStep();
            for (int i = 0; i < 10 && h.rigidbody.velocity == Vector3.Zero; i++) host.Step(1);
            return Vector3.Dot(h.rigidbody.velocity, h.transform.forward);
        }
        h.rigidbody.drag = 0f;
        host.Step(1);
        float plain = Kick(false), boosted = Kick(true);
        // Mass cancels out in the ratio, which should be 13000 / 8000 = 1.625. If no push arrived,
        // 0 / 0 gives NaN and the comparison fails.
        Assert.True(Math.Abs(13000f / 8000f - boosted / plain) < 0.01f, $"plain {plain} boosted {boosted}");
        Assert.True(plain > 0f && mass > 0f);
    }

    static PlayerManager Player() => PlayerManager.instance!;

    [Fact]
    public void Combat_buttons_set_their_flags_while_held_and_leave_others_alone()
    {
        var h = Spawn(0);
        var input = host.Headless.input;
        input.Press("Fire Turrets");
        host.Step(1);
        Assert.True(Vm.isFiringBullets);
        input.Release("Fire Turrets");
        host.Step(1);
        Assert.False(Vm.isFiringBullets);
        // The missile button was never pressed here, so the handler has no release to react to and
        // must not clear a flag that other code has set.
        Vm.isFiringMissiles = true; // autofire, say
        host.Step(3);
        Assert.True(Vm.isFiringMissiles);
        Assert.False(h.wasFireMissilesButtonPressed);
    }

    [Fact]
    public void Nothing_flies_outside_the_ingame_screen()
    {
        var h = Spawn(0);
        h.flightOverride = false;
        Axes(1f, 1f, 1f);
        host.Step(30);
        Assert.Equal(0f, h.verticalInput);
        Assert.True(h.rigidbody!.velocity.Length() < 0.01f);
    }

    [Fact]
    public void Entering_a_run_takes_the_selected_vehicle_to_the_street_and_leaving_puts_one_back_on_the_pad()
    {
        FinishStartup();
        Assert.NotNull(Vm.activeVehicleHandler);
        Assert.True(Vm.activeVehicleObj!.transform.position.Y < -100f, "garage pad is below the city");
        EnterRun();
        Assert.Equal(Vm.playerSpawnPosition, Vm.activeVehicleObj!.transform.position);
        var driven = Vm.activeVehicleObj;
        Game.ExitGame();
        host.Step(2);
        // Leaving a run builds a new vehicle for the pad instead of moving the driven one back, so
        // a reference held from the run is stale.
        Assert.NotSame(driven, Vm.activeVehicleObj);
        Assert.True(Vm.activeVehicleObj!.transform.position.Y < -100f);
    }
}
