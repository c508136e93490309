using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Accumulates shapes into one mesh (boxes and quads for now).</summary>
public sealed class MeshBuilder
{
    public const int MaxVertices = 65535;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<ushort> indices = new();

    public int vertexCount => positions.Count;

    /// <summary>A quad from four corners given clockwise as seen from the side it faces.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        if (positions.Count + 4 > MaxVertices) throw new InvalidOperationException("mesh is full: start another one");
        int start = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (int i = 0; i < 4; i++) { normals.Add(normal); colors.Add(color); }
        uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1));
        indices.Add((ushort)start); indices.Add((ushort)(start + 1)); indices.Add((ushort)(start + 2));
        indices.Add((ushort)start); indices.Add((ushort)(start + 2)); indices.Add((ushort)(start + 3));
    }

    /// <summary>An axis-aligned box around a centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var f in faces)
        {
            // Two axes spanning the face, ordered so the corners run clockwise seen from outside.
            Vector3 u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 w = Vector3.Cross(u, f);
            Vector3 c = center + f * h;
            Vector3 U = u * h, W = w * h;
            Vector3 p0 = c - U - W, p1 = c + U - W, p2 = c + U + W, p3 = c - U + W;
            // Clockwise seen from outside in this left-handed world means the cross product points inward.
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), f) > 0) AddQuad(p0, p3, p2, p1, f, color);
            else AddQuad(p0, p1, p2, p3, f, color);
        }
    }

    /// <summary>A flat horizontal rectangle facing up.</summary>
    public void AddGround(Vector3 center, Vector2 size, Color color)
    {
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var a = center + new Vector3(-hx, 0, -hz);
        var b = center + new Vector3(-hx, 0, hz);
        var c = center + new Vector3(hx, 0, hz);
        var d = center + new Vector3(hx, 0, -hz);
        AddQuad(a, d, c, b, Vector3.UnitY, color);
    }

    public MeshData Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());

    public static MeshData Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.Build(name);
    }
}
