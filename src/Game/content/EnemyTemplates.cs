using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Deformation;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Enemies;

namespace HoverHavoc.Content;

/// <summary>
/// The enemy kinds and their templates: dentable gunship hulls on the enemy layer with glowing red
/// accents, exhaust flames, an engine drone and a gun sound; the heavy kind flies under a shield.
/// With gravity off, the AI's thrust against mass and drag gives each kind its cruise speed
/// (58, 49 and 41 m/s, so an upgraded car can get away). Drag is high so the velocity follows the
/// nose quickly and they round path corners instead of orbiting them.
/// </summary>
public static class EnemyTemplates
{
    public static readonly EnemyKind Reaver = new("Reaver", EnemyHullStyle.Interceptor, Color.FromHex("2B2E36"), Color.FromHex("4A4F5A"), Color.FromHex("FF1E14"), 6.9f, 3.9f, 1.35f, 58f, 2.5f, 0f);
    public static readonly EnemyKind Marauder = new("Marauder", EnemyHullStyle.Gunship, Color.FromHex("33302E"), Color.FromHex("5A4A3C"), Color.FromHex("FF3410"), 7.8f, 4.2f, 1.8f, 49f, 2.5f, 0f);
    public static readonly EnemyKind Warden = new("Warden", EnemyHullStyle.Dreadnought, Color.FromHex("24262B"), Color.FromHex("3E434C"), Color.FromHex("FF1430"), 9.3f, 5.1f, 2.25f, 41f, 2.5f, 0.6f);

    public static readonly EnemyKind[] Kinds = [Reaver, Marauder, Warden];

    public static List<Template> All(SoundBank? sounds)
    {
        var list = new List<Template>(Kinds.Length);
        foreach (var k in Kinds) list.Add(Template(k, sounds));
        return list;
    }

    /// <summary>Hands the enemy kinds and the city's spawn points to the spawner.</summary>
    public static void Register(AIVehicleManager spawner, World.City city, SoundBank? sounds)
    {
        spawner.aiVehicleTemplates = All(sounds);
        spawner.aiSpawnTransforms.Clear();
        spawner.aiSpawnTransforms.AddRange(city.enemySpawnPoints);
        spawner.CacheCounts();
    }

    public static Template Template(EnemyKind kind, SoundBank? sounds) => new(kind.name, scene => Build(scene, kind, sounds));

