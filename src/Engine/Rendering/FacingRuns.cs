using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Splits a merged member's triangles into stretches that face one way (<see cref="StaticBatchFacing"/>).
/// Consecutive triangles whose outward normals agree form a stretch; stretches too short to pay
/// for their own draw stay with their neighbours as mixed ones. The stretches are then laid out
/// round the compass (east, north, west, south, then the rest), so the sides an eye sees, which
/// are neighbours on the compass, sit next to each other and draw as one.
/// </summary>
internal static class FacingRuns
{
    /// <summary>Fewest triangles worth a stretch of their own: a draw call costs about as much as a few triangles.</summary>
    public const int MinTriangles = 8;

    // Normals this close count as one way; with the margin of the plane test this stays exact to 10 km.
    const float SameNormal = 1e-5f;

    /// <summary>
    /// Adds the member's stretches (its triangles are <paramref name="indices"/>, numbered from
    /// <paramref name="vertexStart"/> in <paramref name="positions"/>, the member's own vertices, and
    /// starting at <paramref name="indexStart"/> in the chunk) and returns how many it added: none
    /// when no stretch faces one way, so the member draws whole.
    /// </summary>
    public static int Add(ReadOnlySpan<Vector3> positions, Span<ushort> indices, int vertexStart, int indexStart, List<StaticBatchFacing> into)
    {
        int first = into.Count;
        int triangles = indices.Length / 3;
        int mixedStart = 0;
        int t = 0;
        bool anyFacing = false;
        while (t < triangles)
        {
            var normal = Outward(positions, indices, vertexStart, t);
            int end = t + 1;
            if (normal != Vector3.Zero)
                while (end < triangles && Vector3.DistanceSquared(Outward(positions, indices, vertexStart, end), normal) <= SameNormal * SameNormal) end++;
            if (normal == Vector3.Zero || end - t < MinTriangles)
            {
                t = end;
                continue;
            }
            if (mixedStart < t) into.Add(new StaticBatchFacing(indexStart + mixedStart * 3, (t - mixedStart) * 3, Vector3.Zero, 0f));
            into.Add(new StaticBatchFacing(indexStart + t * 3, (end - t) * 3, normal, Plane(positions, indices, vertexStart, t, end, normal)));
            anyFacing = true;
            mixedStart = t = end;
        }
        if (!anyFacing)
        {
            into.RemoveRange(first, into.Count - first);
            return 0;
        }
        if (mixedStart < triangles) into.Add(new StaticBatchFacing(indexStart + mixedStart * 3, (triangles - mixedStart) * 3, Vector3.Zero, 0f));
        RoundTheCompass(indices, indexStart, into, first);
        return into.Count - first;
    }

    /// <summary>
    /// Reorders the member's stretches (and its triangles with them) by the compass bearing of
    /// their normals; stretches facing up, down or no one way go last. Ties keep their order.
    /// Only whole stretches move, and one side's triangles never cover another's, so the pixels
    /// drawn stay the same.
    /// </summary>
    static void RoundTheCompass(Span<ushort> indices, int indexStart, List<StaticBatchFacing> stretches, int first)
    {
        int count = stretches.Count - first;
        var order = new int[count];
        var bearing = new float[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            bearing[i] = Bearing(stretches[first + i].normal);
        }
        Array.Sort(order, (a, b) => bearing[a] != bearing[b] ? bearing[a].CompareTo(bearing[b]) : a.CompareTo(b));
        bool moved = false;
        for (int i = 0; i < count && !moved; i++) moved = order[i] != i;
        if (!moved) return;
        var original = indices.ToArray();
        var laidOut = new StaticBatchFacing[count];
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            var s = stretches[first + order[i]];
            original.AsSpan(s.indexStart - indexStart, s.indexCount).CopyTo(indices[at..]);
            laidOut[i] = s with { indexStart = indexStart + at };
            at += s.indexCount;
        }
        for (int i = 0; i < count; i++) stretches[first + i] = laidOut[i];
    }

    /// <summary>The normal's bearing round the vertical axis from +x toward +z, in [0, 2π); past that for up, down and mixed.</summary>
    static float Bearing(Vector3 normal)
    {
        if (normal == Vector3.Zero || MathF.Abs(normal.Y) > 0.7f) return 10f;
        float a = MathF.Atan2(normal.Z, normal.X);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>A triangle's outward unit normal (front faces wind clockwise seen from outside), or zero for a sliver.</summary>
    static Vector3 Outward(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, int vertexStart, int triangle)
    {
        var a = positions[indices[triangle * 3] - vertexStart];
        var b = positions[indices[triangle * 3 + 1] - vertexStart];
        var c = positions[indices[triangle * 3 + 2] - vertexStart];
        var cross = Vector3.Cross(c - a, b - a);
        float length = cross.Length();
        return length > 1e-8f ? cross / length : Vector3.Zero;
    }

    /// <summary>The nearest any corner of the stretch comes to the eye's side along the normal.</summary>
    static float Plane(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, int vertexStart, int from, int to, Vector3 normal)
    {
        float least = float.MaxValue;
        for (int i = from * 3; i < to * 3; i++) least = MathF.Min(least, Vector3.Dot(positions[indices[i] - vertexStart], normal));
        return least;
    }
}
