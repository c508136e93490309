using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Draws chosen stretches of a mesh's index buffer in one shader set-up: raylib's DrawMesh always
/// draws the whole mesh, and a merged city chunk should only send the members that can be seen.
/// The stretches go in one glMultiDrawElements where the GL has it: a software GL then checks its
/// state once, not once per stretch.
/// </summary>
internal static unsafe class RaylibMeshRanges
{
    const uint Triangles = 0x0004, UnsignedShort = 0x1403;
    // Room for a busy chunk's stretches; grown (rarely) when a frame needs more.
    static int[] counts = new int[512];
    static nint[] offsets = new nint[512];

    /// <summary>
    /// Draws the ranges (pairs of first index and index count) with the material; the transform
    /// is in raylib's matrix layout, as for DrawMesh.
    /// </summary>
    public static void Draw(RlMesh mesh, Raylib_cs.Material material, Matrix4x4 transform, List<int> ranges)
    {
        if (ranges.Count == 0) return;
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        int colourLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colourLoc != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colourLoc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        SetMatrix(shader, ShaderLocationIndex.MatrixView, view);
        SetMatrix(shader, ShaderLocationIndex.MatrixProjection, projection);
        SetMatrix(shader, ShaderLocationIndex.MatrixModel, model);
        SetMatrix(shader, ShaderLocationIndex.MatrixNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        uint texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            int slot = 0;
            int samplerLoc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
            if (samplerLoc != -1) Rlgl.SetUniform(samplerLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        SetMatrix(shader, ShaderLocationIndex.MatrixMvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        DrawElements(ranges);
        if (texture > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    /// <summary>The GL draw calls the stretches take.</summary>
    public static int CallsFor(List<int> ranges) =>
        RenderSettings.multiDraw && GlEntryPoints.multiDrawElements != null && ranges.Count > 2 ? 1 : ranges.Count / 2;

    static void DrawElements(List<int> ranges)
    {
        int n = ranges.Count / 2;
        if (CallsFor(ranges) == n)
        {
            for (int i = 0; i < ranges.Count; i += 2) Rlgl.DrawVertexArrayElements(ranges[i], ranges[i + 1], null);
            return;
        }
        if (counts.Length < n)
        {
            counts = new int[n * 2];
            offsets = new nint[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            offsets[i] = ranges[2 * i] * sizeof(ushort);
            counts[i] = ranges[2 * i + 1];
        }
        fixed (int* c = counts)
        fixed (nint* o = offsets)
            GlEntryPoints.multiDrawElements(Triangles, c, UnsignedShort, (void**)o, n);
    }

    static void SetMatrix(Shader shader, ShaderLocationIndex index, Matrix4x4 m)
    {
        int loc = shader.Locs[(int)index];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, m);
    }
}
