/*
 * Supplies the particle templates and the material for damaged traffic cars. The static presets
 * hold the numbers of each effect, and Emitter applies a preset to a new particle system, turned
 * by Up to throw particles upwards. Spark is a lone emitter, while Smoke, Fire and Explosion hang
 * theirs under an empty root. The templates only wrap builders, so objects appear when a template
 * is given a scene.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Content;

/// <summary>The effects of traffic hits and damage: sparks, smoke, fire, the explosion and the burnt body.</summary>
public static class TrafficEffects
{
    /// <summary>
    /// Makes a new material on each call, so a caller that changes its copy does not affect another
    /// burnt car.
    /// </summary>
    public static Material BurntMaterial() => new("TrafficBurnt", Color.FromHex("1E1B19"));

    /// <summary>
    /// Without a parent the emitter is itself the root of the effect. Rotation is set after
    /// parenting and is relative to the parent; null means none.
    /// </summary>
    static GameObject Emitter(Scene scene, string name, EmitterPreset preset, GameObject? parent = null, Quaternion? rotation = null)
    {
        var go = new GameObject(scene, name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<ParticleSystem>(preset.ApplyTo);
        return go;
    }

    /// <summary>
    /// Emission runs along local forward, and this pitch turns forward to point straight up.
    /// </summary>
    static readonly Quaternion Up = Rotations.Euler(-90f, 0f, 0f);

    /// <summary>
    /// Does not play on its own, so it must be started for each hit. The rate is zero, so all 28
    /// sparks come from the burst and are gone after 0.35 seconds.
    /// </summary>
    static readonly EmitterPreset SparkBurst = new()
    {
        playOnAwake = false,
        looping = false,
        duration = 0.4f,
        emissionRate = 0f,
        burstAtStart = 28,
        maxParticles = 40,
        startLifetime = 0.35f,
        startSpeed = 9f,
        startSize = 0.22f,
        coneAngle = 80f,
        gravityModifier = 1.5f,
        velocityStretch = 0.06f,
        simulationSpace = SimulationSpace.World,
        startColor = Color.FromHex("FFE08A"),
        endColor = Color.FromHex("FF7A1A").WithAlpha(0f),
    };

    /// <summary>
    /// At 0.5 per second and 5 seconds of life only two or three puffs are alive. The limit of 40
    /// leaves room to raise the rate to about 8 per second. World space leaves the smoke behind a
    /// moving car.
    /// </summary>
    static readonly EmitterPreset SmokePuffs = new()
    {
        maxParticles = 40,
        emissionRate = 0.5f,
        startLifetime = 5f,
        startSpeed = 2.2f,
        startSize = 2.2f,
        endSizeScale = 3.2f,
        coneAngle = 12f,
        simulationSpace = SimulationSpace.World,
        startColor = Color.FromHex("8C8C8C"),
        endColor = Color.FromHex("3A3A3A").WithAlpha(0f),
        material = () => new Material("SmokeParticle") { renderMode = RenderMode.Transparent, unlit = true },
    };

    /// <summary>
    /// About 7 embers are alive at this rate (5 x 1.4); the limit of 40 is reached near 28 per
    /// second, and higher rates add nothing.
    /// </summary>
    static readonly EmitterPreset Embers = new()
    {
        maxParticles = 40,
        emissionRate = 5f,
        startLifetime = 1.4f,
        startSpeed = 4f,
        startSize = 0.3f,
        coneAngle = 25f,
        simulationSpace = SimulationSpace.World,
        startColor = Color.FromHex("FFC24A"),
        endColor = Color.FromHex("FF4A10").WithAlpha(0f),
    };

    /// <summary>
    /// About 27 flames are alive at once (45 x 0.6), well under the limit. They shrink from 1.3 to
    /// 0.39 as they fade.
    /// </summary>
    static readonly EmitterPreset Flames = new()
    {
        maxParticles = 60,
        emissionRate = 45f,
        startLifetime = 0.6f,
        startSpeed = 2.5f,
        startSize = 1.3f,
        endSizeScale = 0.3f,
        coneAngle = 18f,
        shapeRadius = 0.5f,
        simulationSpace = SimulationSpace.World,
        startColor = Color.FromHex("FFB347"),
        endColor = Color.FromHex("E0401A").WithAlpha(0f),
    };

    /// <summary>
    /// The burst fills the limit exactly, so a larger burst needs a larger maxParticles too. A cone
    /// of 180 degrees sends the fire in every direction.
    /// </summary>
    static readonly EmitterPreset Fireball = new()
    {
        looping = false,
        duration = 1.5f,
        emissionRate = 0f,
        burstAtStart = 30,
        maxParticles = 30,
        startLifetime = 0.9f,
        startSpeed = 6f,
        startSize = 2.6f,
        endSizeScale = 2f,
        coneAngle = 180f,
        simulationSpace = SimulationSpace.World,
        startColor = Color.FromHex("FFD27A"),
        endColor = Color.FromHex("C23B12").WithAlpha(0f),
    };

    /// <summary>
    /// Burst and limit match here as well. Double gravity pulls the fast pieces down in an arc
    /// within their 1.2 seconds.
    /// </summary>
    static readonly EmitterPreset Debris = new()
    {
        looping = false,
        duration = 1.5f,
        emissionRate = 0f,
        burstAtStart = 40,
        maxParticles = 40,
        startLifetime = 1.2f,
        startSpeed = 14f,
        startSize = 0.25f,
        coneAngle = 70f,
        gravityModifier = 2f,
        velocityStretch = 0.05f,
        simulationSpace = SimulationSpace.World,
        startColor = Color.FromHex("FFE6A0"),
        endColor = Color.FromHex("FF6A1A").WithAlpha(0f),
    };

    public static Template Spark() => new("TrafficSpark", scene => Emitter(scene, "Spark", SparkBurst, rotation: Up));

    /// <summary>
    /// The tilt sits on the child, so the root can be placed and turned without losing it.
    /// </summary>
    public static Template Smoke() => new("TrafficSmoke", scene =>
    {
        var root = new GameObject(scene, "Smoke");
        Emitter(scene, "Puffs", SmokePuffs, root, Up);
        return root;
    });

    public static Template Fire() => new("TrafficFire", scene =>
    {
        var root = new GameObject(scene, "Fire");
        // The driver sets the rate of the first system as the car burns down; the flames under it burn steadily.
        Emitter(scene, "Embers", Embers, root, Up);
        Emitter(scene, "Flames", Flames, root, Up);
        return root;
    });

    /// <summary>
    /// Neither system loops, and each lasts 1.5 seconds, longer than its particles live, so the
    /// blast ends by itself.
    /// </summary>
    public static Template Explosion() => new("TrafficExplosion", scene =>
    {
        var root = new GameObject(scene, "Explosion");
        Emitter(scene, "Fireball", Fireball, root, Up);
        Emitter(scene, "Debris", Debris, root, Up);
        return root;
    });
}
