/*
 * Turns shape calls into growing vertex and index lists, which Build copies into a MeshData. A
 * shape reserves room, adds vertices through AddVertex and joins them by index, mostly through
 * AddTriangle, which settles the winding; Append instead writes straight into the lists' storage.
 * The five vertex lists run in step, so one index addresses the same vertex in all of them. Set
 * glow before adding a shape, since it is stored with the vertices.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Accumulates shapes into one mesh: quads, boxes, cylinders, spheres, extruded outlines and
/// whole meshes. Every shape winds its front faces the way the renderer expects (clockwise seen
/// from outside, so the right-handed cross product points into the shape).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Keeps the highest index at 65534, which fits the ushort casts below.
    /// </summary>
    public const int MaxVertices = 65535;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<Vector2> uv2s = new();
    readonly List<ushort> indices = new();

    /// <summary>How much of the material's emission the next shapes show (0 = a dark window).</summary>
    public float glow = 1f;

    public int vertexCount => positions.Count;
    public int indexCount => indices.Count;

    /// <summary>
    /// Must run before vertices are added, as AddVertex does not check. With 65532 in place, 3 more
    /// fit and 4 throw.
    /// </summary>
    void Reserve(int count)
    {
        if (positions.Count + count > MaxVertices) throw new InvalidOperationException("mesh is full: start another one");
    }

    int AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
        // The y channel holds the share of emission switched off: a glow of 0.25 stores 0.75, and
        // a glow above 1 stores 0.
        uv2s.Add(new Vector2(0f, 1f - Mathx.Clamp01(glow)));
        return positions.Count - 1;
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>, whatever order the corners come in.</summary>
    void AddTriangle(int i0, int i1, int i2, Vector3 outward)
    {
        var p0 = positions[i0];
        var cross = Vector3.Cross(positions[i1] - p0, positions[i2] - p0);
        // A front face has its cross product pointing against outward, so a positive dot swaps two
        // corners to reverse the winding. Zero, as for a triangle without area, keeps the order.
        if (Vector3.Dot(cross, outward) > 0) (i1, i2) = (i2, i1);
        indices.Add((ushort)i0); indices.Add((ushort)i1); indices.Add((ushort)i2);
    }

    /// <summary>A quad from four corners given clockwise as seen from the side it faces.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Reserve(4);
        int start = positions.Count;
        AddVertex(a, normal, color, new Vector2(0, 1));
        AddVertex(b, normal, color, new Vector2(0, 0));
        AddVertex(c, normal, color, new Vector2(1, 0));
        AddVertex(d, normal, color, new Vector2(1, 1));
        // The corner order is used as given, without AddTriangle's correction, so corners passed
        // anticlockwise would face away from the normal.
        indices.Add((ushort)start); indices.Add((ushort)(start + 1)); indices.Add((ushort)(start + 2));
        indices.Add((ushort)start); indices.Add((ushort)(start + 2)); indices.Add((ushort)(start + 3));
    }

    /// <summary>A flat rectangle centred on a point, facing <paramref name="normal"/>, spanned by two half-axes.</summary>
    public void AddPanel(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector3 normal, Color color)
    {
        Reserve(4);
        int a = AddVertex(center - halfRight - halfUp, normal, color, new Vector2(0, 1));
        int b = AddVertex(center + halfRight - halfUp, normal, color, new Vector2(1, 1));
        int c = AddVertex(center + halfRight + halfUp, normal, color, new Vector2(1, 0));
        int d = AddVertex(center - halfRight + halfUp, normal, color, new Vector2(0, 0));
        // AddTriangle takes the winding from the normal, so half-axes may have either sign, as
        // those from AddBox do.
        AddTriangle(a, b, c, normal);
        AddTriangle(a, c, d, normal);
    }

    /// <summary>An axis-aligned box around a centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var f in faces)
        {
            // Picks an axis at right angles to the face normal, so the cross product has unit
            // length: for +X, u is +Y and w is -Z.
            Vector3 u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 w = Vector3.Cross(u, f);
            // Multiplying by h picks the half-size along an axis: in a 2 by 4 by 6 box the +X face
            // sits 1 from the centre, with half-axes of 3 and 2.
            AddPanel(center + f * h, w * h, u * h, f, color);
        }
    }

    /// <summary>A flat horizontal rectangle facing up.</summary>
    public void AddGround(Vector3 center, Vector2 size, Color color) =>
        AddPanel(center, new Vector3(size.X * 0.5f, 0, 0), new Vector3(0, 0, size.Y * 0.5f), Vector3.UnitY, color);

    /// <summary>An upright cylinder (or cone when the radii differ) standing on <paramref name="baseCenter"/>.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 12, float topRadius = -1f)
    {
        if (segments < 3) segments = 3;
        if (topRadius < 0) topRadius = radius;
        // Four side vertices per segment, plus a centre and a rim for both discs: 12 segments need
        // 48 + 24 + 2 = 74.
        Reserve(segments * 4 + segments * 2 + 2);
        var top = baseCenter + new Vector3(0, height, 0);
        // Upward tilt of the side normals: radius 2 narrowing to 1 over a height of 2 gives 0.5,
        // and a wider top gives a negative tilt. The lower limit on height avoids dividing by
        // zero.
        float slope = (radius - topRadius) / MathF.Max(height, 1e-4f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            int b0 = AddVertex(baseCenter + d0 * radius, n0, color, new Vector2(i / (float)segments, 1));
            int b1 = AddVertex(baseCenter + d1 * radius, n1, color, new Vector2((i + 1) / (float)segments, 1));
            int t1 = AddVertex(top + d1 * topRadius, n1, color, new Vector2((i + 1) / (float)segments, 0));
            int t0 = AddVertex(top + d0 * topRadius, n0, color, new Vector2(i / (float)segments, 0));
            var outward = Vector3.Normalize(d0 + d1);
            AddTriangle(b0, b1, t1, outward);
            AddTriangle(b0, t1, t0, outward);
        }
        // The discs get their own vertices, so their flat normals keep a sharp edge against the
        // side.
        AddDisc(top, topRadius, Vector3.UnitY, color, segments);
        AddDisc(baseCenter, radius, -Vector3.UnitY, color, segments);
    }

    /// <summary>
    /// Relies on the caller having reserved segments + 1 vertices. A cone's tip has radius 0 and
    /// gets no disc.
    /// </summary>
    void AddDisc(Vector3 center, float radius, Vector3 normal, Color color, int segments)
    {
        if (radius <= 0f) return;
        int c = AddVertex(center, normal, color, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            AddVertex(center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius, normal, color,
                new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) AddTriangle(c, first + i, first + (i + 1) % segments, normal);
    }

    /// <summary>A sphere (or an ellipsoid when <paramref name="scale"/> is not even) with smooth normals.</summary>
    public void AddSphere(Vector3 center, float radius, Color color, int rings = 8, int segments = 12, Vector3? scale = null)
    {
        rings = System.Math.Max(2, rings);
        segments = System.Math.Max(3, segments);
        var s = scale ?? Vector3.One;
        // The extra column repeats the first one's positions with u = 1 instead of 0, so the
        // texture closes at the seam. The defaults need 9 * 13 = 117 vertices.
        Reserve((rings + 1) * (segments + 1));
        int start = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int g = 0; g <= segments; g++)
            {
                float theta = MathF.Tau * g / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // Dividing by the scale keeps normals square to a stretched surface, so no scale
                // component may be zero.
                var n = Vector3.Normalize(d / s);
                AddVertex(center + d * radius * s, n, color, new Vector2(g / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int g = 0; g < segments; g++)
            {
                int a = start + r * row + g, b = a + 1, c = a + row, d = c + 1;
                var outward = positions[a] + positions[b] + positions[c] + positions[d] - center * 4f;
                // In the first row a and b are both the top pole, and in the last c and d are both
                // the bottom pole; the triangle holding such a pair has no area and is skipped.
                if (r > 0) AddTriangle(a, b, d, outward);
                if (r < rings - 1) AddTriangle(a, d, c, outward);
            }
    }

    /// <summary>
    /// A convex outline in the ground plane (x, z) raised from <paramref name="bottom"/> to
    /// <paramref name="top"/>, with a flat roof and floor.
    /// </summary>
    public void AddExtrusion(ReadOnlySpan<Vector2> outline, float bottom, float top, Color color)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("an outline needs at least three points", nameof(outline));
        Reserve(n * 4 + n * 2);
        // The mean of the corners lies inside a convex outline, giving the outward test and the
        // roof and floor fans a point to work from.
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % n];
            var edge = p1 - p0;
            // The edge turned by a quarter in the ground plane, then flipped if it points toward
            // the centre, so the outline may run either way round. Neighbouring points must
            // differ, or there is no direction to normalise.
            var side = new Vector3(edge.Y, 0, -edge.X);
            var mid = (p0 + p1) * 0.5f - centre;
            if (Vector3.Dot(side, new Vector3(mid.X, 0, mid.Y)) < 0) side = -side;
            side = Vector3.Normalize(side);
            AddPanel(new Vector3((p0.X + p1.X) * 0.5f, (bottom + top) * 0.5f, (p0.Y + p1.Y) * 0.5f),
                new Vector3(edge.X, 0, edge.Y) * 0.5f, new Vector3(0, (top - bottom) * 0.5f, 0), side, color);
        }
        foreach (var (y, normal) in new[] { (top, Vector3.UnitY), (bottom, -Vector3.UnitY) })
        {
            int c = AddVertex(new Vector3(centre.X, y, centre.Y), normal, color, new Vector2(0.5f, 0.5f));
            int first = positions.Count;
            foreach (var p in outline) AddVertex(new Vector3(p.X, y, p.Y), normal, color, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < n; i++) AddTriangle(c, first + i, first + (i + 1) % n, normal);
        }
    }

    /// <summary>Copies a whole mesh in, moved by <paramref name="matrix"/> and tinted.</summary>
    // Static batching runs this over the whole city during the loading screen, before the tiered
    // JIT has had time to optimise it, hence the spans and the optimised code from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(MeshData mesh, Matrix4x4 matrix, Color tint)
    {
        int count = mesh.vertices.Length;
        Reserve(count);
        int start = positions.Count;
        Matrix4x4.Invert(matrix, out var inv);
        // The inverse transpose keeps normals square to the surface under uneven scale: with x
        // doubled, a normal's x is halved before normalising.
        var normalMatrix = Matrix4x4.Transpose(inv);
        // The new slots hold nothing meaningful yet, so the loop must fill them all. The spans
        // stay valid because these lists do not grow again meanwhile.
        var p = Extend(positions, count);
        var n = Extend(normals, count);
        var c = Extend(colors, count);
        for (int i = 0; i < count; i++)
        {
            p[i] = Vector3.Transform(mesh.vertices[i], matrix);
            var normal = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
            // A vanishing normal, or one that is not a number, fails this test and becomes
            // straight up.
            n[i] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            c[i] = mesh.colors[i] * tint;
        }
        // Both texture channels are copied as they are, so glow has no effect on appended meshes.
        mesh.uv.AsSpan(0, count).CopyTo(Extend(uvs, count));
        mesh.uv2.AsSpan(0, count).CopyTo(Extend(uv2s, count));
        // A negative determinant means mirroring, such as a scale of (-1, 1, 1), which reverses
        // the winding; swapping two corners of a triangle turns it back.
        bool mirrored = matrix.GetDeterminant() < 0;
        var source = mesh.indices;
        var target = Extend(indices, source.Length);
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int b = start + source[i + 1], d = start + source[i + 2];
            target[i] = (ushort)(start + source[i]);
            target[i + 1] = (ushort)(mirrored ? d : b);
            target[i + 2] = (ushort)(mirrored ? b : d);
        }
    }

    /// <summary>The corners of the last <paramref name="count"/> vertices added (those of the last shape, for its bounds).</summary>
    public ReadOnlySpan<Vector3> LastPositions(int count) => CollectionsMarshal.AsSpan(positions)[^count..];

    /// <summary>The last <paramref name="count"/> indices added, numbered in the whole mesh.</summary>
    public Span<ushort> LastIndices(int count) => CollectionsMarshal.AsSpan(indices)[^count..];

    /// <summary>
    /// Grows the list in one step and returns a view of its new slots. A later addition may move
    /// the list's storage and leave the view on the old array.
    /// </summary>
    static Span<T> Extend<T>(List<T> list, int count)
    {
        int start = list.Count;
        CollectionsMarshal.SetCount(list, start + count);
        return CollectionsMarshal.AsSpan(list).Slice(start, count);
    }

    /// <summary>
    /// Copies the lists, so the builder can go on adding without touching meshes already built.
    /// </summary>
    public MeshData Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray(), uv2s.ToArray());

    public static MeshData Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.Build(name);
    }

    public static MeshData Sphere(float radius, Color color, string name = "Sphere", int rings = 10, int segments = 16)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, radius, color, rings, segments);
        return b.Build(name);
    }

    public static MeshData Cylinder(float radius, float height, Color color, string name = "Cylinder", int segments = 12)
    {
        var b = new MeshBuilder();
        // Starting half the height below zero centres the mesh on the origin: a height of 2 spans
        // y from -1 to 1.
        b.AddCylinder(new Vector3(0, -height * 0.5f, 0), radius, height, color, segments);
        return b.Build(name);
    }
}
