/*
 * Assembles the whole block in a single Build call, working in world coordinates with the street
 * running along Z and centred on X = 0. Streets and GalleryBuildings attach the fixed scenery to
 * one city root, which is then batched, while the vehicles are created afterwards. MapView draws
 * its picture immediately, so whatever the map should show has to exist before that call. The main
 * camera and its listener come last, placed by hand to look down the street past the hero car.
 */
using System.Numerics;
using HoverHavoc.Content.Sound;
using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// A showcase block of city for screenshots of the renderer: a street between lit towers, lamps
/// and trees, a glowing hover car with thruster flames, a shielded one, traffic and a burning
/// wreck, under the sky at a given time of day. Built by the hidden --gallery city option.
/// </summary>
public static class RenderGallery
{
    public static void Build(Scene scene, float timeOfDay)
    {
        var mats = new CityMaterials();
        // The fixed seed gives the same skyline on each build, so screenshots can be compared.
        // GalleryBuildings shares this generator, so adding, removing or reordering a draw changes
        // the sizes that follow.
        var random = new System.Random(2024);
        var city = new GameObject(scene, "GalleryCity");

        var sun = new GameObject(scene, "SunMoon").AddComponent<Light>();
        new GameObject(scene, "Sky").AddComponent<Sky>(s =>
        {
            s.sunLight = sun;
            s.timeOfDay = timeOfDay;
        });

        Streets(scene, city.transform, mats);
        var buildings = new GalleryBuildings(scene, city.transform, mats, random);
        // Side is -1 and then 1, and multiplying X offsets by it mirrors the layout across the
        // street.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int j = 0; j < 11; j++)
            {
                float z = -50f + j * 46f;
                float near = side * 12f;
                // A row of towers along the street, a second row behind it, taller toward the back.
                float w = 14f + (float)random.NextDouble() * 8f, d = 14f + (float)random.NextDouble() * 10f;
                // The random part widens with j: heights run from 18 to just under 58 at j = 0,
                // and to just under 118 at j = 10.
                float h = 18f + (float)random.NextDouble() * (40f + j * 6f);
                // Adding half the width keeps the street-side face 13 units from the centre line
                // however wide the tower is. With w = 20 the centre is at 23 and the faces are at
                // 13 and 33.
                buildings.Tower(new Vector3(near + side * (w * 0.5f + 1f), 0, z + d * 0.5f), new Vector2(w, d), h);
                float w2 = 16f + (float)random.NextDouble() * 10f;
                // The second row starts at 20 + w, so it leaves 7 units behind the front tower:
                // with w = 20 the gap runs from 33 to 40. Its height derives from the front
                // tower's, so it always rises above it; h = 40 gives 62.
                buildings.Tower(new Vector3(near + side * (w + 8f + w2 * 0.5f), 0, z + 18f), new Vector2(w2, 20f), h * 1.3f + 10f);
            }
            for (int k = 0; k < 10; k++)
            {
                // The base height of 0.2 is the top of the curb, and the last vector points from
                // the lamp toward the street.
                buildings.Lamp(new Vector3(side * 10.5f, 0.2f, -30f + k * 26f), new Vector3(-side, 0, 0));
                // Trees go beside every second lamp, 13 units further on, which is halfway to the
                // next lamp.
                if (k % 2 == 0) buildings.Tree(new Vector3(side * 10.8f, 0.2f, -17f + k * 26f));
            }
        }
        // A landmark tower closing the view.
        buildings.Tower(new Vector3(-6f, 0, 560f), new Vector2(34f, 34f), 170f);
        // Has to follow the last piece of fixed scenery, the landmark included. The vehicles are
        // made later and outside this root, so they stay separate objects.
        StaticBatching.Combine(scene, city);

        var vehicles = new GalleryVehicles(scene, mats);
        var hero = vehicles.HoverCar(new Vector3(1.5f, 8.5f, -6f), 6f, Color.FromHex("E8463A"));
        var hum = AudioClip.Create(SoundNames.HoverEngineHum, VehicleSounds.HoverEngineHum(), Synth.Rate);
        hero.AddComponent<AudioSource>(a =>
        {
            a.clip = hum;
            a.loop = true;
            a.volume = 0.5f;
            // Fully positional sound: the listener on the main camera is 17.5 units from this car,
            // between the two distances below.
            a.spatialBlend = 1f;
            a.minDistance = 6f;
            a.maxDistance = 120f;
        });
        vehicles.HoverCar(new Vector3(-4.5f, 11f, 30f), -8f, Color.FromHex("2EC4B6"), shield: true);
        vehicles.TrafficCar(new Vector3(4.2f, 0f, 18f), 0f, Color.FromHex("5C6F8A"));
        vehicles.TrafficCar(new Vector3(-3.8f, 0f, 52f), 180f, Color.FromHex("8A8172"));
        vehicles.TrafficCar(new Vector3(5.5f, 0f, 40f), 25f, Color.FromHex("6E5A5A"), damage: 0.65f);

