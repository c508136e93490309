using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A triangle mesh kept on the CPU; the window backend uploads it and re-uploads after
/// <see cref="MarkChanged"/>. Front faces wind clockwise seen from outside.
/// </summary>
public sealed class MeshData
{
    public string name;
    public Vector3[] vertices;
    public Vector3[] normals;
    public Color[] colors;
    public Vector2[] uv;
    public ushort[] indices;

    /// <summary>
    /// Second texture channel the lighting shader reads: x = damage tint of a batched object
    /// (negative hides it), y = how much of the emission is switched off (dark windows).
    /// </summary>
    public Vector2[] uv2;

    /// <summary>Kept on the GPU even when long out of sight (merged scenery: big to send again, and always coming back).</summary>
    internal bool keepUploaded;

    /// <summary>Bumped on every change, so uploads know when to refresh.</summary>
    public int version { get; private set; }

    /// <summary>Bumped when the positions, normals or colours change (<see cref="MarkChanged"/>).</summary>
    internal int vertexVersion { get; private set; }

    /// <summary>Bumped when the second texture channel changes.</summary>
    internal int secondChannelVersion { get; private set; }

    /// <summary>Bumped when the triangles change order.</summary>
    internal int indexVersion { get; private set; }

    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }

    public MeshData(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, ushort[] indices, Vector2[]? uv2 = null)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("every vertex needs a normal, a colour and a texture coordinate");
        uv2 ??= new Vector2[vertices.Length];
        if (uv2.Length != vertices.Length) throw new ArgumentException("the second texture channel needs one entry per vertex");
        this.uv2 = uv2;
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles");
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.uv = uv;
        this.indices = indices;
        RecalculateBounds();
    }

    public int triangleCount => indices.Length / 3;

    /// <summary>The vertices moved or were recoloured (and the second channel may have changed with them).</summary>
    public void MarkChanged()
    {
        version++;
        vertexVersion++;
        secondChannelVersion++;
        RecalculateBounds();
    }

    /// <summary>Only <see cref="uv2"/> changed: the upload sends that channel alone.</summary>
    public void MarkSecondChannelChanged()
    {
        version++;
        secondChannelVersion++;
    }

    /// <summary>The index buffer was reordered (same triangles, same count): the upload sends the indices alone.</summary>
    public void MarkIndicesChanged()
    {
        version++;
        indexVersion++;
    }

    public Vector3 boundsCenter => (boundsMin + boundsMax) * 0.5f;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        boundsMin = min;
        boundsMax = max;
    }
}
