using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Ui;

/// <summary>
/// The UI's triangles for one frame, built on the CPU (headless too) and handed to the renderer.
/// Buffers keep their capacity from frame to frame, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    UiVertex[] vertices = new UiVertex[4096];
    UiBatch[] batches = new UiBatch[64];
    int vertexCount;
    int batchCount;
    UiTextureKind kind;
    FontFace? font;
    UiTexture? texture;
    UiRect scissor;
    bool clipped;

    public int VertexCount => vertexCount;
    public int BatchCount => batchCount;
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UiBatch> Batches => batches.AsSpan(0, batchCount);

    public void Clear()
    {
        vertexCount = 0;
        batchCount = 0;
    }

    /// <summary>Sets what the next triangles sample and where they are clipped.</summary>
    public void SetState(UiTextureKind kind, FontFace? font, UiTexture? texture, bool clipped, UiRect scissor)
    {
        this.kind = kind;
        this.font = font;
        this.texture = texture;
        this.clipped = clipped;
        this.scissor = scissor;
    }

    void EnsureBatch()
    {
        if (batchCount > 0)
        {
            ref var last = ref batches[batchCount - 1];
            if (last.kind == kind && last.font == font && last.texture == texture && last.clipped == clipped && (!clipped || last.scissor == scissor))
                return;
        }
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new UiBatch { kind = kind, font = font, texture = texture, clipped = clipped, scissor = scissor, start = vertexCount };
    }

    void Reserve(int n)
    {
        if (vertexCount + n > vertices.Length) Array.Resize(ref vertices, System.Math.Max(vertices.Length * 2, vertexCount + n));
    }

    void Put(Vector2 p, Vector2 uv, Color c)
    {
        ref var v = ref vertices[vertexCount++];
        v.position = p;
        v.uv = uv;
        v.r = c.R8;
        v.g = c.G8;
        v.b = c.B8;
        v.a = c.A8;
    }

    public void AddTriangle(Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Color c)
    {
        EnsureBatch();
        Reserve(3);
        Put(p0, uv0, c);
        Put(p1, uv1, c);
        Put(p2, uv2, c);
        batches[batchCount - 1].count += 3;
    }

    /// <summary>A quad from its corners in order around the edge.</summary>
    public void AddQuad(Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3, Color c)
    {
        EnsureBatch();
        Reserve(6);
        Put(p0, uv0, c);
        Put(p1, uv1, c);
        Put(p2, uv2, c);
        Put(p0, uv0, c);
        Put(p2, uv2, c);
        Put(p3, uv3, c);
        batches[batchCount - 1].count += 6;
    }

    /// <summary>A local axis-aligned rectangle with a uv rectangle, through a local-to-screen matrix.</summary>
    public void AddRect(in Matrix3x2 toScreen, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        AddQuad(
            Vector2.Transform(new Vector2(x0, y0), toScreen), new Vector2(u0, v0),
            Vector2.Transform(new Vector2(x0, y1), toScreen), new Vector2(u0, v1),
            Vector2.Transform(new Vector2(x1, y1), toScreen), new Vector2(u1, v1),
            Vector2.Transform(new Vector2(x1, y0), toScreen), new Vector2(u1, v0),
            c);
    }
}
