/*
 * Assembles hover cars and street cars out of simple shapes, grouped into one mesh for each
 * material. Both public methods place a root object in the scene, hang the remaining pieces on it
 * through Child in the car's own space, and return the root, so moving it carries the whole
 * vehicle along. The particle presets are static and shared by every car; each emitter is set up
 * from one as it is added. Nothing here runs per frame.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>The showcase's vehicles: hover cars with glowing pads and thruster flames, traffic, a burning wreck.</summary>
public sealed class GalleryVehicles(Scene scene, CityMaterials mats)
{
    /// <summary>A rear thruster's orange flame.</summary>
    static readonly EmitterPreset ThrusterFlame = new()
    {
        maxParticles = 60,
        emissionRate = 160f,
        startLifetime = 0.22f,
        startSpeed = 9f,
        startSize = 0.75f,
        endSizeScale = 0.25f,
        coneAngle = 6f,
        startColor = Color.FromHex("FFB35C"),
        endColor = Color.FromHex("FF5A1F").WithAlpha(0f),
        simulationSpace = SimulationSpace.Local,
    };

    /// <summary>The cyan wash under a hover pad.</summary>
    static readonly EmitterPreset PadWash = new()
    {
        maxParticles = 40,
        emissionRate = 60f,
        startLifetime = 0.35f,
        startSpeed = 4f,
        startSize = 0.5f,
        endSizeScale = 2f,
        coneAngle = 25f,
        startColor = Color.FromHex("3BC5F3").WithAlpha(0.7f),
        simulationSpace = SimulationSpace.World,
    };

    /// <summary>A turret's stream of red bolts.</summary>
    static readonly EmitterPreset LaserStream = new()
    {
        maxParticles = 12,
        emissionRate = 7f,
        startLifetime = 0.6f,
        startSpeed = 70f,
        startVariation = 0f,
        startSize = 0.7f,
        velocityStretch = 0.03f,
        coneAngle = 0.5f,
        startColor = Color.FromHex("FF4D4D"),
        endColor = Color.white,
        simulationSpace = SimulationSpace.World,
        material = () => new Material("LaserBolt", Color.white * 1.6f) { renderMode = RenderMode.Additive, unlit = true },
    };

    /// <summary>Grey smoke rising from a wreck.</summary>
    static readonly EmitterPreset WreckSmoke = new()
    {
        maxParticles = 70,
        emissionRate = 14f,
        startLifetime = 4.5f,
        startSpeed = 2.2f,
        startSize = 1.6f,
        endSizeScale = 4f,
        coneAngle = 14f,
        startColor = new Color(0.32f, 0.32f, 0.34f, 0.55f),
        endColor = new Color(0.6f, 0.6f, 0.62f, 0f),
        simulationSpace = SimulationSpace.World,
        material = () => new Material("Smoke", Color.white) { renderMode = RenderMode.Transparent, unlit = true },
    };

    /// <summary>Flames on a wreck.</summary>
    static readonly EmitterPreset WreckFire = new()
    {
        maxParticles = 60,
        emissionRate = 40f,
        startLifetime = 0.7f,
        startSpeed = 2.5f,
        startSize = 1.3f,
        endSizeScale = 0.3f,
        coneAngle = 18f,
        shapeRadius = 0.5f,
        startColor = Color.FromHex("FF8800"),
        endColor = Color.FromHex("FF4D4D").WithAlpha(0f),
    };

    /// <summary>
    /// Takes the scene from the parent, so it can stay static. Parenting without keeping the world
    /// position leaves the child's rotation at zero relative to the car, so it follows the heading
    /// and the tilt.
    /// </summary>
    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.gameObject.scene, name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A sleek hover car about 4.8 m long, nose along +z.</summary>
    public GameObject HoverCar(Vector3 position, float heading, Color body, bool shield = false)
    {
        var car = new GameObject(scene, "HoverCar");
        // Heading is a yaw in degrees, and the fixed -4 banks the car slightly about its long
        // axis. The origin is the middle of the body, so the caller has to supply the hover height
        // in the position.
        car.transform.SetPositionAndRotation(position, Rotations.Euler(0f, heading, -4f));

        var b = new MeshBuilder();
        // A unit sphere stretched to half extents of 1.15, 0.36 and 2.4, which makes the body 2.3
        // m wide and 4.8 m long. The paint is baked into the mesh colours, as the material below
        // is given none.
        b.AddSphere(Vector3.Zero, 1f, body, 8, 16, new Vector3(1.15f, 0.36f, 2.4f));
        b.AddBox(new Vector3(0, -0.05f, -1.6f), new Vector3(2.6f, 0.12f, 0.9f), body * 0.8f);  // rear wing
        b.AddBox(new Vector3(1.1f, 0f, 0.2f), new Vector3(0.25f, 0.22f, 2.8f), body * 0.75f);   // side skirts
        b.AddBox(new Vector3(-1.1f, 0f, 0.2f), new Vector3(0.25f, 0.22f, 2.8f), body * 0.75f);
        // The dark nozzles end at z = -2.45 (-2.25 less half of 0.4), exactly where the flames
        // below start. Move the two together.
        b.AddBox(new Vector3(0.55f, 0.05f, -2.25f), new Vector3(0.45f, 0.32f, 0.4f), Color.FromHex("30343A"));
        b.AddBox(new Vector3(-0.55f, 0.05f, -2.25f), new Vector3(0.45f, 0.32f, 0.4f), Color.FromHex("30343A"));
        car.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = b.Build("HoverCarBody");
            r.material = new Material("CarBody");
            r.castShadows = true;
        });

        var canopy = new MeshBuilder();
        // The canopy tops out at 0.6 against the body's 0.36, so only its upper part shows. It is
        // a separate mesh because it needs the glass material.
        canopy.AddSphere(new Vector3(0, 0.28f, 0.1f), 1f, Color.FromHex("141C26"), 6, 12, new Vector3(0.68f, 0.32f, 1.1f));
        Child(car.transform, "Canopy", Vector3.Zero).AddComponent<MeshRenderer>(r => { r.mesh = canopy.Build("Canopy"); r.material = new Material("Glass"); });

        var pads = new MeshBuilder();
        foreach (var p in new[] { new Vector3(0.75f, -0.42f, 1.4f), new Vector3(-0.75f, -0.42f, 1.4f), new Vector3(0.75f, -0.42f, -1.4f), new Vector3(-0.75f, -0.42f, -1.4f) })
            pads.AddCylinder(p, 0.42f, 0.14f, Color.white, 12);
        Child(car.transform, "HoverPads", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = pads.Build("HoverPads");
            r.material = new Material("HoverPad", Color.FromHex("3BC5F3"), Color.FromHex("3BC5F3") * 1.1f);
        });
        var glow = new MeshBuilder();
        // Two panels in the same place face down and up, so the glow has a front side whether the
        // car is seen from below or above.
        glow.AddPanel(new Vector3(0, -0.5f, 0), Vector3.UnitX * 2.4f, Vector3.UnitZ * 3.6f, -Vector3.UnitY, Color.white);
        glow.AddPanel(new Vector3(0, -0.5f, 0), Vector3.UnitX * 2.4f, Vector3.UnitZ * 3.6f, Vector3.UnitY, Color.white);
        // This material comes from the shared city set, unlike the others here, which are created
        // for each car; changing it affects every user of it.
        Child(car.transform, "PadGlow", Vector3.Zero).AddComponent<MeshRenderer>(r => { r.mesh = glow.Build("PadGlow"); r.material = mats.hoverGlow; });

        foreach (float x in new[] { 0.55f, -0.55f })
        {
            var flame = Child(car.transform, "Thruster", new Vector3(x, 0.05f, -2.45f));
            // Emitters shoot along their local +z, so a half turn sends the flame backwards. At
            // speed 9 for 0.22 s it reaches about 2 m, and it is simulated in local space to stay
            // attached to a moving car.
            flame.transform.localRotation = Rotations.Euler(0f, 180f, 0f);
            flame.AddComponent<ParticleSystem>(ThrusterFlame.ApplyTo);
        }
        // Just two of the four pads get a wash, the front right and the rear left. The 90 degree
        // pitch points it at the ground.
        foreach (var p in new[] { new Vector3(0.75f, -0.5f, 1.4f), new Vector3(-0.75f, -0.5f, -1.4f) })
        {
            var down = Child(car.transform, "PadWash", p);
            down.transform.localRotation = Rotations.Euler(90f, 0f, 0f);
            down.AddComponent<ParticleSystem>(PadWash.ApplyTo);
        }
        foreach (float x in new[] { 0.9f, -0.9f })
        {
            // No rotation is needed, since the bolts should leave along the nose. At speed 70 for
            // 0.6 s they travel about 42 m, with roughly four alive at a time per gun.
            var gun = Child(car.transform, "LaserTurret", new Vector3(x, 0.1f, 2.2f));
            gun.AddComponent<ParticleSystem>(LaserStream.ApplyTo);
        }
        if (shield)
        {
            var bubble = Child(car.transform, "Shield", Vector3.Zero);
            // Scales the 2.2 m sphere to half extents of about 2.9, 1.8 and 3.2, enough to enclose
            // the 2.4 m half length of the body; the flames still reach out behind it.
            bubble.transform.localScale = new Vector3(1.3f, 0.8f, 1.45f);
            bubble.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshBuilder.Sphere(2.2f, Color.white, "Shield", 12, 24);
                r.material = new Material("Shield", Color.FromHex("3BC5F3").WithAlpha(0.18f)) { renderMode = RenderMode.Transparent, emission = Color.FromHex("3BC5F3") * 0.15f };
                var values = new MaterialPropertyBlock();
                values.SetFloat(ShaderProperties.FresnelWidth, 0.55f);
                r.SetPropertyBlock(values);
            });
        }
        return car;
    }

    /// <summary>An everyday car in a muted colour; a damaged one is scorched and burns.</summary>
    public GameObject TrafficCar(Vector3 position, float heading, Color body, float damage = 0f)
    {
        // The origin is at road level here: the wheels are 0.76 high and centred at 0.38, so they
        // touch y = 0. Pass the height of the street, not of the car's middle.
        var car = new GameObject(scene, "TrafficCar");
        car.transform.SetPositionAndRotation(position, Rotations.Euler(0f, heading, 0f));
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.8f, 4.4f), body);
        b.AddBox(new Vector3(0, 1.45f, -0.2f), new Vector3(1.7f, 0.65f, 2.3f), body * 0.9f);
        // The glass is 2 cm wider than the cabin but 20 cm shorter, so it shows as side windows
        // and stays hidden inside at the front and back.
        b.AddBox(new Vector3(0, 1.45f, -0.2f), new Vector3(1.72f, 0.45f, 2.1f), Color.FromHex("1F2833"));
        foreach (var w in new[] { new Vector3(0.9f, 0.38f, 1.4f), new Vector3(-0.9f, 0.38f, 1.4f), new Vector3(0.9f, 0.38f, -1.4f), new Vector3(-0.9f, 0.38f, -1.4f) })
            b.AddBox(w, new Vector3(0.3f, 0.76f, 0.76f), Color.FromHex("1A1A1C"));
        // The renderer is kept because the damage step below sets a value on it.
        var renderer = car.AddComponent<MeshRenderer>(r => { r.mesh = b.Build("TrafficCar"); r.material = new Material("TrafficBody"); });
        var lights = new MeshBuilder();
        // The lamps stand 3 cm proud of the body's front face at z = 2.2, so they are not buried
        // in it. Their own mesh lets them have a material that glows at night.
        lights.AddBox(new Vector3(0.6f, 0.85f, 2.21f), new Vector3(0.4f, 0.18f, 0.04f), Color.white);
        lights.AddBox(new Vector3(-0.6f, 0.85f, 2.21f), new Vector3(0.4f, 0.18f, 0.04f), Color.white);
        Child(car.transform, "Headlights", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = lights.Build("Headlights");
            r.material = new Material("Headlight", Color.FromHex("FFF6E0"), Color.FromHex("FFF6E0") * 0.3f) { nightEmission = Color.FromHex("FFF6E0") };
        });
        // Zero or negative damage ends here with a clean car. Any positive value, even 0.01, gets
        // the full smoke and fire, because the amount affects just the tint below and is passed on
        // unclamped.
        if (damage <= 0f) return car;

        // The scorch value is set on this renderer through a property block, so the headlights,
        // which have their own renderer, keep their look.
        var tint = new MaterialPropertyBlock();
        tint.SetFloat(ShaderProperties.Lerp, damage);
        renderer.SetPropertyBlock(tint);
        // Smoke and fire both start over the bonnet, whose top is at 1.15 and which begins ahead
        // of the cabin at z = 0.95. The -90 degree pitch turns their emission upwards. Smoke holds
        // about 63 particles (14 a second for 4.5 s) against a limit of 70, so raising its rate or
        // lifetime means raising that limit too.
        var smoke = Child(car.transform, "Smoke", new Vector3(0, 1.2f, 1.2f));
        smoke.transform.localRotation = Rotations.Euler(-90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(WreckSmoke.ApplyTo);
        var fire = Child(car.transform, "Fire", new Vector3(0, 1.1f, 1.3f));
        fire.transform.localRotation = Rotations.Euler(-90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(WreckFire.ApplyTo);
        return car;
    }
}
