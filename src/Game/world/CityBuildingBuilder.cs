using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Physics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// Turns building records into scene objects: a collider, the body and windows, roof details
/// behind a <see cref="BuildingDetailsHandler"/>, and a level-of-detail group over them.
/// Meshes are made in the building's own space, drawn from the building's seed, apart from the
/// objects (<see cref="ShapeOf"/>), so many buildings' meshes can be made at once.
/// </summary>
public sealed class CityBuildingBuilder(Scene scene, CityMaterials mats, Transform root)
{
    /// <summary>Makes a building's meshes from its record and seed alone, so any thread may (the city's load makes them all at once).</summary>
    public static CityBuildingShape ShapeOf(CityBuilding building)
    {
        var random = new System.Random(building.seed);
        var size = new Vector3(building.size.X, building.height, building.size.Y);
        var facade = Color.FromHex(SceneryMeshes.Facades[building.palette % SceneryMeshes.Facades.Length]);
        float litShare = 0.25f + (float)random.NextDouble() * 0.4f;
        MeshBuilder body = new(), windows = new(), roof = new(), lights = new(), neon = new();
        int sign;
        if (building.style == BuildingStyle.Landmark) sign = Landmark(building, facade, litShare, random, body, windows, roof, lights, neon);
        else
        {
            SceneryMeshes.Body(body, Vector3.Zero, size, facade);
            if (building.style == BuildingStyle.Ribbon) SceneryMeshes.RibbonWindows(windows, Vector3.Zero, size, litShare, random);
            else SceneryMeshes.PunchedWindows(windows, Vector3.Zero, size, litShare, random);
            sign = SceneryMeshes.RoofClutter(new Vector3(0, building.height + 0.8f, 0), building.size, random, roof, lights, neon);
        }
        return new CityBuildingShape(Mesh(body, "Body"), Mesh(windows, "Windows"), Mesh(roof, "Roof"), Mesh(lights, "Lights"), Mesh(neon, "Neon"), sign);
    }

    static MeshData? Mesh(MeshBuilder b, string name) => b.vertexCount == 0 ? null : b.Build(name);

    public GameObject Build(CityBuilding building, CityBuildingShape shape)
    {
        var go = new GameObject(scene, "Building") { layer = GameLayers.Building };
        go.transform.SetParent(root, worldPositionStays: false);
        go.transform.localPosition = building.baseCentre;
        var size = new Vector3(building.size.X, building.height, building.size.Y);
        go.AddComponent<BoxCollider>(c => { c.center = new Vector3(0, building.height * 0.5f, 0); c.size = size; });
        // Hides what stands behind it from the renderer; a landmark's upper tiers step back, so only its base counts.
        float solid = building.style == BuildingStyle.Landmark ? building.height * LandmarkBase : building.height;
        go.AddComponent<Occluder>(o => { o.center = new Vector3(0, solid * 0.5f, 0); o.size = new Vector3(size.X, solid, size.Z); });

        var bodyRenderer = Part(go.transform, "Body", GameLayers.Building, shape.body, mats.concrete);
        var windowRenderer = Part(go.transform, "Windows", GameLayers.Building, shape.windows, mats.windows);

        var details = new GameObject(scene, "Details") { layer = GameLayers.BuildingDetail };
        details.transform.SetParent(go.transform, worldPositionStays: false);
        var detailRenderers = new List<MeshRenderer>();
        Add(detailRenderers, Part(details.transform, "Roof", GameLayers.BuildingDetail, shape.roof, mats.concrete));
        Add(detailRenderers, Part(details.transform, "Lights", GameLayers.BuildingDetail, shape.lights, mats.warning));
        Add(detailRenderers, Part(details.transform, "Neon", GameLayers.BuildingDetail, shape.neon, shape.sign == 2 ? mats.neonCyan : mats.neonPink));
        go.AddComponent<BuildingDetailsHandler>(h => h.buildingDetails = details);

        var near = new List<MeshRenderer>();
        Add(near, bodyRenderer);
        Add(near, windowRenderer);
        var far = near.ToArray();
        near.AddRange(detailRenderers);
        go.AddComponent<LodGroup>(l =>
        {
            l.size = building.height;
            l.SetLods(new LodLevel(0.08f, near.ToArray()), new LodLevel(0.004f, far));
        });
        return go;
    }

    static void Add(List<MeshRenderer> list, MeshRenderer? r)
    {
        if (r != null) list.Add(r);
    }

    MeshRenderer? Part(Transform parent, string name, int layer, MeshData? mesh, Material material)
    {
        if (mesh == null) return null;
        var go = new GameObject(scene, name) { layer = layer };
        go.transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = material; });
    }

    const float LandmarkBase = 0.55f;

    /// <summary>A three-tier tower that steps back as it rises, topped by a lit crown and a spire.</summary>
    static int Landmark(CityBuilding building, Color facade, float litShare, System.Random random,
        MeshBuilder body, MeshBuilder windows, MeshBuilder roof, MeshBuilder lights, MeshBuilder neon)
    {
        float h = building.height;
        float[] tops = [h * LandmarkBase, h * 0.82f, h];
        float[] scale = [1f, 0.78f, 0.56f];
        float bottom = 0f;
        for (int k = 0; k < 3; k++)
        {
            var size = new Vector3(building.size.X * scale[k], tops[k] - bottom, building.size.Y * scale[k]);
            var at = new Vector3(0, bottom, 0);
            SceneryMeshes.Body(body, at, size, facade * (1f - k * 0.04f));
            SceneryMeshes.RibbonWindows(windows, at, size, litShare + 0.15f, random);
            bottom = tops[k];
        }
        var top = building.size * scale[2];
        neon.AddBox(new Vector3(0, h + 1.6f, 0), new Vector3(top.X + 0.8f, 1.2f, top.Y + 0.8f), Color.white);
        roof.AddCylinder(new Vector3(0, h + 0.8f, 0), 0.6f, 28f, Color.FromHex("B8BEC6"), 8, 0.1f);
        lights.AddBox(new Vector3(0, h + 29f, 0), new Vector3(0.8f, 0.8f, 0.8f), Color.white);
        return 2;
    }
}
