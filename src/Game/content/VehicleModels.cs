/*
 * Turns a VehicleModel, a short record of sizes, colours and features, into a complete player car.
 * Template postpones the work, and Build creates the root with its physics, then hangs canopy,
 * hover pods, thrusters, turret mounts and shield below it through Child. As it goes, Build stores
 * the pieces in the root's VehicleHandler, which is how the flight code reaches them. Nearly all
 * positions are fractions of half the length, half the width or the height, so changing a size
 * moves the attached parts along. +z is forward, and the origin is the middle of the body.
 */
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
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>
/// The player's hover cars built in code: a bright body, dark canopy, glowing cyan hover pods that
/// are separate breakable parts, rear thrusters whose flames follow the throttle, turret mounts and
/// a shield bubble. The root carries the body, its rigid body and the flight component.
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// After the two colours come length, width and height, then whether there is a middle pair of
    /// pods, the number of turret slots and the style. The style selects a case in BodyMesh and
    /// also affects the canopy and thrusters in Build, so a new style has to be considered in both.
    /// </summary>
    public static readonly VehicleModel Striker = new("Striker", Color.FromHex("E8412C"), Color.FromHex("F2F2F2"), 4.4f, 2.2f, 0.8f, false, 2, 0);
    public static readonly VehicleModel Viper = new("Viper", Color.FromHex("F2C21B"), Color.FromHex("1E2329"), 4.2f, 2.0f, 0.7f, false, 2, 1);
    public static readonly VehicleModel Volt = new("Volt", Color.FromHex("2F9BF0"), Color.FromHex("E6F4FF"), 4.6f, 2.3f, 0.9f, false, 3, 2);
    public static readonly VehicleModel Phantom = new("Phantom", Color.FromHex("8A4DF0"), Color.FromHex("22182E"), 5.0f, 2.1f, 0.7f, false, 2, 3);
    /// <summary>
    /// The field and the name differ: code refers to Bulldozer, while the template, root object and
    /// body mesh are called Rampart.
    /// </summary>
    public static readonly VehicleModel Bulldozer = new("Rampart", Color.FromHex("3FC46A"), Color.FromHex("2A2F36"), 5.0f, 2.6f, 1.05f, true, 3, 4);
    public static readonly VehicleModel Aegis = new("Aegis", Color.FromHex("F07A1F"), Color.FromHex("F5F5F0"), 5.0f, 2.5f, 0.9f, true, 3, 5);

    static readonly Color Dark = Color.FromHex("2A2E35");
    /// <summary>
    /// Has to stay above HoverWash, because static fields are initialised from top to bottom and
    /// that preset reads this colour.
    /// </summary>
    static readonly Color Cyan = Color.FromHex("3BC5F3");
    const float Mass = 100f;

    /// <summary>The bodies are coloured per vertex, so one plain material serves every car.</summary>
    public static Material BodyMaterial() => new("PlayerBody");

    /// <summary>Stealth: a faint cyan glass whose edges catch the light, so the car still reads as a shape.</summary>
    public static Material StealthMaterial()
    {
        // The alpha of 0.4 only shows because the render mode is transparent. The wide Fresnel
        // setting is what brings out the edges.
        var m = new Material("PlayerBodyStealth", Color.FromHex("9FE8FF").WithAlpha(0.4f), Cyan * 0.22f) { renderMode = RenderMode.Transparent };
        m.SetFloat(ShaderProperties.FresnelWidth, 0.65f);
        return m;
    }

    /// <summary>Where turret slot <paramref name="i"/> sits on the body: two abreast at the front, a third at the tail.</summary>
    public static Vector3 TurretSlotPosition(VehicleModel m, int i)
    {
        // For Volt, 4.6 long, 2.3 wide and 0.9 high, slots 0 and 1 land at x = -0.6325 and 0.6325
        // with z = 0.46, slot 2 at x = 0 with z = -1.265, and y is 0.405 throughout. An index
        // above 2 would fall on top of slot 1, so three slots is the limit. TurretCameraPoses
        // reads the signs of x and z to choose its side, so front slots need a positive z and the
        // tail slot a negative one.
        float hl = m.length / 2f, hw = m.width / 2f;
        float x = m.turretSlots == 1 ? 0f : (i == 2 ? 0f : (i == 0 ? -hw * 0.55f : hw * 0.55f));
        float z = i == 2 ? -hl * 0.55f : hl * 0.2f;
        return new Vector3(x, m.height * 0.45f, z);
    }

    /// <summary>
    /// Model and sound bank are captured now and used each time the template is run; a null bank
    /// gives a car without clips.
    /// </summary>
    public static Template Template(VehicleModel model, SoundBank? sounds) => new(model.name, scene => Build(scene, model, sounds));

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        // The layer is copied once, at creation, so a parent needs its final layer before children
        // are added, and a later change does not reach them.
        var go = new GameObject(parent.gameObject.scene, name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Creates one whole car in the given scene and returns its root. The root's layer is set first
    /// because the children inherit it, and the handler is added before the pods, thrusters and
    /// turrets that are registered with it.
    /// </summary>
    public static GameObject Build(Scene scene, VehicleModel m, SoundBank? sounds)
    {
        var root = new GameObject(scene, m.name) { layer = GameLayers.Player, tag = "Player" };
        float hl = m.length / 2f, hw = m.width / 2f;

        var body = BodyMesh(m);
        var bodyRenderer = root.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = body.Build(m.name + "Body");
            r.material = BodyMaterial();
            r.castShadows = true;
        });
        // The body may be dented by up to 0.25 units; the smaller pods are held to 0.1 in Engine.
        root.AddComponent<MeshDeformable>(d => { d.maxDisplacement = 0.25f; d.impactThreshold = 6f; });

        var canopy = new MeshBuilder();
        float canopyZ = m.style == 3 ? -0.1f : 0.15f;
        // The centre height and the vertical radius are both 0.42 of the height, so the sphere
        // runs from the middle of the car up to 0.84 of its height and its lower part is hidden in
        // the body.
        canopy.AddSphere(new Vector3(0, m.height * 0.42f, canopyZ), 1f, Color.FromHex("141C26"), 7, 14, new Vector3(hw * 0.52f, m.height * 0.42f, hl * 0.42f));
        Child(root.transform, "Canopy", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = canopy.Build("Canopy");
            r.material = new Material("Canopy", Color.white, Color.FromHex("0B2A3A") * 0.4f);
        });

        // Gravity is off, so nothing here pulls the car down and its height is left to the flight
        // code. Continuous detection stops a fast car from passing through thin colliders between
        // physics steps, and interpolation smooths its drawn motion between them.
        var rb = root.AddComponent<Rigidbody>(b =>
        {
            b.mass = Mass;
            b.drag = 0.5f;
            b.angularDrag = 9f;
            b.maxAngularVelocity = 7f;
            b.useGravity = false;
            b.interpolation = RigidbodyInterpolation.Interpolate;
            b.collisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        // A single box serves for each silhouette, slightly inside the nominal size: 2.024 by 0.8
        // by 4.18 for the Striker.
        root.AddComponent<BoxCollider>(c => { c.size = new Vector3(m.width * 0.92f, m.height, m.length * 0.95f); c.center = Vector3.Zero; });

        // Only the rigid body is handed over in the setup callback. The other references are
        // assigned after AddComponent has returned, so the handler cannot count on them while it
        // is being added.
        var handler = root.AddComponent<VehicleHandler>(h => h.rigidbody = rb);
        handler.bodyRenderer = bodyRenderer;
        // Both clips are null without a bank. The looping sources are still created then, but with
        // playOnAwake off.
        var hum = sounds?.Get(SoundNames.HoverEngineHum);
        var thrust = sounds?.Get(SoundNames.ThrusterLoop);

        float padY = -m.height * 0.45f;
        // Pods sit near the corners: for the Striker at x = ±0.968, z = ±1.364 and y = -0.36.
        float fz = hl * 0.62f, rz = -hl * 0.62f, px = hw * 0.88f;
        handler.hoverEngineFL = Engine(root.transform, "HoverEngineFL", new Vector3(-px, padY, fz), hum);
        handler.hoverEngineFR = Engine(root.transform, "HoverEngineFR", new Vector3(px, padY, fz), hum);
        handler.hoverEngineRL = Engine(root.transform, "HoverEngineRL", new Vector3(-px, padY, rz), hum);
        handler.hoverEngineRR = Engine(root.transform, "HoverEngineRR", new Vector3(px, padY, rz), hum);
        // Cars with four pods leave these two fields unset, so code that walks the pods has to
        // allow for that. The middle pair stands 4% further out than the corner pods.
        if (m.sixEngines)
        {
            handler.hoverEngineML = Engine(root.transform, "HoverEngineML", new Vector3(-px * 1.04f, padY, 0f), hum);
            handler.hoverEngineMR = Engine(root.transform, "HoverEngineMR", new Vector3(px * 1.04f, padY, 0f), hum);
        }
        // Must match the same calculation in BodyMesh, or the flames leave their housings. Style 3
        // gives 0, meaning one central thruster, and the test below then skips the right one,
        // which would otherwise sit in the same place.
        float tx = m.style is 3 ? 0f : hw * 0.38f;
        handler.accelerationThrusters.Add(Thruster(root.transform, "ThrusterL", new Vector3(-tx, 0.02f, -hl - 0.05f), thrust, m.style is 4 or 5 ? 0.42f : 0.32f));
        if (tx > 0f) handler.accelerationThrusters.Add(Thruster(root.transform, "ThrusterR", new Vector3(tx, 0.02f, -hl - 0.05f), thrust, m.style is 4 or 5 ? 0.42f : 0.32f));

        handler.engineAudioSource = root.AddComponent<AudioSource>(a => { a.clip = hum; a.loop = true; a.volume = 0.25f; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; a.minDistance = 4f; a.playOnAwake = hum != null; });
        // The crash source, like the shield source after it, exists only if the bank supplies its
        // clip; otherwise the handler's field stays unset.
        if (sounds?.Get(SoundNames.VehicleCrash) is { } crash)
            handler.crashAudioSource = root.AddComponent<AudioSource>(a => { a.clip = crash; a.playOnAwake = false; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; });
        if (sounds?.Get(SoundNames.ShieldToggle) is { } shieldSound)
            handler.shieldToggleAudioSource = root.AddComponent<AudioSource>(a => { a.clip = shieldSound; a.playOnAwake = false; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; });

        // The position in handler.turrets equals the slot index, the same index used for slot
        // positions and garage camera poses. Each mount starts with just its pad and serves as the
        // container for the fitted parts.
        for (int i = 0; i < m.turretSlots; i++)
        {
            var mount = Child(root.transform, "TurretSlot" + i, TurretSlotPosition(m, i));
            var pad = new MeshBuilder();
            pad.AddCylinder(new Vector3(0, -0.04f, 0), 0.3f, 0.06f, Dark, 12);
            mount.AddComponent<MeshRenderer>(r => { r.mesh = pad.Build("TurretMount"); r.material = new Material("TurretMount"); });
            handler.turrets.Add(new TurretData { container = mount, baseTransform = mount.transform });
        }

        var shield = Child(root.transform, "Shield", Vector3.Zero);
        shield.AddComponent<MeshRenderer>(r =>
        {
            // A radius of 0.5 makes the bubble one unit across, so a scale is directly its size in
            // units. The shieldScale below therefore means 3.3 by 2.08 by 5.72 for the Striker.
            r.mesh = MeshBuilder.Sphere(0.5f, Color.white, "Shield", 12, 24);
            r.material = new Material("Shield", Cyan.WithAlpha(0.18f)) { renderMode = RenderMode.Transparent, emission = Cyan * 0.15f };
            r.material.SetFloat(ShaderProperties.FresnelWidth, 0.55f);
        });
        shield.AddComponent<ShieldAnimationHandler>();
        // Enemy shots strike the bubble first; it lives on its own layer so only they see it.
        var volume = Child(shield.transform, "ShieldVolume", Vector3.Zero);
        // Replaces the Player layer that Child copied from the parent. Being a child of the
        // shield, the trigger grows with the bubble and is switched on and off with it.
        volume.layer = GameLayers.PlayerShield;
        volume.AddComponent<SphereCollider>(c => { c.radius = 0.5f; c.isTrigger = true; });
        handler.shieldScale = new Vector3(m.width * 1.5f, m.height * 2.6f, m.length * 1.3f);
        handler.shieldObj = shield;
        // The shield starts switched off, and the handler keeps the reference needed to turn it
        // on.
        shield.SetActive(false);
        return root;
    }

    /// <summary>
    /// Gathers the whole body into one mesh, with colours stored in the shapes so a single plain
    /// material is enough. The style chooses the silhouette; thruster housings and the nose stripe
    /// are then added to whichever was chosen. Spheres have radius 1 and are stretched by
    /// half-extents, while boxes take full sizes.
    /// </summary>
    static MeshBuilder BodyMesh(VehicleModel m)
    {
        var b = new MeshBuilder();
        float hl = m.length / 2f, hw = m.width / 2f, h = m.height;
        var c = m.body;
        switch (m.style)
        {
            case 1: // arrow: pointed nose and twin fins
                b.AddSphere(new Vector3(0, 0, -0.2f), 1f, c, 8, 16, new Vector3(hw * 0.85f, h * 0.45f, hl * 0.85f));
                // The second sphere forms the nose: on the Viper the hull ends at z = 1.585 and
                // this one reaches 2.205, just past the half length of 2.1.
                b.AddSphere(new Vector3(0, -0.05f, hl * 0.55f), 1f, c, 6, 12, new Vector3(hw * 0.45f, h * 0.28f, hl * 0.5f));
                b.AddBox(new Vector3(-hw * 0.45f, h * 0.45f, -hl * 0.75f), new Vector3(0.08f, h * 0.7f, 0.7f), m.trim);
                b.AddBox(new Vector3(hw * 0.45f, h * 0.45f, -hl * 0.75f), new Vector3(0.08f, h * 0.7f, 0.7f), m.trim);
                break;
            case 2: // boxy with glowing coils along the flanks
                b.AddBox(new Vector3(0, 0, 0), new Vector3(m.width * 0.82f, h * 0.7f, m.length * 0.9f), c);
                b.AddSphere(new Vector3(0, h * 0.1f, 0), 1f, c, 6, 14, new Vector3(hw * 0.78f, h * 0.5f, hl * 0.9f));
                // The coils sit at z = -0.8, 0 and 0.8, a fixed spacing that does not stretch with
                // the car's length.
                for (int i = -1; i <= 1; i++)
                {
                    b.AddBox(new Vector3(-hw * 0.86f, 0.05f, i * 0.8f), new Vector3(0.12f, h * 0.35f, 0.35f), m.trim);
                    b.AddBox(new Vector3(hw * 0.86f, 0.05f, i * 0.8f), new Vector3(0.12f, h * 0.35f, 0.35f), m.trim);
                }
                break;
            case 3: // needle: long, low, a single tail fin
                b.AddSphere(Vector3.Zero, 1f, c, 8, 18, new Vector3(hw * 0.7f, h * 0.45f, hl));
                // The plate spans the full width while the hull covers 70% of it, so on the
                // Phantom it shows 0.315 units on each side as low wings.
                b.AddBox(new Vector3(0, -0.05f, -hl * 0.2f), new Vector3(m.width, 0.08f, hl * 0.8f), m.trim);
                b.AddBox(new Vector3(0, h * 0.5f, -hl * 0.78f), new Vector3(0.08f, h * 0.8f, 0.8f), c * 0.85f);
                break;
            case 4: // armoured slab with a ram plate
                b.AddBox(new Vector3(0, 0, -0.1f), new Vector3(m.width * 0.86f, h * 0.75f, m.length * 0.86f), c);
                b.AddBox(new Vector3(0, h * 0.32f, -0.3f), new Vector3(m.width * 0.66f, h * 0.3f, m.length * 0.55f), c * 0.9f);
                b.AddBox(new Vector3(0, -0.08f, hl * 0.92f), new Vector3(m.width * 0.95f, h * 0.5f, 0.25f), m.trim);
                b.AddBox(new Vector3(-hw * 0.95f, -0.05f, 0), new Vector3(0.14f, h * 0.45f, m.length * 0.8f), m.trim);
                b.AddBox(new Vector3(hw * 0.95f, -0.05f, 0), new Vector3(0.14f, h * 0.45f, m.length * 0.8f), m.trim);
                break;
            case 5: // wide flagship: swept wings and a spoiler
                b.AddSphere(Vector3.Zero, 1f, c, 8, 18, new Vector3(hw * 0.78f, h * 0.48f, hl * 0.98f));
                b.AddBox(new Vector3(0, -0.08f, -0.3f), new Vector3(m.width * 1.02f, 0.12f, m.length * 0.5f), m.trim);
                b.AddBox(new Vector3(0, h * 0.55f, -hl * 0.85f), new Vector3(m.width * 0.85f, 0.08f, 0.5f), c * 0.8f);
                // The struts reach up to 0.35 + 0.2 = 0.55 of the height, exactly the middle of
                // the spoiler, so it looks supported.
                b.AddBox(new Vector3(-hw * 0.35f, h * 0.35f, -hl * 0.85f), new Vector3(0.08f, h * 0.4f, 0.3f), Dark);
                b.AddBox(new Vector3(hw * 0.35f, h * 0.35f, -hl * 0.85f), new Vector3(0.08f, h * 0.4f, 0.3f), Dark);
                break;
            // Style 0 comes here, and so does any number without a case of its own.
            default: // rounded all-rounder with a rear wing
                b.AddSphere(Vector3.Zero, 1f, c, 8, 16, new Vector3(hw * 0.82f, h * 0.45f, hl));
                b.AddBox(new Vector3(0, h * 0.05f, -hl * 0.72f), new Vector3(m.width * 0.95f, 0.1f, 0.75f), m.trim);
                b.AddBox(new Vector3(-hw * 0.75f, -0.02f, 0.1f), new Vector3(0.22f, h * 0.28f, m.length * 0.62f), c * 0.75f);
                b.AddBox(new Vector3(hw * 0.75f, -0.02f, 0.1f), new Vector3(0.22f, h * 0.28f, m.length * 0.62f), c * 0.75f);
                break;
        }
        // Thruster housings at the tail and a trim stripe over the nose.
        float tx = m.style == 3 ? 0f : hw * 0.38f;
        // The housing's rear face lies at -hl - 0.08. Build places the nozzle at -hl - 0.05 and
        // its glowing ring another 0.05 back, so the ring shows 0.02 behind the dark box.
        b.AddBox(new Vector3(-tx, 0.02f, -hl + 0.12f), new Vector3(0.5f, 0.36f, 0.4f), Dark);
        if (tx > 0f) b.AddBox(new Vector3(tx, 0.02f, -hl + 0.12f), new Vector3(0.5f, 0.36f, 0.4f), Dark);
        b.AddBox(new Vector3(0, h * 0.44f, hl * 0.55f), new Vector3(0.22f, 0.03f, hl * 0.5f), m.trim);
        return b;
    }

    /// <summary>One hover pod: its own breakable mesh, a cyan glow, a downward wash and a quiet hum.</summary>
    static HoverData Engine(Transform parent, string name, Vector3 position, AudioClip? hum)
    {
        var pod = Child(parent, name, position);
        var mesh = new MeshBuilder();
        mesh.AddCylinder(new Vector3(0, 0.02f, 0), 0.4f, 0.22f, Dark, 14, 0.34f);
        pod.AddComponent<MeshRenderer>(r => { r.mesh = mesh.Build("HoverPod"); r.material = new Material("HoverPod"); });
        pod.AddComponent<MeshDeformable>(d => d.maxDisplacement = 0.1f);
        // Each pod is an object with its own mesh and this handler, so it can come off without
        // changing the body mesh.
        pod.AddComponent<DetachableCarPartHandler>();
        var glow = new MeshBuilder();
        glow.AddCylinder(new Vector3(0, -0.02f, 0), 0.33f, 0.05f, Color.white, 14);
        Child(pod.transform, "Glow", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = glow.Build("HoverGlow");
            // White geometry lets the material alone set the colour, and a stronger emission is
            // supplied for night.
            r.material = new Material("HoverGlow", Cyan, Cyan * 1.4f) { nightEmission = Cyan * 1.8f };
        });
        var wash = Child(pod.transform, "Wash", new Vector3(0, -0.06f, 0));
        // Particles leave along local +z, and a quarter turn about x points that axis down.
        wash.transform.localRotation = Rotations.Euler(90f, 0f, 0f);
        var ps = wash.AddComponent<ParticleSystem>(HoverWash.ApplyTo);
        // Loops from the start at volume 0, so it is heard only once something raises the volume.
        var audio = pod.AddComponent<AudioSource>(a => { a.clip = hum; a.loop = true; a.volume = 0f; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; a.minDistance = 2f; a.playOnAwake = hum != null; });
        // Groups what is needed to drive one pod: the object, its sound, its particles and its
        // limits. The wash may live up to 0.3 seconds at full thrust, twice the preset's 0.15.
        return new HoverData { container = pod, audioSource = audio, particleSystems = [ps], maxThrustForce = 12f, maxThrustLifetime = 0.3f };
    }

    static readonly Color NozzleGlow = Color.FromHex("FF9A4A");

    /// <summary>The cyan wash under a hover pod; its lifetime and speed follow the thrust.</summary>
    static readonly EmitterPreset HoverWash = new()
    {
        maxParticles = 24,
        emissionRate = 40f,
        startLifetime = 0.15f,
        startSpeed = 6f,
        startSize = 0.45f,
        endSizeScale = 2.2f,
        coneAngle = 22f,
        startColor = Cyan.WithAlpha(0.6f),
        endColor = Cyan.WithAlpha(0f),
        simulationSpace = SimulationSpace.Local,
    };

    /// <summary>A rear thruster's flame; the throttle gives it lifetime and speed, the housing its size.</summary>
    static readonly EmitterPreset ThrusterFlame = new()
    {
        maxParticles = 60,
        emissionRate = 150f,
        startLifetime = 0f,
        startSpeed = 0f,
        endSizeScale = 0.25f,
        coneAngle = 5f,
        startColor = Color.FromHex("FFE2B0"),
        endColor = Color.FromHex("FF5A1F").WithAlpha(0f),
        simulationSpace = SimulationSpace.Local,
    };

    /// <summary>A rear thruster: an orange-white flame pointing back whose length follows the throttle.</summary>
    static HoverData Thruster(Transform parent, string name, Vector3 position, AudioClip? loop, float size)
    {
        var nozzle = Child(parent, name, position);
        // Half a turn about y points local +z, and with it the flame, to the rear. Child offsets
        // are turned too, so the ring's +0.05 below moves it backwards.
        nozzle.transform.localRotation = Rotations.Euler(0f, 180f, 0f);
        // A hot ring in the housing's mouth, so the tail reads as engines and not as dark boxes.
        var ring = new MeshBuilder();
        ring.AddCylinder(new Vector3(0f, -0.02f, 0f), size * 0.55f, 0.04f, Color.white, 14);
        var mouth = Child(nozzle.transform, "NozzleGlow", new Vector3(0f, 0f, 0.05f));
        mouth.transform.localRotation = Rotations.Euler(90f, 0f, 0f);
        mouth.AddComponent<MeshRenderer>(r => { r.mesh = ring.Build("ThrusterNozzle"); r.material = new Material("ThrusterNozzle", NozzleGlow, NozzleGlow * 1.4f) { nightEmission = NozzleGlow * 2.2f }; });
        var core = Child(nozzle.transform, "Core", Vector3.Zero);
        // The with expression copies the preset, so the shared one keeps its values. Sizes 0.32
        // and 0.42 give flames of 0.64 and 0.84, and since lifetime and speed start at 0, no flame
        // shows until the throttle sets them.
        var ps = core.AddComponent<ParticleSystem>((ThrusterFlame with { startSize = size * 2f }).ApplyTo);
        var audio = nozzle.AddComponent<AudioSource>(a => { a.clip = loop; a.loop = true; a.volume = 0f; a.spatialBlend = 1f; a.outputAudioMixerGroup = SoundSources.EffectsBus; a.minDistance = 3f; a.playOnAwake = loop != null; });
        return new HoverData { container = nozzle, audioSource = audio, particleSystems = [ps], maxThrustForce = 9f, maxThrustLifetime = 0.25f };
    }
}
