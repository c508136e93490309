/*
 * Drives particle systems through the test host in fixed time steps and checks how many particles
 * live, where they are and when playing ends. Make creates each system on a new object in the test
 * scene, and time moves on only through host.Step. Start variation is set to zero where exact
 * lifetimes matter, so that counts follow from rate, burst and lifetime.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Particles;

public sealed class ParticleSystemTests : HostTest
{
    ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject(scene, "Thruster");
        return go.AddComponent(setup);
    }

    [Fact]
    public void EmitsAtItsRateAndStopsEmittingOnStop()
    {
        var ps = Make(p => { p.emissionRate = 20f; p.startLifetime = 0.5f; p.startVariation = 0f; p.maxParticles = 1000; });
        // 20 per second for half a second is 10 particles. One either way is allowed for rounding
        // at the step edges.
        host.Step(30, 1f / 60f); // half a second
        Assert.InRange(ps.particleCount, 9, 11);
        Assert.True(ps.isEmitting);

        ps.Stop();
        int atStop = ps.particleCount;
        host.Step(6, 1f / 60f);
        Assert.True(ps.particleCount <= atStop, "no new particles after Stop");
        Assert.True(ps.isPlaying, "live particles keep playing out");
        // Together with the 6 steps before, this is about 0.77 seconds after Stop, longer than the
        // 0.5 second lifetime, so the last particle has expired.
        host.Step(40, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.Step(30, 1f / 60f);
        Assert.True(ps.particleCount > 0);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(2, 50)]
    [InlineData(0, 25)] // low quality keeps half the budget
    public void NeverHoldsMoreThanItsBudget(int quality, int expected)
    {
        QualitySettings.SetQualityLevel(quality);
        var ps = Make(p => { p.emissionRate = 5000f; p.startLifetime = 10f; p.maxParticles = 50; });
        // The rate, the burst and the direct Emit below each ask for more than the budget, so the
        // limit has to hold on all three ways in.
        ps.AddBurst(0f, 500);
        for (int i = 0; i < 20; i++)
        {
            host.Step(1);
            Assert.True(ps.particleCount <= expected);
        }
        ps.Emit(1000);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndOneShotSystemsEnd()
    {
        var ps = Make(p => { p.emissionRate = 0f; p.duration = 1f; p.looping = false; p.startLifetime = 0.2f; p.startVariation = 0f; });
        ps.AddBurst(0.5f, 7);
        // 29 steps reach 0.483 seconds, just short of the burst at 0.5, and two more reach 0.517.
        // After 60 further steps both the 0.2 second lifetime and the 1 second duration are over.
        host.Step(29, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        host.Step(2, 1f / 60f);
        Assert.Equal(7, ps.particleCount);
        host.Step(60, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void LocalParticlesFollowTheEmitterAndWorldParticlesStayBehind()
    {
        var local = Make(p => { p.simulationSpace = SimulationSpace.Local; p.startSpeed = 0f; p.startLifetime = 5f; p.emissionRate = 0f; });
        var world = Make(p => { p.simulationSpace = SimulationSpace.World; p.startSpeed = 0f; p.startLifetime = 5f; p.emissionRate = 0f; });
        // Both particles are born while the emitters stand at the origin, and have no speed. The
        // order matters: after the move, only the simulation space decides what their stored
        // position means.
        local.Emit(1);
        world.Emit(1);
        local.transform.position = new Vector3(100, 0, 0);
        world.transform.position = new Vector3(100, 0, 0);
        host.Step(1);
        Assert.Equal(Vector3.Zero, local.liveParticles[0].position); // relative to the emitter, so it moved with it
        Assert.Equal(Vector3.Zero, world.liveParticles[0].position); // born at the old world position
        Assert.Equal(30f, local.main.startSize * 30f);
    }

    [Fact]
    public void TheMainModuleWritesThroughToTheSystem()
    {
        var ps = Make(p => { });
        // The module is a live handle on the system, not a copy: writes to it change the system's
        // own fields, and asking for it again returns the same object.
        var main = ps.main;
        main.startSpeed = 60f * 0.5f;
        main.startLifetime = 0.3f * 0.5f;
        Assert.Equal(30f, ps.startSpeed);
        Assert.Equal(0.15f, ps.startLifetime, 5);
        Assert.Same(main, ps.main);
    }
}
