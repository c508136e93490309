/*
 * Turns each TrafficCarShape into a template that builds a complete traffic car from boxes and
 * cylinders. Templates lists them, and each template calls Build, which makes the root, then the
 * body, lights and hazard lamps, the physics, the four wheels and the sounds. The finished parts
 * are handed last to AICarHandler and VehicleRefData, which drive the car and expose its parts.
 * Cars face along positive z, with the origin at road level midway along the car, and sizes derive
 * from the shape, so a new kind of car needs only a new shape.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Traffic;

namespace HoverHavoc.Content;

/// <summary>
/// The traffic car templates, built in code: everyday cars in muted colours and a white and blue
/// police car with a light bar (template 0, as the traffic manager expects), each with wheel
/// colliders and visual wheels, head and tail lights, hazard lights, horn and engine sounds.
/// </summary>
public static class TrafficCars
{
    static readonly Color Glass = Color.FromHex("1E2833");
    static readonly Color Tyre = Color.FromHex("1B1B1E");
    static readonly Color Rim = Color.FromHex("8A8F96");
    static readonly Color Bumper = Color.FromHex("2C2E33");

    public static readonly TrafficCarShape Police = new("Police", 4.6f, 1.9f, 0.8f, 0.65f, 2.3f, -0.2f, 0.36f, [Color.FromHex("E9ECEF")], policeLightBar: true);

    /// <summary>
    /// The numbers are length, width, body height, cabin height, cabin length, cabin offset and
    /// wheel radius. A positive offset moves the cabin forward: the truck's 2 long cabin at 2.6
    /// spans z 1.6 to 3.6, leaving the bed behind it for the cargo box.
    /// </summary>
    public static readonly TrafficCarShape[] Everyday =
    [
        new("Sedan", 4.5f, 1.85f, 0.75f, 0.62f, 2.2f, -0.2f, 0.35f,
            [Color.FromHex("5E6B7D"), Color.FromHex("7D5A58"), Color.FromHex("6E7562"), Color.FromHex("8C8A85"), Color.FromHex("3F4A5C")]),
        new("Taxi", 4.5f, 1.85f, 0.75f, 0.62f, 2.2f, -0.2f, 0.35f, [Color.FromHex("D4B24C")], taxiSign: true),
        new("Van", 5.0f, 2.0f, 1.0f, 1.0f, 3.6f, -0.45f, 0.38f, [Color.FromHex("A9A89E"), Color.FromHex("6F7F86"), Color.FromHex("8E7A62")]),
        new("Bus", 10.5f, 2.5f, 1.3f, 1.45f, 9.4f, -0.3f, 0.5f, [Color.FromHex("3F6E75"), Color.FromHex("9B6E3C")]),
        new("Truck", 8.0f, 2.4f, 1.1f, 1.0f, 2.0f, 2.6f, 0.5f, [Color.FromHex("6A4E42"), Color.FromHex("4C5A4A")], cargoBox: true),
    ];

    /// <summary>All templates, the police car first.</summary>
    public static VehicleTrafficData[] Templates(SoundBank sounds)
    {
        // Police must stay the first entry; the everyday cars follow from index 1 in the order of
        // their array, so the sedan is 1 and the truck 5.
        var list = new List<VehicleTrafficData> { new(Template(Police, sounds)) };
        foreach (var shape in Everyday) list.Add(new VehicleTrafficData(Template(shape, sounds)));
        return list.ToArray();
    }

    /// <summary>
    /// Nothing is built here. The lambda keeps the shape and sound bank and calls Build when the
    /// template is given a scene, so the body colour is drawn at that point.
    /// </summary>
    public static Template Template(TrafficCarShape shape, SoundBank sounds) => new("Traffic " + shape.name, scene => Build(scene, shape, sounds));

    /// <summary>
    /// The child copies its parent's layer at creation, so a parent's layer has to be set before
    /// children are added; a later change on the root would not reach them.
    /// </summary>
    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.gameObject.scene, name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    public static GameObject Build(Scene scene, TrafficCarShape s, SoundBank sounds)
    {
        var root = new GameObject(scene, "Traffic " + s.name) { layer = GameLayers.Traffic };
        // The shape needs at least one colour, as indexing an empty array throws. A single entry,
        // as for the police car and taxi, always gives that colour.
        var colour = s.bodyColours[SharedRandom.Range(0, s.bodyColours.Length)];
        float hl = s.length / 2f, hw = s.width / 2f;
        // Height of the body's underside above the road, a little below the wheel's full radius:
        // 0.315 for the sedan's 0.35 wheels.
        float floor = s.wheelRadius * 0.9f;

        var body = BodyMesh(s, colour, floor);
        var bodyRenderer = Child(root.transform, "Body", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = body.Build("TrafficBody " + s.name);
            r.material = new Material("TrafficBody");
            r.castShadows = true;
        });
        AddLights(root.transform, s, floor);
        var (hazardsOff, hazardsOn) = AddHazards(root.transform, s, floor);

        var rigidbody = root.AddComponent<Rigidbody>(b =>
        {
            // Mass grows with length from 1500 at 4.5 long, so the 10.5 long bus weighs 3500.
            b.mass = 1500f * s.length / 4.5f;
            // Kinematic and without gravity, the car is not moved by forces or collisions until
            // other code changes these flags.
            b.isKinematic = true;
            b.useGravity = false;
            b.angularDrag = 0.5f;
        });
        float totalHeight = s.bodyHeight + s.cabinHeight;
        root.AddComponent<BoxCollider>(c =>
        {
            // One box from the underside to the cabin roof: for the sedan 1.37 high and centred at
            // 1.0. The wheels reach below it, and the light bar, taxi sign and cargo box are not
            // counted in its height.
            c.size = new Vector3(s.width, totalHeight, s.length);
            c.center = new Vector3(0f, floor + totalHeight / 2f, 0f);
        });

        var config = new AICarVehicleConfig { ForwardStiffness = 1f, SidewaysStiffness = 1f, CenterOfMass = new Vector3(0f, -0.3f, 0f) };
        var wheels = new List<Transform>();
        // Distance of each axle from the middle, set in from the end by 1.9 radii so the wheel
        // stays under the body: 2.25 - 0.665 = 1.585 for the sedan.
        float axle = hl - s.wheelRadius * 1.9f;
        // The order is front pair, then rear pair, with the negative x side first in each. The
        // collider lists and both wheel transform lists are filled in this order, so they stay in
        // step.
        foreach (var (x, z, front) in new[] { (-hw + 0.25f, axle, true), (hw - 0.25f, axle, true), (-hw + 0.25f, -axle, false), (hw - 0.25f, -axle, false) })
        {
            // The collider sits 0.2 above the wheel centre and the visual wheel is lowered by the
            // same 0.2, so the tyre just touches the road at y 0. That uses 0.2 of the 0.25
            // suspension travel; change both offsets together.
            var node = Child(root.transform, front ? "Front Wheel" : "Rear Wheel", new Vector3(x, s.wheelRadius + 0.2f, z));
            var collider = node.AddComponent<WheelCollider>(w =>
            {
                w.radius = s.wheelRadius;
                w.suspensionDistance = 0.25f;
                w.groundMask = Layers.GetMask("Ground", "Road");
            });
            (front ? config.FrontWheels : config.RearWheels).Add(collider);
            var visual = Child(node.transform, "Wheel", new Vector3(0f, -0.2f, 0f));
            var spin = Child(visual.transform, "Tyre", Vector3.Zero);
            // The cylinder is built along y, and this roll lays it along the x axle. It sits on a
            // child of the visual node so that code which sets the visual's rotation does not wipe
            // it out.
            spin.transform.localRotation = Rotations.Euler(0f, 0f, 90f);
            var mesh = new MeshBuilder();
            mesh.AddCylinder(new Vector3(0f, -0.13f, 0f), s.wheelRadius, 0.26f, Tyre, 14);
            // The rim runs from -0.14 to 0.14 and the tyre from -0.13 to 0.13, so the rim stands
            // 0.01 proud on both faces and is not hidden inside the tyre.
            mesh.AddCylinder(new Vector3(0f, -0.14f, 0f), s.wheelRadius * 0.55f, 0.28f, Rim, 10);
            spin.AddComponent<MeshRenderer>(r => { r.mesh = mesh.Build("TrafficWheel"); r.material = new Material("TrafficWheel"); });
            config.WheelTransforms.Add(visual.transform);
            wheels.Add(visual.transform);
        }

        var horn = SoundChild(root.transform, "Horn", sounds.Get(SoundNames.TrafficHorn), loop: false, 0.7f);
        var engine = SoundChild(root.transform, "Engine", sounds.Get(SoundNames.TrafficEngine), loop: true, 0.4f);
        var transmission = SoundChild(root.transform, "Transmission", sounds.Get(SoundNames.TrafficTransmission), loop: true, 0.1f);
        // Starts at zero volume, so the fire is silent until its volume is raised.
        var burning = SoundChild(root.transform, "Burning", sounds.Get(SoundNames.Burning), loop: true, 0f);
        // Anchor for damage effects, on top of the body and ahead of the middle: for the sedan at
        // height 1.065 and z 1.24.
        var particleNode = Child(root.transform, "EffectPoint", new Vector3(0f, floor + s.bodyHeight, hl * 0.55f)).transform;

        var car = root.AddComponent<AICarHandler>(h =>
        {
            h.Config = config;
            h.EngineAudioSource = engine;
            h.EngineTransmission = transmission;
            h.BurningAudioSource = burning;
            h.VehicleBodyRenderer = bodyRenderer;
            h.ParticleTransform = particleNode;
        });
        // Added after the handler because it holds a reference to it, and it shares the wheel list
        // filled above.
        root.AddComponent<VehicleRefData>(r =>
        {
            r.Wheels = wheels;
            r.HornAudio = horn;
            r.CarHandlerScript = car;
            r.Rigidbody = rigidbody;
            r.HazardLightsOff = hazardsOff;
            r.HazardLightsOn = hazardsOn;
        });
        return root;
    }

    /// <summary>
    /// Puts all the painted parts into one mesh with a colour per box, so the body is drawn by a
    /// single renderer, the one AICarHandler receives. Lamps are left out as they need materials of
    /// their own.
    /// </summary>
    static MeshBuilder BodyMesh(TrafficCarShape s, Color colour, float floor)
    {
        float hl = s.length / 2f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, floor + s.bodyHeight / 2f, 0f), new Vector3(s.width, s.bodyHeight, s.length), colour);
        // Bumpers are centred on the end faces, so half of their 0.14 depth, 0.07, sticks out;
        // their lower edge lines up with the underside.
        b.AddBox(new Vector3(0f, floor + 0.12f, hl), new Vector3(s.width * 0.98f, 0.24f, 0.14f), Bumper);
        b.AddBox(new Vector3(0f, floor + 0.12f, -hl), new Vector3(s.width * 0.98f, 0.24f, 0.14f), Bumper);
        float cabinY = floor + s.bodyHeight + s.cabinHeight / 2f;
        // Glass all round with the roof in the body colour, so windows read from every side.
        b.AddBox(new Vector3(0f, cabinY - 0.04f, s.cabinOffset), new Vector3(s.width * 0.86f, s.cabinHeight - 0.08f, s.cabinLength), Glass);
        // The glass is 0.08 lower than the cabin but still starts at the body's top. This 0.1
        // thick slab fills the gap up to the full height and overlaps the glass by 0.02, so no
        // slit shows.
        b.AddBox(new Vector3(0f, floor + s.bodyHeight + s.cabinHeight - 0.05f, s.cabinOffset), new Vector3(s.width * 0.88f, 0.1f, s.cabinLength * 1.02f), colour);
        if (s.cargoBox)
        {
            // Takes the length the cabin leaves, less 0.5. The truck gets 8 - 2 - 0.5 = 5.5,
            // spanning z -3.9 to 1.6, which ends right at the back of its cabin.
            float boxLength = s.length - s.cabinLength - 0.5f;
            b.AddBox(new Vector3(0f, floor + s.bodyHeight + 1.1f, -hl + boxLength / 2f + 0.1f), new Vector3(s.width * 1.02f, 2.2f, boxLength), Color.FromHex("B9BBB6"));
        }
        // The door panel is 1% wider than the body, so its faces lie just outside the paint
        // instead of in the same plane, where they would flicker.
        if (s.policeLightBar)
        {
            // Blue doors and a dark push bar make the police car read from a distance.
            b.AddBox(new Vector3(0f, floor + s.bodyHeight * 0.55f, 0f), new Vector3(s.width * 1.01f, s.bodyHeight * 0.4f, s.length * 0.42f), Color.FromHex("1F4FA8"));
            b.AddBox(new Vector3(0f, floor + 0.35f, hl + 0.1f), new Vector3(s.width * 0.7f, 0.35f, 0.12f), Bumper);
        }
        return b;
    }

    /// <summary>
    /// Lamp boxes are white and take their colour and glow from the material. Each child sits at
    /// the root's origin, so mesh coordinates are car coordinates.
    /// </summary>
    static void AddLights(Transform root, TrafficCarShape s, float floor)
    {
        float hl = s.length / 2f, hw = s.width / 2f;
        float y = floor + s.bodyHeight * 0.7f;
        var head = new MeshBuilder();
        // Centred 0.02 beyond the nose and 0.06 deep, the lamp sinks 0.01 into the body and shows
        // 0.05 in front of it.
        head.AddBox(new Vector3(-hw + 0.3f, y, hl + 0.02f), new Vector3(0.42f, 0.16f, 0.06f), Color.white);
        head.AddBox(new Vector3(hw - 0.3f, y, hl + 0.02f), new Vector3(0.42f, 0.16f, 0.06f), Color.white);
        Child(root, "Headlights", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = head.Build("Headlights");
            r.material = new Material("Headlight", Color.FromHex("FFF6DA"), Color.FromHex("FFF6DA") * 0.35f) { nightEmission = Color.FromHex("FFF1C4") };
        });
        var tail = new MeshBuilder();
        tail.AddBox(new Vector3(-hw + 0.25f, y, -hl - 0.02f), new Vector3(0.36f, 0.16f, 0.06f), Color.white);
        tail.AddBox(new Vector3(hw - 0.25f, y, -hl - 0.02f), new Vector3(0.36f, 0.16f, 0.06f), Color.white);
        Child(root, "Taillights", Vector3.Zero).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = tail.Build("Taillights");
            r.material = new Material("Taillight", Color.FromHex("B3231E"), Color.FromHex("B3231E") * 0.4f) { nightEmission = Color.FromHex("E0302A") };
        });
        float roof = floor + s.bodyHeight + s.cabinHeight;
        if (s.policeLightBar)
        {
            // Red sits on the negative x side and blue on the positive, as two objects with a
            // material each. The halves leave a 0.09 gap and float 0.01 above the roof.
            var red = new MeshBuilder();
            red.AddBox(new Vector3(-0.32f, roof + 0.1f, s.cabinOffset), new Vector3(0.55f, 0.18f, 0.32f), Color.white);
            Child(root, "LightBar Red", Vector3.Zero).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = red.Build("LightBarRed");
                r.material = new Material("LightBarRed", Color.FromHex("FF3B30"), Color.FromHex("FF3B30") * 1.2f);
            });
            var blue = new MeshBuilder();
            blue.AddBox(new Vector3(0.32f, roof + 0.1f, s.cabinOffset), new Vector3(0.55f, 0.18f, 0.32f), Color.white);
            Child(root, "LightBar Blue", Vector3.Zero).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = blue.Build("LightBarBlue");
                r.material = new Material("LightBarBlue", Color.FromHex("2F7BFF"), Color.FromHex("2F7BFF") * 1.3f);
            });
        }
        if (s.taxiSign)
        {
            var sign = new MeshBuilder();
            sign.AddBox(new Vector3(0f, roof + 0.12f, s.cabinOffset), new Vector3(0.7f, 0.22f, 0.3f), Color.white);
            Child(root, "TaxiSign", Vector3.Zero).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = sign.Build("TaxiSign");
                r.material = new Material("TaxiSign", Color.FromHex("FFE9A8"), Color.FromHex("FFE9A8") * 0.5f) { nightEmission = Color.FromHex("FFE9A8") };
            });
        }
    }

    /// <summary>Two sets of corner lamps in one spot: dim amber (off) and glowing amber (on), swapped by the driver.</summary>
    static (Transform off, Transform on) AddHazards(Transform root, TrafficCarShape s, float floor)
    {
        float hl = s.length / 2f, hw = s.width / 2f;
        float y = floor + s.bodyHeight * 0.7f;
        var lamps = new MeshBuilder();
        // The 1.02 factor pushes the lamps out through the side: on the sedan their outer face is
        // at about 0.943, against a body side at 0.925, so they can be seen from beside the car.
        foreach (float x in new[] { -hw + 0.04f, hw - 0.04f })
            foreach (float z in new[] { hl - 0.2f, -hl + 0.2f })
                lamps.AddBox(new Vector3(x * 1.02f, y, z), new Vector3(0.08f, 0.14f, 0.3f), Color.white);
        var mesh = lamps.Build("HazardLamps");
        var off = Child(root, "HazardsOff", Vector3.Zero);
        off.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material("HazardOff", Color.FromHex("6B4A1C")); });
        // The lit set shares the mesh of the dim one and starts far below the road, out of sight,
        // so a new car shows its hazards off.
        var on = Child(root, "HazardsOn", new Vector3(0f, -10000f, 0f));
        on.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material("HazardOn", Color.FromHex("FFB020"), Color.FromHex("FFB020") * 1.6f); });
        return (off.transform, on.transform);
    }

    /// <summary>
    /// Makes a 3D source that does not play by itself, so even the looping engine sounds wait to be
    /// started. The clip may be null, which leaves the source without a sound.
    /// </summary>
    static AudioSource SoundChild(Transform root, string name, AudioClip? clip, bool loop, float volume) =>
        Child(root, name, Vector3.Zero).AddComponent<AudioSource>(a =>
        {
            a.clip = clip;
            a.loop = loop;
            a.playOnAwake = false;
            a.volume = volume;
            a.spatialBlend = 1f;
            a.minDistance = 6f;
            a.maxDistance = 120f;
            // Read once, at build time. If the SoundManager instance is not set by then, the
            // source gets a null bus and keeps it, so the manager has to come first.
            a.outputAudioMixerGroup = SoundSources.EffectsBus;
        });
}
