using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Paints the sky's gradient and stars with one sphere draw after the opaque scene, pinned to the
/// far depth, so only the pixels no building or street covers are shaded.
/// </summary>
internal sealed unsafe class RaylibSkyDome : IDisposable
{
    readonly MeshData sphere = MeshBuilder.Sphere(1f, Math.Color.white, "Sky", 12, 24);
    readonly Shader shader;
    readonly Raylib_cs.Material material;
    readonly int locZenith, locHorizon, locStars;
    readonly bool valid;

    public RaylibSkyDome()
    {
        shader = Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
        valid = Raylib.IsShaderValid(shader);
        if (!valid) Log.Warning("Sky shader did not compile; the sky is a flat colour");
        locZenith = Raylib.GetShaderLocation(shader, "zenith");
        locHorizon = Raylib.GetShaderLocation(shader, "horizon");
        locStars = Raylib.GetShaderLocation(shader, "stars");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The dome's radius around a camera: between its clip planes, so nothing of it is clipped.</summary>
    public static float Radius(Camera cam) => (cam.nearClipPlane + cam.farClipPlane) * 0.5f;

    public void Draw(RaylibGpuCache gpu, Camera cam)
    {
        if (!valid) return;
        Raylib.SetShaderValue(shader, locZenith, V(RenderSettings.skyZenith), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locHorizon, V(RenderSettings.skyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locStars, RenderSettings.starBrightness, ShaderUniformDataType.Float);
        float radius = Radius(cam);
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cam.transform.position);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Mesh(sphere), material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static Vector3 V(Math.Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(shader);
}
