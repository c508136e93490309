using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Draws chosen stretches of a mesh's index buffer in one shader set-up: raylib's DrawMesh always
/// draws the whole mesh, and a merged city chunk should only send the members that can be seen.
/// </summary>
internal static unsafe class RaylibMeshRanges
{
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
        for (int i = 0; i < ranges.Count; i += 2) Rlgl.DrawVertexArrayElements(ranges[i], ranges[i + 1], null);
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

    static void SetMatrix(Shader shader, ShaderLocationIndex index, Matrix4x4 m)
    {
        int loc = shader.Locs[(int)index];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, m);
    }
}
