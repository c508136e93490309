using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>Towers, street lamps and trees for the showcase block, made from the city's scenery shapes.</summary>
public sealed class GalleryBuildings(Scene scene, Transform root, CityMaterials mats, System.Random random)
{
    GameObject Part(string name, MeshData mesh, Material material)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(root, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = material; });
        return go;
    }

    /// <summary>A tower standing on its footprint centre: body, windows on all four sides, roof clutter.</summary>
    public void Tower(Vector3 baseCenter, Vector2 footprint, float height)
    {
        var size = new Vector3(footprint.X, height, footprint.Y);
        var body = new MeshBuilder();
        SceneryMeshes.Body(body, baseCenter, size, Color.FromHex(SceneryMeshes.Facades[random.Next(SceneryMeshes.Facades.Length)]));
        Part("Tower", body.Build("Tower"), mats.concrete);

        var win = new MeshBuilder();
        SceneryMeshes.PunchedWindows(win, baseCenter, size, 0.3f + (float)random.NextDouble() * 0.35f, random);
        Part("Windows", win.Build("Windows"), mats.windows);

        MeshBuilder roof = new(), lights = new(), neon = new();
        int sign = SceneryMeshes.RoofClutter(baseCenter + new Vector3(0, height + 0.8f, 0), footprint, random, roof, lights, neon);
        Part("Roof", roof.Build("Roof"), mats.concrete);
        if (lights.vertexCount > 0) Part("AntennaLight", lights.Build("AntennaLight"), mats.warning);
        if (sign != 0) Part("Neon", neon.Build("Neon"), sign == 1 ? mats.neonPink : mats.neonCyan);
    }

    /// <summary>A street lamp whose arm reaches over the road toward <paramref name="toRoad"/>.</summary>
    public void Lamp(Vector3 foot, Vector3 toRoad)
    {
        var post = new MeshBuilder();
        SceneryMeshes.LampPost(post, foot, toRoad);
        Part("LampPost", post.Build("LampPost"), mats.concrete);
        var armEnd = SceneryMeshes.LampHeadAt(foot, toRoad);
        var head = new MeshBuilder();
        SceneryMeshes.LampHead(head, armEnd);
        Part("LampHead", head.Build("LampHead"), mats.lamp);
        GlowQuad(armEnd - Vector3.UnitY * 0.3f, 2.2f, mats.lampGlow, facingUp: false);
        GlowQuad(new Vector3(armEnd.X, 0.05f, armEnd.Z), 9f, mats.lampPool, facingUp: true);
    }

    /// <summary>A soft additive disc: a halo (facing the camera's usual side) or a light pool on the ground.</summary>
    public GameObject GlowQuad(Vector3 centre, float radius, Material material, bool facingUp)
    {
        var b = new MeshBuilder();
        SceneryMeshes.GlowDisc(b, centre, radius, facingUp);
        return Part(material.name, b.Build(material.name), material);
    }

    public void Tree(Vector3 foot)
    {
        var b = new MeshBuilder();
        SceneryMeshes.Tree(b, foot);
        Part("Tree", b.Build("Tree"), mats.foliage);
    }
}