    public static GameObject Build(Scene scene, EnemyKind k, SoundBank? sounds)
    {
        var root = new GameObject(scene, k.name) { layer = GameLayers.Enemy, tag = "Enemy" };
        root.AddComponent<MeshRenderer>(r => { r.mesh = EnemyModels.Hull(k).Build(k.name + "Hull"); r.material = new Material("EnemyHull"); r.castShadows = true; });
        root.AddComponent<MeshDeformable>(d => { d.maxDisplacement = 0.3f; d.impactThreshold = 6f; });
        var accents = Child(root.transform, "Accents", Vector3.Zero);
        accents.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = EnemyModels.Accents(k).Build(k.name + "Accents");
            r.material = new Material("EnemyGlow", k.glow, k.glow) { nightEmission = k.glow * 2f };
        });

        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.mass = k.mass;
            b.drag = k.drag;
            b.angularDrag = 6f;
            b.maxAngularVelocity = 4f;
            b.useGravity = false;
            b.interpolation = RigidbodyInterpolation.Interpolate;
            b.collisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        root.AddComponent<BoxCollider>(c => c.size = new Vector3(k.width * 0.95f, k.height, k.length * 0.95f));

        foreach (var at in EnemyModels.ExhaustPoints(k)) Exhaust(root.transform, at, k);
        Underglow(root.transform, k);

        var hum = sounds?.Get(SoundNames.HoverEngineHum);
        root.AddComponent<AudioSource>(a => { a.clip = hum; a.loop = true; a.volume = 0.35f; a.pitch = 0.62f; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; a.minDistance = 6f; a.maxDistance = 160f; a.playOnAwake = hum != null; });
        var shot = sounds?.Get("LaserFire3");
        var gun = root.AddComponent<AudioSource>(a => { a.clip = shot; a.volume = 0.55f; a.pitch = 0.8f; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; a.minDistance = 8f; a.maxDistance = 220f; a.playOnAwake = false; });

        GameObject? bubble = k.shield > 0f ? Shield(root.transform, k) : null;
        root.AddComponent<AIVehicleHandler>(h =>
        {
            h.selfRigidbody = body;
            h.vehicleShield = k.shield;
            h.shieldObj = bubble;
            h.gunAudioSource = shot != null ? gun : null;
        });
        return root;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.gameObject.scene, name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A glowing nozzle with a short flame streaming back.</summary>
    /// <summary>An exhaust's flame; it cools to the kind's glow colour.</summary>
    static readonly EmitterPreset ExhaustFlame = new()
    {
        maxParticles = 40,
        emissionRate = 70f,
        startLifetime = 0.22f,
        startSpeed = 12f,
        startSize = 0.55f * EnemyModels.DetailScale,
        endSizeScale = 0.2f,
        coneAngle = 6f,
        startColor = Color.FromHex("FFD9A0"),
        simulationSpace = SimulationSpace.Local,
    };

    /// <summary>The wash under the hull, sized and coloured by the kind.</summary>
    static readonly EmitterPreset UnderglowWash = new()
    {
        maxParticles = 24,
        emissionRate = 30f,
        startLifetime = 0.25f,
        startSpeed = 5f,
        endSizeScale = 2f,
        coneAngle = 25f,
        simulationSpace = SimulationSpace.Local,
    };

    static void Exhaust(Transform parent, Vector3 at, EnemyKind k)
    {
        var nozzle = Child(parent, "Exhaust", at);
        var ring = new MeshBuilder();
        ring.AddCylinder(new Vector3(0f, -0.05f, 0f), 0.28f * EnemyModels.DetailScale, 0.1f, Color.white, 12);
        var disc = Child(nozzle.transform, "Glow", Vector3.Zero);
        disc.transform.localRotation = Rotations.Euler(90f, 0f, 0f);
        disc.AddComponent<MeshRenderer>(r => { r.mesh = ring.Build("EnemyExhaust"); r.material = new Material("EnemyExhaust", k.glow, k.glow * 2f) { nightEmission = k.glow * 3f }; });
        var flame = Child(nozzle.transform, "Flame", Vector3.Zero);
        flame.transform.localRotation = Rotations.Euler(0f, 180f, 0f);
        flame.AddComponent<ParticleSystem>((ExhaustFlame with { endColor = k.glow.WithAlpha(0f) }).ApplyTo);
    }

    /// <summary>A red wash under the hull, so an enemy overhead reads at night.</summary>
    static void Underglow(Transform parent, EnemyKind k)
    {
        var wash = Child(parent, "Underglow", new Vector3(0f, -k.height * 0.45f, 0f));
        wash.transform.localRotation = Rotations.Euler(90f, 0f, 0f);
        wash.AddComponent<ParticleSystem>((UnderglowWash with { startSize = k.width * 0.45f, startColor = k.glow.WithAlpha(0.45f), endColor = k.glow.WithAlpha(0f) }).ApplyTo);
    }

    /// <summary>The shield bubble: a faint red glass with a trigger on the enemy shield layer.</summary>
    static GameObject Shield(Transform parent, EnemyKind k)
    {
        var bubble = Child(parent, "Shield", Vector3.Zero);
        bubble.layer = GameLayers.EnemyShield;
        bubble.transform.localScale = new Vector3(k.width * 1.7f, k.height * 3f, k.length * 1.35f);
        bubble.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Sphere(0.5f, Color.white, "EnemyShield", 12, 24);
            r.material = new Material("EnemyShield", k.glow.WithAlpha(0.14f)) { renderMode = RenderMode.Transparent, emission = k.glow * 0.18f };
            r.material.SetFloat(ShaderProperties.FresnelWidth, 0.55f);
        });
        bubble.AddComponent<SphereCollider>(c => { c.radius = 0.5f; c.isTrigger = true; });
        return bubble;
    }
}
