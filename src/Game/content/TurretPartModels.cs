/*
 * Describes the meshes of turret bases, housings and barrels as templates whose callbacks run only
 * when a scene is supplied. Each callback fills a mesh builder with simple shapes in part-local
 * space and ends in Part, which turns it into a game object with one renderer. Offsets between the
 * parts are not applied here; they travel with the catalogue data.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Vehicle;

namespace HoverHavoc.Content;

/// <summary>Turret part models built in code: a squat base, a housing on it, barrels along +z.</summary>
public static class TurretPartModels
{
    static readonly Color Metal = Color.FromHex("2B3038");

    public static Template Base(string name, Color accent) => new(name, scene =>
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.32f, 0.12f, Metal, 14, 0.28f);
        b.AddCylinder(new Vector3(0, 0.12f, 0), 0.22f, 0.1f, accent, 14, 0.18f);
        return Part(scene, name, b, accent);
    });

    public static Template Housing(string name, Color accent) => new(name, scene =>
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.12f, 0.02f), new Vector3(0.42f, 0.24f, 0.5f), accent);
        b.AddBox(new Vector3(0, 0.26f, -0.05f), new Vector3(0.3f, 0.06f, 0.3f), Metal);
        return Part(scene, name, b, accent);
    });

    public static Template Barrel(string name, Color accent, TurretType type, int tubes) => new(name, scene =>
    {
        var b = new MeshBuilder();
        float spacing = type == TurretType.missile ? 0.13f : 0.12f;
        // Centres the row of tubes on x = 0: two laser tubes sit at -0.06 and 0.06, three rocket
        // tubes at -0.13, 0 and 0.13, and a single one at 0.
        float start = -(tubes - 1) * spacing * 0.5f;
        for (int i = 0; i < tubes; i++)
        {
            float x = start + i * spacing;
            if (type == TurretType.missile)
                b.AddBox(new Vector3(x, 0.12f, 0.2f), new Vector3(0.12f, 0.12f, 0.45f), Metal);
            else
                b.AddBox(new Vector3(x, 0.12f, 0.35f), new Vector3(0.06f, 0.06f, type == TurretType.explosiveBullet ? 0.55f : 0.75f), Metal);
            b.AddBox(new Vector3(x, 0.12f, type == TurretType.missile ? 0.43f : 0.72f), new Vector3(0.07f, 0.07f, 0.04f), accent);
        }
        return Part(scene, name, b, accent);
    });

    static GameObject Part(Scene scene, string name, MeshBuilder b, Color accent)
    {
        var go = new GameObject(scene, name);
        go.AddComponent<MeshRenderer>(r =>
        {
            // The mesh is built afresh for each instance. The material is white so the colours
            // given to the shapes show unchanged, with 15% of the accent added as a faint glow.
            r.mesh = b.Build(name);
            r.material = new Material("TurretPart", Color.white, accent * 0.15f);
            r.castShadows = true;
        });
        return go;
    }
}
