using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Merged scenery of one material and layer, drawn as a few large meshes. The source objects stay
/// in the scene: hiding one collapses its vertices and its own "_Lerp" value tints its part only.
/// A hidden member's triangles also move behind every shown one in its chunk's index buffer, so
/// scenery taken out of view (a building burned away) never splits the chunk's draw in two.
/// </summary>
public sealed class StaticBatch : Component
{
    internal readonly List<StaticBatchMember> members = new();
    internal readonly List<MeshData> chunks = new();
    internal readonly List<StaticBatchFacing> facings = new();
    readonly List<int> chunkEnds = new();
    // Per chunk: where the shown members' triangles end and the hidden ones' begin.
    readonly List<int> shownEnds = new();
    readonly List<int> dirty = new();
    bool[] dirtyFlags = [];
    bool[] hidden = [];
    bool[] chunkTinted = [], chunkReordered = [];

    public int memberCount => members.Count;
    public int chunkCount => chunks.Count;

    /// <summary>Members taken out of view right now (their part of the merged mesh is collapsed).</summary>
    public int hiddenMemberCount { get; private set; }

    protected override void OnEnable() => scene.Registry<StaticBatch>().Add(this);

    protected override void OnDisable() => scene.Registry<StaticBatch>().Remove(this);

    internal void Seal()
    {
        dirtyFlags = new bool[members.Count];
        hidden = new bool[members.Count];
        chunkTinted = new bool[chunks.Count];
        chunkReordered = new bool[chunks.Count];
        chunkEnds.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            while (chunkEnds.Count < members[i].chunk) chunkEnds.Add(i);
        }
        while (chunkEnds.Count < chunks.Count) chunkEnds.Add(members.Count);
        shownEnds.Clear();
        foreach (var c in chunks) shownEnds.Add(c.indices.Length);
        // Room for every member up front: the first hit on a building in a fight must not grow the list.
        dirty.Capacity = members.Count;
        for (int i = 0; i < members.Count; i++) Write(i);
        foreach (var c in chunks) c.MarkChanged();
        Array.Clear(chunkTinted);
        Array.Clear(chunkReordered);
    }

    internal void MemberChanged(int index)
    {
        if (index < 0 || index >= dirtyFlags.Length || dirtyFlags[index]) return;
        dirtyFlags[index] = true;
        dirty.Add(index);
    }

    protected override void LateUpdate() => Flush();

    /// <summary>Writes pending member changes into the merged meshes; each chunk sends only what changed, once.</summary>
    public void Flush()
    {
        if (dirty.Count == 0) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            int m = dirty[i];
            dirtyFlags[m] = false;
            Write(m);
        }
        dirty.Clear();
        for (int c = 0; c < chunks.Count; c++)
        {
            if (chunkTinted[c]) chunks[c].MarkSecondChannelChanged();
            if (chunkReordered[c]) chunks[c].MarkIndicesChanged();
            chunkTinted[c] = chunkReordered[c] = false;
        }
    }

    void Write(int index)
    {
        var m = members[index];
        var r = m.renderer;
        bool visible = r.IsAlive && r.isActiveAndEnabled;
        float lerp = visible ? System.Math.Max(0f, r.GetEffectiveFloat(ShaderProperties.Lerp)) : -1f;
        var uv2 = chunks[m.chunk].uv2;
        for (int v = m.vertexStart; v < m.vertexStart + m.vertexCount; v++) uv2[v].X = lerp;
        chunkTinted[m.chunk] = true;
        if (hidden[index] == visible)
        {
            hidden[index] = !visible;
            hiddenMemberCount += visible ? -1 : 1;
            if (m.indexCount > 0)
            {
                if (visible) MoveAmongShown(index);
                else MoveBehindShown(index);
                chunkReordered[m.chunk] = true;
            }
        }
    }

    /// <summary>
    /// Moves a member just hidden to the end of its chunk's shown triangles: the shown members
    /// after it close up, keeping their order, so what is drawn stays one stretch drawn as before.
    /// </summary>
    void MoveBehindShown(int index)
    {
        var m = members[index];
        int start = m.indexStart, count = m.indexCount, shownEnd = shownEnds[m.chunk];
        Rotate(chunks[m.chunk].indices.AsSpan(start, shownEnd - start), count);
        ShiftMembers(m.chunk, index, start, shownEnd, -count);
        Shift(index, shownEnd - count - start);
        shownEnds[m.chunk] = shownEnd - count;
    }

    /// <summary>Moves a member shown again back between the shown members that came before and after it when merged.</summary>
    void MoveAmongShown(int index)
    {
        var m = members[index];
        var chunkMembers = MembersOf(m.chunk);
        int first = m.chunk == 0 ? 0 : chunkEnds[m.chunk - 1];
        // Right after the nearest member before it that is shown, or at the chunk's start.
        int to = 0;
        for (int j = index - 1; j >= first; j--)
        {
            if (hidden[j] || chunkMembers[j - first].indexCount == 0) continue;
            to = chunkMembers[j - first].indexStart + chunkMembers[j - first].indexCount;
            break;
        }
        int from = m.indexStart, count = m.indexCount;
        var span = chunks[m.chunk].indices.AsSpan(to, from + count - to);
        Rotate(span, span.Length - count);
        ShiftMembers(m.chunk, index, to, from, count);
        Shift(index, to - from);
        shownEnds[m.chunk] += count;
    }

    /// <summary>Moves every member of the chunk but one whose triangles start in [from, to) by <paramref name="delta"/> indices.</summary>
    void ShiftMembers(int chunk, int except, int from, int to, int delta)
    {
        int first = chunk == 0 ? 0 : chunkEnds[chunk - 1];
        for (int j = first; j < chunkEnds[chunk]; j++)
        {
            int s = members[j].indexStart;
            if (j != except && s >= from && s < to) Shift(j, delta);
        }
    }

    void Shift(int index, int delta)
    {
        if (delta == 0) return;
        var m = members[index];
        members[index] = m with { indexStart = m.indexStart + delta };
        for (int f = m.facingStart; f < m.facingStart + m.facingCount; f++) facings[f] = facings[f] with { indexStart = facings[f].indexStart + delta };
    }

    /// <summary>Turns the span left by <paramref name="by"/> in place: its first <paramref name="by"/> items go to its end.</summary>
    static void Rotate(Span<ushort> span, int by)
    {
        if (by <= 0 || by >= span.Length) return;
        span[..by].Reverse();
        span[by..].Reverse();
        span.Reverse();
    }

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

    /// <summary>The members of one chunk in the order they were merged, which is the order the shown ones' triangles sit in its index buffer.</summary>
    internal ReadOnlySpan<StaticBatchMember> MembersOf(int chunk)
    {
        int first = chunk == 0 ? 0 : chunkEnds[chunk - 1];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members)[first..chunkEnds[chunk]];
    }
}