        MapView(scene, hero.transform.position);

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(-6f, 13.5f, -21f);
        cam.transform.LookAt(new Vector3(2.5f, 11f, 40f));
        cam.AddComponent<AudioListener>();
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 62f;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = 900f;
        });
    }

    /// <summary>A top-down map picture, rendered once into a texture with flat shading and shown in a corner.</summary>
    static void MapView(Scene scene, Vector3 centre)
    {
        var picture = new RenderTexture(256, 256, "Map");
        var go = new GameObject(scene, "MapCamera");
        // Looks straight down from 300 up, which the far plane of 400 covers to the ground. The 60
        // added to Z puts more of the street ahead of the car in the picture.
        go.transform.SetPositionAndRotation(new Vector3(centre.X, 300f, centre.Z + 60f), Rotations.Euler(90f, 0f, 0f));
        var map = go.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 90f;
            c.farClipPlane = 400f;
            c.clearToSky = false;
            c.backgroundColor = Color.FromHex("0E1420");
            c.targetTexture = picture;
            c.depth = -1f;
        });
        // The replacement material must be in place before the single Render call below, as the
        // picture is not drawn again to pick up later changes.
        map.SetReplacementShader(new Material("MapShading") { unlit = true, tag = CityMaterials.MapTag }, CityMaterials.MapTag);
        map.enabled = false;
        map.Render();
        go.AddComponent<RenderTextureView>(v =>
        {
            v.texture = picture;
            // Leaves a 16 unit margin at the right on a 1280 wide layout, so X is 1064. The square
            // shape matches the square texture and avoids stretching.
            v.screenRect = new Rect(1280 - 16 - 200, 16, 200, 200);
        });
    }

    /// <summary>
    /// Flat layers are stacked by small heights, pavement at 0, asphalt at 0.01 and paint at 0.03,
    /// because surfaces at equal height would flicker against each other. Cross streets may share
    /// the main street's height since both have the same colour.
    /// </summary>
    static void Streets(Scene scene, Transform root, CityMaterials mats)
    {
        var road = new MeshBuilder();
        road.AddGround(new Vector3(0, 0, 250f), new Vector2(600f, 800f), Color.FromHex("565B61"));  // pavement between blocks
        road.AddGround(new Vector3(0, 0.01f, 250f), new Vector2(18f, 800f), Color.FromHex("2B2F35")); // the street
        for (int i = 0; i < 6; i++)
            road.AddGround(new Vector3(0, 0.01f, -4f + i * 46f), new Vector2(600f, 12f), Color.FromHex("2B2F35")); // cross streets
        var curbs = new MeshBuilder();
        // Each curb spans 9 to 12 units from the centre line, so its inner edge meets the 18 wide
        // street.
        curbs.AddBox(new Vector3(10.5f, 0.1f, 250f), new Vector3(3f, 0.2f, 800f), Color.FromHex("8E9196"));
        curbs.AddBox(new Vector3(-10.5f, 0.1f, 250f), new Vector3(3f, 0.2f, 800f), Color.FromHex("8E9196"));
        AddPart(scene, root, "Road", road.Build("Road"), mats.asphalt);
        AddPart(scene, root, "Curbs", curbs.Build("Curbs"), mats.asphalt);

        var marks = new MeshBuilder();
        // Lane dashes are 3.5 long and repeat every 8, leaving gaps of 4.5.
        for (int i = 0; i < 90; i++)
        {
            float z = -40f + i * 8f;
            marks.AddGround(new Vector3(-4.2f, 0.03f, z), new Vector2(0.18f, 3.5f), Color.FromHex("E6E6E0"));
            marks.AddGround(new Vector3(4.2f, 0.03f, z), new Vector2(0.18f, 3.5f), Color.FromHex("E6E6E0"));
        }
        // Two 0.16 wide lines centred 0.18 either side of the middle leave a 0.2 gap between them.
        marks.AddGround(new Vector3(-0.18f, 0.03f, 250f), new Vector2(0.16f, 800f), Color.FromHex("FFD23F"));
        marks.AddGround(new Vector3(0.18f, 0.03f, 250f), new Vector2(0.16f, 800f), Color.FromHex("FFD23F"));
        AddPart(scene, root, "Markings", marks.Build("Markings"), mats.paint);
    }

    /// <summary>
    /// Parenting to the city root is what brings the part into the later batching. The root stays
    /// at the origin, so mesh coordinates are also world coordinates.
    /// </summary>
    static void AddPart(Scene scene, Transform root, string name, MeshData mesh, Material material)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(root, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = material; });
    }
}
