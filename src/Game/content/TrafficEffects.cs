using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Content;

/// <summary>The effects of traffic hits and damage: sparks, smoke, fire, the explosion and the burnt body.</summary>
public static class TrafficEffects
{
    public static Material BurntMaterial() => new("TrafficBurnt", Color.FromHex("1E1B19"));

    static GameObject Emitter(Scene scene, string name, Action<ParticleSystem> setup, GameObject? parent = null, Quaternion? rotation = null)
    {
        var go = new GameObject(scene, name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.AddComponent(setup);
        return go;
    }

    static readonly Quaternion Up = Rotations.Euler(-90f, 0f, 0f);

    public static Template Spark() => new("TrafficSpark", scene => Emitter(scene, "Spark", p =>
    {
        p.playOnAwake = false;
        p.looping = false;
        p.duration = 0.4f;
        p.emissionRate = 0f;
        p.AddBurst(0f, 28);
        p.maxParticles = 40;
        p.startLifetime = 0.35f;
        p.startSpeed = 9f;
        p.startSize = 0.22f;
        p.coneAngle = 80f;
        p.gravityModifier = 1.5f;
        p.velocityStretch = 0.06f;
        p.simulationSpace = SimulationSpace.World;
        p.startColor = Color.FromHex("FFE08A");
        p.endColor = Color.FromHex("FF7A1A").WithAlpha(0f);
    }, rotation: Up));

    public static Template Smoke() => new("TrafficSmoke", scene =>
    {
        var root = new GameObject(scene, "Smoke");
        Emitter(scene, "Puffs", p =>
        {
            p.maxParticles = 40;
            p.emissionRate = 0.5f;
            p.startLifetime = 5f;
            p.startSpeed = 2.2f;
            p.startSize = 2.2f;
            p.endSizeScale = 3.2f;
            p.coneAngle = 12f;
            p.simulationSpace = SimulationSpace.World;
            p.startColor = Color.FromHex("8C8C8C");
            p.endColor = Color.FromHex("3A3A3A").WithAlpha(0f);
            p.material = new Material("SmokeParticle") { renderMode = RenderMode.Transparent, unlit = true };
        }, root, Up);
        return root;
    });

    public static Template Fire() => new("TrafficFire", scene =>
    {
        var root = new GameObject(scene, "Fire");
        // The driver sets the rate of the first system as the car burns down; the flames under it burn steadily.
        Emitter(scene, "Embers", p =>
        {
            p.maxParticles = 40;
            p.emissionRate = 5f;
            p.startLifetime = 1.4f;
            p.startSpeed = 4f;
            p.startSize = 0.3f;
            p.coneAngle = 25f;
            p.simulationSpace = SimulationSpace.World;
            p.startColor = Color.FromHex("FFC24A");
            p.endColor = Color.FromHex("FF4A10").WithAlpha(0f);
        }, root, Up);
        Emitter(scene, "Flames", p =>
        {
            p.maxParticles = 60;
            p.emissionRate = 45f;
            p.startLifetime = 0.6f;
            p.startSpeed = 2.5f;
            p.startSize = 1.3f;
            p.endSizeScale = 0.3f;
            p.coneAngle = 18f;
            p.shapeRadius = 0.5f;
            p.simulationSpace = SimulationSpace.World;
            p.startColor = Color.FromHex("FFB347");
            p.endColor = Color.FromHex("E0401A").WithAlpha(0f);
        }, root, Up);
        return root;
    });

    public static Template Explosion() => new("TrafficExplosion", scene =>
    {
        var root = new GameObject(scene, "Explosion");
        Emitter(scene, "Fireball", p =>
        {
            p.looping = false;
            p.duration = 1.5f;
            p.emissionRate = 0f;
            p.AddBurst(0f, 30);
            p.maxParticles = 30;
            p.startLifetime = 0.9f;
            p.startSpeed = 6f;
            p.startSize = 2.6f;
            p.endSizeScale = 2f;
            p.coneAngle = 180f;
            p.simulationSpace = SimulationSpace.World;
            p.startColor = Color.FromHex("FFD27A");
            p.endColor = Color.FromHex("C23B12").WithAlpha(0f);
        }, root, Up);
        Emitter(scene, "Debris", p =>
        {
            p.looping = false;
            p.duration = 1.5f;
            p.emissionRate = 0f;
            p.AddBurst(0f, 40);
            p.maxParticles = 40;
            p.startLifetime = 1.2f;
            p.startSpeed = 14f;
            p.startSize = 0.25f;
            p.coneAngle = 70f;
            p.gravityModifier = 2f;
            p.velocityStretch = 0.05f;
            p.simulationSpace = SimulationSpace.World;
            p.startColor = Color.FromHex("FFE6A0");
            p.endColor = Color.FromHex("FF6A1A").WithAlpha(0f);
        }, root, Up);
        return root;
    });
}
