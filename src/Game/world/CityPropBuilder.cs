/*
 * Turns prop records into objects under one root, each placing a shared mesh by its own transform.
 * A lamp also adds two discs to the glow meshes of the area it stands in, which are held in glows
 * across calls to Build. Those meshes enter the scene when their area fills up or when the public
 * FinishGlows runs, so that call has to follow the last Build. PathTiles keeps its own set of
 * areas and does not depend on this order.
 */
using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// Street furniture from shared meshes (one mesh per kind, placed by transform), the lamps'
/// additive glows merged per city area, and the glowing path tiles.
/// </summary>
public sealed class CityPropBuilder(Scene scene, CityMaterials mats, Transform root)
{
    /// <summary>
    /// These meshes are modelled at the origin, with the lamp facing +Z, because Place supplies the
    /// position and yaw. An offset built in here would be added to every prop of the kind.
    /// </summary>
    readonly MeshData lampPost = Shape(b => SceneryMeshes.LampPost(b, Vector3.Zero, Vector3.UnitZ), "LampPost");
    /// <summary>
    /// Uses the same origin and axis as the post, so the head lines up as an unmoved child of it.
    /// Build passes the same two arguments to find the glow's position, and the three must stay
    /// equal.
    /// </summary>
    readonly MeshData lampHead = Shape(b => SceneryMeshes.LampHead(b, SceneryMeshes.LampHeadAt(Vector3.Zero, Vector3.UnitZ)), "LampHead");
    readonly MeshData tree = Shape(b => SceneryMeshes.Tree(b, Vector3.Zero), "Tree");
    readonly MeshData barrier = Shape(b => SceneryMeshes.Barrier(b, Vector3.Zero, 5.8f), "Barrier");
    readonly MeshData bench = Shape(b => SceneryMeshes.Bench(b, Vector3.Zero), "Bench");
    /// <summary>
    /// Keyed by area cell in x and z. Halo and pool are separate builders because each becomes a
    /// mesh with its own material.
    /// </summary>
    readonly Dictionary<(int, int), (MeshBuilder halo, MeshBuilder pool)> glows = new();

    /// <summary>
    /// Static because the field initialisers above call it, and those cannot use instance members.
    /// </summary>
    static MeshData Shape(Action<MeshBuilder> make, string name)
    {
        var b = new MeshBuilder();
        make(b);
        return b.Build(name);
    }

    public void Build(CityProp prop)
    {
        switch (prop.kind)
        {
            case PropKind.Lamp:
                var post = Place("Lamp", GameLayers.Prop, prop, lampPost, mats.concrete);
                var head = new GameObject(scene, "LampHead") { layer = GameLayers.Prop };
                head.transform.SetParent(post.transform, worldPositionStays: false);
                head.AddComponent<MeshRenderer>(r => { r.mesh = lampHead; r.material = mats.lamp; });
                // The glow vertices are merged in city coordinates, so the head's offset has to go
                // through the post's position and yaw first. The merged objects get no placement
                // of their own, which relies on root staying at the origin.
                var at = post.transform.TransformPoint(SceneryMeshes.LampHeadAt(Vector3.Zero, Vector3.UnitZ));
                var (halo, pool) = GlowsAt(at);
                SceneryMeshes.GlowDisc(halo, at - Vector3.UnitY * 0.3f, 2.2f, facingUp: false);
                // The height is absolute rather than relative to the lamp, which relies on ground
                // close to y 0.
                SceneryMeshes.GlowDisc(pool, new Vector3(at.X, 0.06f, at.Z), 8f, facingUp: true);
                break;
            case PropKind.Tree:
                Place("Tree", GameLayers.Prop, prop, tree, mats.foliage);
                break;
            case PropKind.Barrier:
                Place("Barrier", GameLayers.SmallProp, prop, barrier, mats.concrete);
                break;
            // Any kind without a case above is placed as a bench.
            default:
                Place("Bench", GameLayers.SmallProp, prop, bench, mats.concrete);
                break;
        }
    }

    GameObject Place(string name, int layer, CityProp prop, MeshData mesh, Material material)
    {
        var go = new GameObject(scene, name) { layer = layer };
        go.transform.SetParent(root, worldPositionStays: false);
        // Set after parenting, so the record's numbers are taken as a world pose. In the other
        // order, worldPositionStays false would make them local to root.
        go.transform.SetPositionAndRotation(prop.position, Rotations.Euler(0f, prop.yaw, 0f));
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = material; });
        return go;
    }

    (MeshBuilder halo, MeshBuilder pool) GlowsAt(Vector3 p)
    {
        // Floor, not a plain cast, keeps cells the same size around zero: x / AreaSize of -0.5
        // gives cell -1, where a cast would give 0 and join it with 0.5.
        var key = ((int)MathF.Floor(p.X / StaticBatching.AreaSize), (int)MathF.Floor(p.Z / StaticBatching.AreaSize));
        if (!glows.TryGetValue(key, out var pair)) glows[key] = pair = (new MeshBuilder(), new MeshBuilder());
        // Checked before the caller adds its discs, so each builder has room for at least 16 more
        // vertices. If either is nearly full, both are written out and replaced, which keeps the
        // pair together.
        if (pair.halo.vertexCount > MeshBuilder.MaxVertices - 16 || pair.pool.vertexCount > MeshBuilder.MaxVertices - 16)
        {
            FinishGlows(key, pair);
            glows[key] = pair = (new MeshBuilder(), new MeshBuilder());
        }
        return pair;
    }

    void FinishGlows((int, int) key, (MeshBuilder halo, MeshBuilder pool) pair)
    {
        Merged($"LampGlow {key}", GameLayers.Prop, pair.halo, mats.lampGlow);
        Merged($"LampPool {key}", GameLayers.Prop, pair.pool, mats.lampPool);
    }

    /// <summary>Writes out the merged glow meshes collected so far.</summary>
    public void FinishGlows()
    {
        foreach (var (key, pair) in glows) FinishGlows(key, pair);
        // Without this a second call would place the same glows again.
        glows.Clear();
    }

    void Merged(string name, int layer, MeshBuilder b, Material material, Transform? parent = null)
    {
        // An empty builder leaves no object behind.
        if (b.vertexCount == 0) return;
        var go = new GameObject(scene, name) { layer = layer };
        go.transform.SetParent(parent ?? root, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r => { r.mesh = b.Build(name); r.material = material; });
    }

    /// <summary>The route's glowing tiles, merged per city area under <paramref name="parent"/>.</summary>
    public void PathTiles(IReadOnlyList<CitySpot> tiles, Transform parent)
    {
        var cells = new Dictionary<(int, int), MeshBuilder>();
        foreach (var t in tiles)
        {
            var key = ((int)MathF.Floor(t.position.X / StaticBatching.AreaSize), (int)MathF.Floor(t.position.Z / StaticBatching.AreaSize));
            if (!cells.TryGetValue(key, out var b)) cells[key] = b = new MeshBuilder();
            var rotation = Rotations.Euler(0f, t.yaw, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            // The yaw goes into the panel's axes because all tiles of an area share one mesh and
            // one transform.
            b.AddPanel(t.position, right * 1.6f, forward * 1.6f, Vector3.UnitY, Color.white);
        }
        foreach (var (key, b) in cells) Merged($"PathTiles {key}", GameLayers.PathTile, b, mats.pathTile, parent);
    }
}
