/*
 * Builds the objects that weapons fire and the blasts they leave, and hands them to the vehicle
 * manager. Apply wraps the builder methods in templates, so a builder runs only when its template
 * calls it with a scene. Bolt and Missile assemble box meshes, attach trails through Trail and
 * finish with a ProjectileHandler that holds mass, drag and radius. Explosion serves both the
 * large blast and the small impact, stacking particle layers made by Layer on one
 * ExplosionHandler. Trail and Layer each start from a shared preset and override only what
 * differs.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>
/// Projectile and explosion templates: glowing laser bolts with short trails, missiles with a hot
/// tail and a smoke trail, impact sparks, and blasts with a flash, fireball, smoke and debris.
/// </summary>
public static class CombatEffects
{
    static readonly Color LaserCore = Color.FromHex("FFF4E0");
    static readonly Color LaserGlow = Color.FromHex("FF3B2F");
    static readonly Color Fire = Color.FromHex("FF8A2A");

    public static void Apply(VehicleManager vm)
    {
        vm.bulletTemplate = new Template("LaserBolt", Bolt);
        vm.missileTemplate = new Template("Missile", Missile);
        vm.explosionTemplate = new Template("Explosion", s => Explosion(s, "Explosion", true));
        vm.simpleExplosionTemplate = new Template("Impact", s => Explosion(s, "Impact", false));
        vm.projectileLayer = GameLayers.Projectile;
        vm.enemyProjectileLayer = GameLayers.EnemyProjectile;
        // A mask needs one bit per layer, so the traffic layer's index is shifted into place; the
        // two projectile layers above stay plain indices.
        vm.trafficLayerMask = 1 << GameLayers.Traffic;
    }

    /// <summary>
    /// Additive blending adds the colour to what lies behind it, so a core and its halo brighten
    /// each other where they overlap.
    /// </summary>
    static Material Additive(string name, Color c) => new(name, c, c) { renderMode = RenderMode.Additive, unlit = true };

    static GameObject Bolt(Scene scene)
    {
        var go = new GameObject(scene, "LaserBolt") { layer = GameLayers.Projectile };
        var core = new MeshBuilder();
        core.AddBox(Vector3.Zero, new Vector3(0.12f, 0.12f, 2.4f), Color.white);
        go.AddComponent<MeshRenderer>(r => { r.mesh = core.Build("BoltCore"); r.material = Additive("BoltCore", LaserCore); });
        // The halo is a child with its own renderer because it needs a second material. At 3.6
        // long against the core's 2.4 it reaches 0.6 past each end.
        var glow = new GameObject(scene, "Glow") { layer = GameLayers.Projectile };
        glow.transform.SetParent(go.transform, false);
        var halo = new MeshBuilder();
        halo.AddBox(Vector3.Zero, new Vector3(0.45f, 0.45f, 3.6f), Color.white);
        glow.AddComponent<MeshRenderer>(r => { r.mesh = halo.Build("BoltGlow"); r.material = Additive("BoltGlow", LaserGlow * 0.7f); });
        // Trail copies the parent's layer when it is called, so the layer must already be set on
        // the projectile.
        Trail(go, LaserGlow, 0.6f, 0.15f, 80f, 0.25f);
        go.AddComponent<ProjectileHandler>(p => { p.mass = 0.1f; p.drag = 8f; p.radius = 0.15f; });
        return go;
    }

    static GameObject Missile(Scene scene)
    {
        var go = new GameObject(scene, "Missile") { layer = GameLayers.Projectile };
        var body = new MeshBuilder();
        body.AddBox(Vector3.Zero, new Vector3(0.22f, 0.22f, 1.1f), Color.FromHex("D0D4DA"));
        body.AddBox(new Vector3(0, 0, 0.6f), new Vector3(0.14f, 0.14f, 0.15f), Color.FromHex("E8412C"));
        body.AddBox(new Vector3(0, 0, -0.45f), new Vector3(0.5f, 0.04f, 0.2f), Color.FromHex("5E6673"));
        go.AddComponent<MeshRenderer>(r => { r.mesh = body.Build("MissileBody"); r.material = new Material("Missile"); });
        var flame = new GameObject(scene, "Flame") { layer = GameLayers.Projectile };
        flame.transform.SetParent(go.transform, false);
        // The flame box is 0.4 long, so it spans z -0.85 to -0.45 and overlaps the body's tail at
        // -0.55 by 0.1, leaving no gap.
        flame.transform.localPosition = new Vector3(0, 0, -0.65f);
        var f = new MeshBuilder();
        f.AddBox(Vector3.Zero, new Vector3(0.18f, 0.18f, 0.4f), Color.white);
        flame.AddComponent<MeshRenderer>(r => { r.mesh = f.Build("MissileFlame"); r.material = Additive("MissileFlame", Fire * 1.3f); });
        var smoke = Trail(go, Color.FromHex("B8BCC4").WithAlpha(0.55f), 0.5f, 1.4f, 60f, 0f);
        // Overrides the preset's 0.3 after the component exists: smoke spreads as it ages, where
        // the other trails shrink.
        smoke.endSizeScale = 5f;
        smoke.material = new Material("MissileSmoke") { renderMode = RenderMode.Transparent, unlit = true };
        Trail(go, Fire, 0.45f, 0.15f, 60f, 0.05f);
        go.AddComponent<ProjectileHandler>(p => { p.mass = 1f; p.drag = 1.4f; p.radius = 0.3f; });
        return go;
    }

    /// <summary>A projectile's trail, left behind in the world; colour, size, lifetime and rate vary by projectile.</summary>
    static readonly EmitterPreset TrailPreset = new()
    {
        startSpeed = 0.3f,
        endSizeScale = 0.3f,
        coneAngle = 180f,
        simulationSpace = SimulationSpace.World,
    };

    /// <summary>One layer of an explosion, bursting every way; the explosion handler emits its count.</summary>
    static readonly EmitterPreset ExplosionLayerPreset = new()
    {
        maxParticles = 32,
        coneAngle = 180f,
        startVariation = 0.4f,
    };

    /// <summary>
    /// Adds a trail as a child of the projectile and returns its particle system, so the caller can
    /// still adjust it.
    /// </summary>
    static ParticleSystem Trail(GameObject parent, Color colour, float size, float lifetime, float rate, float stretch)
    {
        var t = new GameObject(parent.scene, "Trail") { layer = parent.layer };
        t.transform.SetParent(parent.transform, false);
        // The with expression copies the preset, so the shared one keeps its values. Room for
        // particles is rate times lifetime, the number alive at a steady rate, plus 4 spare: the
        // bolt gets 80 × 0.15 + 4 = 16, the missile smoke 60 × 1.4 + 4 = 88.
        var preset = TrailPreset with
        {
            maxParticles = (int)(rate * lifetime) + 4,
            emissionRate = rate,
            startLifetime = lifetime,
            startSize = size,
            startColor = colour,
            endColor = colour.WithAlpha(0f),
            velocityStretch = stretch,
        };
        return t.AddComponent<ParticleSystem>(preset.ApplyTo);
    }

    /// <summary>
    /// Flash and sparks are common to both sizes; only a large blast goes on to fireball, smoke and
    /// debris. The number beside each layer is its burst count, 15 particles in total for an impact
    /// and 77 for a large blast. Keep each count within the layer preset's maxParticles of 32.
    /// </summary>
    static GameObject Explosion(Scene scene, string name, bool large)
    {
        var go = new GameObject(scene, name);
        var e = go.AddComponent<ExplosionHandler>();
        e.AddLayer(Layer(go, "Flash", Color.FromHex("FFF6D8"), 2.4f, 0f, 0.12f, 0f, 1.6f, 0f, 0f), 1);
        e.AddLayer(Layer(go, "Sparks", Color.FromHex("FFD27A"), 0.12f, 9f, 0.35f, 0.06f, 0.4f, 1.5f, 0f), large ? 28 : 14);
        if (!large) return go;
        e.AddLayer(Layer(go, "Fireball", Fire, 0.9f, 1.6f, 0.6f, 0f, 2.2f, -0.1f, 1.5f), 18);
        // Kept in a variable so its material can be replaced before the layer is registered; dark
        // smoke needs transparent blending to cover what is behind it.
        var smoke = Layer(go, "Smoke", Color.FromHex("3A3A3E").WithAlpha(0.7f), 0.9f, 0.9f, 2.2f, 0f, 3.2f, -0.08f, 0.8f);
        smoke.material = new Material("ExplosionSmoke") { renderMode = RenderMode.Transparent, unlit = true };
        e.AddLayer(smoke, 14);
        e.AddLayer(Layer(go, "Debris", Color.FromHex("FF9A40"), 0.08f, 5f, 1.2f, 0.05f, 0.6f, 2f, 0.3f), 16);
        return go;
    }

    /// <summary>
    /// The float arguments are positional and easy to swap: size, speed, lifetime, stretch, grow,
    /// gravity, drag. Colour fades to zero alpha over the particle's life, and a negative gravity,
    /// as for fireball and smoke, makes the layer rise.
    /// </summary>
    static ParticleSystem Layer(GameObject parent, string name, Color colour, float size, float speed, float lifetime, float stretch, float grow, float gravity, float drag)
    {
        var l = new GameObject(parent.scene, name);
        l.transform.SetParent(parent.transform, false);
        var preset = ExplosionLayerPreset with
        {
            startSize = size,
            startSpeed = speed,
            startLifetime = lifetime,
            startColor = colour,
            endColor = colour.WithAlpha(0f),
            endSizeScale = grow,
            gravityModifier = gravity,
            drag = drag,
            velocityStretch = stretch,
        };
        return l.AddComponent<ParticleSystem>(preset.ApplyTo);
    }
}
