using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Merged scenery of one material and layer, drawn as a few large meshes. The source objects stay
/// in the scene: hiding one collapses its vertices and its own "_Lerp" value tints its part only.
/// </summary>
public sealed class StaticBatch : Component
{
    internal readonly List<StaticBatchMember> members = new();
    internal readonly List<MeshData> chunks = new();
    internal readonly List<StaticBatchFacing> facings = new();
    readonly List<int> chunkEnds = new();
    readonly List<int> dirty = new();
    bool[] dirtyFlags = [];

    public int memberCount => members.Count;
    public int chunkCount => chunks.Count;

    /// <summary>Members whose part of the merged mesh is collapsed right now (taken out of view).</summary>
    public int hiddenMemberCount { get; private set; }

    protected override void OnEnable() => scene.Registry<StaticBatch>().Add(this);

    protected override void OnDisable() => scene.Registry<StaticBatch>().Remove(this);

    internal void Seal()
    {
        dirtyFlags = new bool[members.Count];
        chunkEnds.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            while (chunkEnds.Count < members[i].chunk) chunkEnds.Add(i);
        }
        while (chunkEnds.Count < chunks.Count) chunkEnds.Add(members.Count);
        // Room for every member up front: the first hit on a building in a fight must not grow the list.
        dirty.Capacity = members.Count;
        for (int i = 0; i < members.Count; i++) Write(i);
        foreach (var c in chunks) c.MarkChanged();
    }

    internal void MemberChanged(int index)
    {
        if (index < 0 || index >= dirtyFlags.Length || dirtyFlags[index]) return;
        dirtyFlags[index] = true;
        dirty.Add(index);
    }

    protected override void LateUpdate() => Flush();

    /// <summary>Writes pending member changes into the merged meshes.</summary>
    public void Flush()
    {
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            int m = dirty[i];
            dirtyFlags[m] = false;
            Write(m);
            chunks[members[m].chunk].MarkChanged();
        }
        dirty.Clear();
    }

    void Write(int index)
    {
        var m = members[index];
        var r = m.renderer;
        bool visible = r.IsAlive && r.isActiveAndEnabled;
        float lerp = visible ? System.Math.Max(0f, r.GetEffectiveFloat(ShaderProperties.Lerp)) : -1f;
        var uv2 = chunks[m.chunk].uv2;
        if (m.vertexCount > 0 && (uv2[m.vertexStart].X < 0f) != !visible) hiddenMemberCount += visible ? -1 : 1;
        for (int v = m.vertexStart; v < m.vertexStart + m.vertexCount; v++) uv2[v].X = lerp;
    }

    /// <summary>Whether a member's part of its chunk is collapsed in the mesh (it draws nothing).</summary>
    internal bool IsCollapsed(in StaticBatchMember m) => m.vertexCount > 0 && chunks[m.chunk].uv2[m.vertexStart].X < 0f;

    /// <summary>Whether a source object's part of the batch is currently drawn.</summary>
    public bool IsMemberVisible(MeshRenderer renderer)
    {
        foreach (var m in members)
            if (ReferenceEquals(m.renderer, renderer))
                return chunks[m.chunk].uv2[m.vertexStart].X >= 0f;
        return false;
    }

    internal static GameObject CreateChunkObject(Scene scene, StaticBatch batch, int chunk, MeshData mesh, Material material, int layer)
    {
        var go = new GameObject(scene, mesh.name) { layer = layer };
        go.transform.SetParent(batch.transform, worldPositionStays: false);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.material = material;
            r.chunkOf = batch;
            r.chunkIndex = chunk;
        });
        return go;
    }

    /// <summary>A member's stretches by facing (empty when it draws whole).</summary>
    internal ReadOnlySpan<StaticBatchFacing> FacingsOf(in StaticBatchMember member) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(facings).Slice(member.facingStart, member.facingCount);

    /// <summary>The members of one chunk, in the order their triangles sit in its index buffer.</summary>
    internal ReadOnlySpan<StaticBatchMember> MembersOf(int chunk)
    {
        int first = chunk == 0 ? 0 : chunkEnds[chunk - 1];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members)[first..chunkEnds[chunk]];
    }
}
