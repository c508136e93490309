using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Merges many unmoving scenery meshes into a few large ones, grouped by material, layer and
/// city area, so a whole city is a handful of draw calls and far areas can still be culled.
/// Three steps: gather the sources (main thread), merge their vertices (any thread: it reads
/// only mesh arrays and the gathered matrices), and make the batch objects (main thread).
/// </summary>
public static class StaticBatching
{
    /// <summary>Side of the square city areas merged together, in metres.</summary>
    public const float AreaSize = 250f;

    internal readonly record struct GroupKey(Material material, int layer, int cellX, int cellZ);

    /// <summary>One source as it stood when gathered.</summary>
    internal readonly record struct Source(MeshRenderer renderer, MeshData mesh, Matrix4x4 matrix, Color tint);

    internal sealed record Group(GroupKey key, List<Source> sources);

    /// <summary>A group's merged chunks and where each source sits in them.</summary>
    internal sealed record Merged(GroupKey key, List<MeshData> chunks, List<StaticBatchMember> members, List<StaticBatchFacing> facings);

    /// <summary>Merges every opaque, enabled mesh renderer under the roots; returns the batch objects made.</summary>
    public static List<StaticBatch> Combine(Scene scene, IEnumerable<GameObject> roots) => Build(scene, Merge(Gather(roots)));

    public static List<StaticBatch> Combine(Scene scene, params GameObject[] roots) => Combine(scene, (IEnumerable<GameObject>)roots);

    internal static List<Group> Gather(IEnumerable<GameObject> roots)
    {
        var groups = new Dictionary<GroupKey, Group>();
        var order = new List<Group>();
        foreach (var root in roots)
        {
            if (root == null || !root.IsAlive) continue;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh == null || r.isPartOfStaticBatch || r.material.isTransparent || !r.isActiveAndEnabled) continue;
                if (r.gameObject.GetComponentInParent<StaticBatch>() != null) continue;
                var c = r.boundsCenter;
                var key = new GroupKey(r.material, r.gameObject.layer, (int)MathF.Floor(c.X / AreaSize), (int)MathF.Floor(c.Z / AreaSize));
                if (!groups.TryGetValue(key, out var group))
                {
                    groups[key] = group = new Group(key, new List<Source>());
                    order.Add(group);
                }
                group.sources.Add(new Source(r, r.mesh, r.transform.localToWorldMatrix, r.material.color));
            }
        }
        return order;
    }

    /// <summary>Whether two gatherings found the same sources, in the same order, where they were.</summary>
    internal static bool Same(List<Group> a, List<Group> b)
    {
        if (a.Count != b.Count) return false;
        for (int g = 0; g < a.Count; g++)
        {
            if (a[g].key != b[g].key || a[g].sources.Count != b[g].sources.Count) return false;
            for (int i = 0; i < a[g].sources.Count; i++)
            {
                var x = a[g].sources[i];
                var y = b[g].sources[i];
                if (!ReferenceEquals(x.renderer, y.renderer) || !ReferenceEquals(x.mesh, y.mesh) || x.matrix != y.matrix || x.tint != y.tint) return false;
            }
        }
        return true;
    }

    /// <summary>The merged vertices of every group; touches no scene object.</summary>
    internal static List<Merged> Merge(List<Group> groups)
    {
        var merged = new List<Merged>(groups.Count);
        foreach (var group in groups) merged.Add(Merge(group));
        return merged;
    }

    static Merged Merge(Group group)
    {
        var result = new Merged(group.key, new List<MeshData>(), new List<StaticBatchMember>(group.sources.Count), new List<StaticBatchFacing>());
        var builder = new MeshBuilder();
        foreach (var s in group.sources)
        {
            var mesh = s.mesh;
            if (mesh.vertices.Length > MeshBuilder.MaxVertices) continue;
            if (builder.vertexCount + mesh.vertices.Length > MeshBuilder.MaxVertices)
            {
                result.chunks.Add(Finish(group.key, builder, result.chunks.Count));
                builder = new MeshBuilder();
            }
            int start = builder.vertexCount, indexStart = builder.indexCount;
            builder.Append(mesh, s.matrix, s.tint);
            var placed = builder.LastPositions(mesh.vertices.Length);
            var (min, max) = Bounds(placed);
            int facingStart = result.facings.Count;
            int facings = FacingRuns.Add(placed, builder.LastIndices(mesh.indices.Length), start, indexStart, result.facings);
            result.members.Add(new StaticBatchMember(s.renderer, result.chunks.Count, start, mesh.vertices.Length, indexStart, mesh.indices.Length, min, max, facingStart, facings));
        }
        if (builder.vertexCount > 0) result.chunks.Add(Finish(group.key, builder, result.chunks.Count));
        return result;
    }

    static MeshData Finish(GroupKey key, MeshBuilder builder, int index)
    {
        var mesh = builder.Build($"{key.material.name} batch {index}");
        mesh.keepUploaded = true;
        return mesh;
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

    /// <summary>Makes the batch objects of merged groups and hands each source to its batch.</summary>
    internal static List<StaticBatch> Build(Scene scene, List<Merged> merged)
    {
        var batches = new List<StaticBatch>(merged.Count);
        int sources = 0, chunks = 0;
        foreach (var m in merged)
        {
            var key = m.key;
            var go = new GameObject(scene, $"Combined {key.material.name} {key.cellX},{key.cellZ}") { layer = key.layer };
            var batch = go.AddComponent<StaticBatch>();
            batch.facings.AddRange(m.facings);
            foreach (var member in m.members)
            {
                batch.members.Add(member);
                member.renderer.JoinBatch(batch, batch.members.Count - 1);
            }
            for (int i = 0; i < m.chunks.Count; i++)
            {
                batch.chunks.Add(m.chunks[i]);
                // Colours are baked into the vertices, so the chunk draws with a white copy of the material.
                var mat = key.material.Clone(key.material.name + " (batched)");
                mat.color = Color.white.WithAlpha(key.material.color.a);
                StaticBatch.CreateChunkObject(scene, batch, i, m.chunks[i], mat, key.layer);
            }
            batch.Seal();
            batches.Add(batch);
            sources += batch.memberCount;
            chunks += batch.chunkCount;
        }
        Log.Info($"Static batching: {sources} meshes merged into {chunks} draws");
        return batches;
    }
}
