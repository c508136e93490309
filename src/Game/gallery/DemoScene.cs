/*
 * Builds one static picture in a single pass: light and fog, ground with a street grid, seeded
 * blocks, a car with a glowing slab beneath it, and last a camera. Everything is added to the
 * scene passed in, while the ambient and fog values go into RenderSettings and the block sizes
 * come from SharedRandom, both shared beyond this scene. The order matters at the end, because the
 * orbiting camera takes the car's transform as its target.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Random;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Gallery;

/// <summary>
/// The stand-in scene the game opens with until its real screens exist: a lit ground plane,
/// a few blocks and a slowly circling camera.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        // The camera's background further down uses this same colour, so distant ground fades into
        // the sky without a visible edge; change both together.
        RenderSettings.fogColor = Color.FromHex("9FC3E6");
        RenderSettings.fogDensity = 0.004f;

        var sun = new GameObject(scene, "Sun");
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.color = Color.FromHex("FFF1D6"); l.intensity = 1.05f; });

        var ground = new GameObject(scene, "Ground");
        var gb = new MeshBuilder();
        gb.AddGround(Vector3.Zero, new Vector2(600, 600), Color.FromHex("5C6B5A"));
        for (int i = -5; i <= 5; i++)
        {
            // The two street directions lie 2 cm and 3 cm above the ground, so neither flickers
            // against it or against the other where they cross.
            gb.AddGround(new Vector3(i * 40f, 0.02f, 0), new Vector2(10, 600), Color.FromHex("34383F"));
            gb.AddGround(new Vector3(0, 0.03f, i * 40f), new Vector2(600, 10), Color.FromHex("34383F"));
        }
        ground.AddComponent<MeshRenderer>(r => r.mesh = gb.Build("Ground"));

        // The fixed seed gives the same blocks each time, as long as the number and order of the
        // draws below stay the same.
        SharedRandom.InitState(7);
        var blocks = new MeshBuilder();
        string[] palette = ["D9D4C7", "B8C4CC", "9AA6B2", "E3C9A8", "C7CED6"];
        for (int x = -4; x < 5; x++)
            for (int z = -4; z < 5; z++)
            {
                if (x == 0 && z == 0) continue;
                float h = SharedRandom.Range(6f, 40f);
                var size = new Vector3(SharedRandom.Range(14f, 26f), h, SharedRandom.Range(14f, 26f));
                // Centres sit midway between streets, and half the height lifts each base to the
                // ground. The widest block reaches 13 m from its centre, 7 m short of the street's
                // middle line and so 2 m clear of its edge.
                var centre = new Vector3(x * 40f + 20f, h * 0.5f, z * 40f + 20f);
                blocks.AddBox(centre, size, Color.FromHex(palette[SharedRandom.Range(0, palette.Length)]));
            }
        var city = new GameObject(scene, "Blocks");
        city.AddComponent<MeshRenderer>(r => r.mesh = blocks.Build("Blocks"));

        var car = new GameObject(scene, "HoverCar");
        car.transform.position = new Vector3(0, 2.2f, 0);
        car.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(new Vector3(2.2f, 0.9f, 4.6f), Color.white);
            r.material = new Material("CarBody", Color.FromHex("E8463A"));
        });
        var pad = new GameObject(scene, "HoverGlow");
        pad.transform.SetParent(car.transform, false);
        // The slab's top is at -0.475 and the body's underside at -0.45, which leaves a thin gap
        // between them.
        pad.transform.localPosition = new Vector3(0, -0.55f, 0);
        pad.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Box(new Vector3(1.8f, 0.15f, 3.8f), Color.white);
            r.material = new Material("HoverPad", Color.FromHex("3BC5F3"), Color.FromHex("3BC5F3") * 0.8f);
        });

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.farClipPlane = 1500f; c.backgroundColor = Color.FromHex("9FC3E6"); });
        cam.AddComponent<OrbitCamera>(o => o.target = car.transform);
    }
}
