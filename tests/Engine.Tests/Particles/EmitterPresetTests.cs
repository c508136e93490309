/*
 * Checks that an EmitterPreset carries its settings into a particle system when its ApplyTo method
 * is handed to AddComponent as the setup step. One test compares a system set up by an empty
 * preset with a plain one, the other varies a preset and steps the host until its burst has fired.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Particles;

public sealed class EmitterPresetTests : HostTest
{
    [Fact]
    public void AnUntouchedPresetLeavesEverySettingAtTheSystemsDefault()
    {
        var plain = new GameObject(scene, "Plain").AddComponent<ParticleSystem>();
        var preset = new GameObject(scene, "Preset").AddComponent<ParticleSystem>(new EmitterPreset().ApplyTo);
        // The tuples are compared position by position, so a setting added to the preset has to be
        // added at the same place in both. Of the material, only the render mode is compared.
        Assert.Equal(
            (plain.duration, plain.looping, plain.playOnAwake, plain.startSpeed, plain.startLifetime, plain.startSize, plain.startColor, plain.startVariation, plain.gravityModifier),
            (preset.duration, preset.looping, preset.playOnAwake, preset.startSpeed, preset.startLifetime, preset.startSize, preset.startColor, preset.startVariation, preset.gravityModifier));
        Assert.Equal(
            (plain.drag, plain.maxParticles, plain.simulationSpace, plain.emissionRate, plain.coneAngle, plain.shapeRadius, plain.endSizeScale, plain.endColor, plain.velocityStretch),
            (preset.drag, preset.maxParticles, preset.simulationSpace, preset.emissionRate, preset.coneAngle, preset.shapeRadius, preset.endSizeScale, preset.endColor, preset.velocityStretch));
        Assert.Equal(plain.material.renderMode, preset.material.renderMode);
    }

    [Fact]
    public void AVariedPresetBurstsAndGivesEachSystemItsOwnMaterial()
    {
        // With the emission rate at zero, the 12 particles counted later can come only from the
        // burst.
        var burst = new EmitterPreset
        {
            looping = false,
            emissionRate = 0f,
            burstAtStart = 12,
            startVariation = 0f,
            material = () => new Material("Smoke") { renderMode = RenderMode.Transparent, unlit = true },
        };
        // The with expression makes a changed copy and leaves burst alone, which is why system C,
        // built from burst, still starts white.
        var red = burst with { startColor = Color.FromHex("FF0000") };
        var a = new GameObject(scene, "A").AddComponent<ParticleSystem>(red.ApplyTo);
        var b = new GameObject(scene, "B").AddComponent<ParticleSystem>(red.ApplyTo);
        host.Step(2, 1f / 60f);
        Assert.Equal(12, a.particleCount);
        Assert.Equal(Color.FromHex("FF0000"), a.startColor);
        Assert.Equal(Color.white, new GameObject(scene, "C").AddComponent<ParticleSystem>(burst.ApplyTo).startColor);
        Assert.Equal(RenderMode.Transparent, a.material.renderMode);
        // The preset holds a function that makes a material, not a finished one, so two systems
        // set up from the same preset must not end up sharing an instance.
        Assert.NotSame(a.material, b.material);
    }
}
