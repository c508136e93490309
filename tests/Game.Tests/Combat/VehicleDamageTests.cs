/*
 * Spawns the selected car and pushes its damage handling directly, through shield values, impact
 * forces, dents and the player's health. The tests then check what follows on the car: bubble,
 * sounds, lost engine pods, and gravity after death and revival.
 */
using System.Numerics;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Tests.Support;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Tests.Combat;

public sealed class VehicleDamageTests : ShellSceneTest
{
    static VehicleManager Vm => VehicleManager.instance!;

    VehicleHandler Car()
    {
        host.Step(2);
        var car = Vm.SpawnSelectedVehicle(new Vector3(0, 300, 0), Quaternion.Identity)!;
        host.Step(1);
        return car;
    }

    /// <summary>
    /// Switching on sets the sound's pitch to 1 and switching off sets it to 0.6, so the pitch
    /// tells which toggle played last. The bubble's width follows positive values only: at 0 it
    /// keeps the last one, 0.3.
    /// </summary>
    [Fact]
    public void The_shield_bubble_follows_the_shield_value_with_its_toggle_sound()
    {
        var car = Car();
        var sound = car.shieldToggleAudioSource!;
        Assert.False(car.shieldObj!.activeSelf);
        car.SetShieldPower(0.5f);
        Assert.True(car.shieldObj.activeSelf);
        Assert.Equal(1f, sound.pitch);
        Assert.Equal(0.5f, car.shieldMat!.GetFloat(ShaderProperties.FresnelWidth));
        sound.pitch = 0.9f; // a change between two positive values plays nothing
        car.SetShieldPower(0.3f);
        Assert.Equal(0.9f, sound.pitch);
        Assert.Equal(0.3f, car.shieldMat.GetFloat(ShaderProperties.FresnelWidth));
        car.SetShieldPower(0f);
        Assert.False(car.shieldObj.activeSelf);
        Assert.Equal(0.6f, sound.pitch);
        Assert.Equal(0.3f, car.shieldMat.GetFloat(ShaderProperties.FresnelWidth));
    }

    /// <summary>
    /// The volume is five times the force, capped at 1: 0.1 gives 0.5, and 0.2 already reaches the
    /// cap.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(0.1f, 0.5f)]
    public void A_crash_sounds_by_the_impact_force(float force, float volume)
    {
        var car = Car();
        car.OnVehicleDamaged(car.mainDeformable!, Vector3.Zero, new Vector3(0, 0, force));
        Assert.Equal(volume, car.crashAudioSource!.volume, 4);
        Assert.InRange(car.crashAudioSource.pitch, 0.2f, 1f);
    }

    [Fact]
    public void A_broken_pod_falls_off_once_and_repair_leaves_its_engine_off()
    {
        var car = Car();
        var pod = car.hoverEngineFL.container!;
        var dent = pod.GetComponent<MeshDeformable>()!;
        // Dents add up until the pod lets go; the limit of 60 stops the loop if it never does.
        for (int i = 0; i < 60 && car.hoverEngineFL.isAttached; i++)
            dent.Deform(pod.transform.position + new Vector3(0, -0.1f, 0), new Vector3(0, 30f, 0));
        Assert.True(dent.StructuralDamage >= 0.1f);
        // The pod's handler component is gone only after a frame has run, so the step comes before
        // the checks.
        host.Step(1);
        Assert.Null(pod.GetComponent<DetachableCarPartHandler>());
        Assert.False(car.hoverEngineFL.isAttached);
        Assert.True(car.hoverEngineFR.isAttached);
        Assert.Null(pod.transform.parent);
        var body = pod.GetComponent<Rigidbody>()!;
        Assert.Equal(20f, body.mass);
        Assert.True(body.useGravity);
        // Another dent on the fallen pod must not break off anything else.
        dent.Deform(pod.transform.position, new Vector3(0, 30f, 0));
        Assert.True(car.hoverEngineFR.isAttached);
        car.FullRepair();
        Assert.False(car.hoverEngineFL.isAttached);
        // The loose pod is removed from the scene about ten seconds after it falls.
        host.RunFor(10.2f);
        Assert.False(pod.IsAlive);
    }

    [Fact]
    public void Death_drops_the_wreck_and_revive_floats_it_again()
    {
        var car = Car();
        PlayerManager.instance!.SetHealth(0f);
        Assert.True(PlayerManager.instance.isPlayerDead);
        Assert.True(car.rigidbody!.useGravity);
        // Either end of the explosion pool may have played, so the test does not depend on which
        // one is used first.
        Assert.True(Vm.explosionPool[0].timesPlayed + Vm.explosionPool[^1].timesPlayed > 0);
        car.DoVehicleRevive();
        PlayerManager.instance.SetHealth(1f);
        Assert.False(car.rigidbody.useGravity);
        Assert.False(PlayerManager.instance.isPlayerDead);
    }
}
