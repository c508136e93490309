using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Merges many unmoving scenery meshes into a few large ones, grouped by material, layer and
/// city area, so a whole city is a handful of draw calls and far areas can still be culled.
/// </summary>
public static class StaticBatching
{
    /// <summary>Side of the square city areas merged together, in metres.</summary>
    public const float AreaSize = 250f;

    readonly record struct GroupKey(Material material, int layer, int cellX, int cellZ);

    /// <summary>Merges every opaque, enabled mesh renderer under the roots; returns the batch objects made.</summary>
    public static List<StaticBatch> Combine(Scene scene, IEnumerable<GameObject> roots)
    {
        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        var order = new List<GroupKey>();
        foreach (var root in roots)
        {
            if (root == null || !root.IsAlive) continue;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh == null || r.isPartOfStaticBatch || r.material.isTransparent || !r.isActiveAndEnabled) continue;
                if (r.gameObject.GetComponentInParent<StaticBatch>() != null) continue;
                var c = r.boundsCenter;
                var key = new GroupKey(r.material, r.gameObject.layer, (int)MathF.Floor(c.X / AreaSize), (int)MathF.Floor(c.Z / AreaSize));
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<MeshRenderer>();
                    order.Add(key);
                }
                list.Add(r);
            }
        }

        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            var go = new GameObject(scene, $"Combined {key.material.name} {key.cellX},{key.cellZ}") { layer = key.layer };
            var batch = go.AddComponent<StaticBatch>();
            Build(scene, batch, key, groups[key]);
            batches.Add(batch);
        }
        int sources = 0;
        foreach (var b in batches) sources += b.memberCount;
        Log.Info($"Static batching: {sources} meshes merged into {CountChunks(batches)} draws");
        return batches;
    }

    public static List<StaticBatch> Combine(Scene scene, params GameObject[] roots) => Combine(scene, (IEnumerable<GameObject>)roots);

    static int CountChunks(List<StaticBatch> batches)
    {
        int n = 0;
        foreach (var b in batches) n += b.chunkCount;
        return n;
    }

    static void Build(Scene scene, StaticBatch batch, GroupKey key, List<MeshRenderer> sources)
    {
        var builder = new MeshBuilder();
        int chunkIndex = 0;
        foreach (var r in sources)
        {
            var mesh = r.mesh!;
            if (mesh.vertices.Length > MeshBuilder.MaxVertices) continue;
            if (builder.vertexCount + mesh.vertices.Length > MeshBuilder.MaxVertices)
            {
                Finish(scene, batch, key, builder, chunkIndex++);
                builder = new MeshBuilder();
            }
            int start = builder.vertexCount, indexStart = builder.indexCount;
            var matrix = r.transform.localToWorldMatrix;
            builder.Append(mesh, matrix, r.material.color);
            var (min, max) = Bounds(builder.LastPositions(mesh.vertices.Length));
            batch.members.Add(new StaticBatchMember(r, chunkIndex, start, mesh.vertices.Length, indexStart, mesh.indices.Length, min, max));
            r.JoinBatch(batch, batch.members.Count - 1);
        }
        if (builder.vertexCount > 0) Finish(scene, batch, key, builder, chunkIndex);
        batch.Seal();
    }

    static (Vector3 min, Vector3 max) Bounds(ReadOnlySpan<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    static void Finish(Scene scene, StaticBatch batch, GroupKey key, MeshBuilder builder, int index)
    {
        var mesh = builder.Build($"{key.material.name} batch {index}");
        mesh.keepUploaded = true;
        batch.chunks.Add(mesh);
        // Colours are baked into the vertices, so the chunk draws with a white copy of the material.
        var mat = key.material.Clone(key.material.name + " (batched)");
        mat.color = Color.white.WithAlpha(key.material.color.a);
        StaticBatch.CreateChunkObject(scene, batch, index, mesh, mat, key.layer);
    }
}
