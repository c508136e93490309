using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Draws the scene's cameras with raylib. The world is left-handed (z forward); the view matrix
/// flips z into OpenGL's right-handed eye space, which also turns our clockwise faces to front.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : IDisposable
{
    sealed class Uploaded
    {
        public RlMesh mesh;
        public int version;
    }

    readonly Dictionary<MeshData, Uploaded> uploads = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> cameraOrder = new();
    Shader shader;
    Raylib_cs.Material material;
    int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogDensity, locEmission;

    public RaylibSceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("Lighting shader did not compile; drawing unlit");
            shader = Raylib.LoadShaderFromMemory((string?)null!, (string?)null!);
        }
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Clears with the first camera's background and draws every enabled camera by depth.</summary>
    public void Render(Scene scene)
    {
        cameraOrder.Clear();
        cameraOrder.AddRange(scene.Registry<Camera>());
        cameraOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        if (cameraOrder.Count == 0)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        Raylib.ClearBackground(ToRl(cameraOrder[0].backgroundColor));
        foreach (var cam in cameraOrder) DrawCamera(scene, cam);
    }

    void DrawCamera(Scene scene, Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        var view = cam.worldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
        var proj = Projection(cam);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        ApplyLighting(scene, cam);
        var renderers = scene.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null) continue;
            var gpu = Upload(r.mesh);
            var mat = r.material;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.color);
            var e = new Vector3(mat.emission.r, mat.emission.g, mat.emission.b);
            Raylib.SetShaderValue(shader, locEmission, e, ShaderUniformDataType.Vec3);
            Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }

        Raylib.EndMode3D();
    }

    void ApplyLighting(Scene scene, Camera cam)
    {
        var lights = scene.Registry<Light>();
        Vector3 dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        Vector3 col = Vector3.One;
        if (lights.Count > 0)
        {
            var l = lights[0];
            dir = l.transform.forward;
            col = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
        }
        var amb = RenderSettings.ambientLight;
        var fog = RenderSettings.fogColor;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, new Vector3(amb.r, amb.g, amb.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, cam.transform.position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogColor, new Vector3(fog.r, fog.g, fog.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, RenderSettings.fog ? RenderSettings.fogDensity : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>OpenGL projection (row-vector form) for right-handed eye space.</summary>
    static Matrix4x4 Projection(Camera cam)
    {
        float n = cam.nearClipPlane, f = cam.farClipPlane, a = cam.aspect;
        if (cam.orthographic)
        {
            float t = cam.orthographicSize, r = t * a;
            return new Matrix4x4(
                1f / r, 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            y / a, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    RlMesh Upload(MeshData data)
    {
        if (uploads.TryGetValue(data, out var u))
        {
            if (u.version != data.version) Refresh(u, data);
            return u.mesh;
        }
        var mesh = new RlMesh(data.vertices.Length, data.indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Fill(ref mesh, data);
        Raylib.UploadMesh(ref mesh, dynamic: true);
        uploads[data] = new Uploaded { mesh = mesh, version = data.version };
        return mesh;
    }

    static void Fill(ref RlMesh mesh, MeshData data)
    {
        data.vertices.CopyTo(mesh.VerticesAs<Vector3>());
        data.normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.uv.CopyTo(mesh.TexCoordsAs<Vector2>());
        data.indices.CopyTo(mesh.IndicesAs<ushort>());
        var cols = mesh.ColorsAs<RlColor>();
        for (int i = 0; i < data.colors.Length; i++) cols[i] = ToRl(data.colors[i]);
    }

    static void Refresh(Uploaded u, MeshData data)
    {
        Fill(ref u.mesh, data);
        Raylib.UpdateMeshBuffer(u.mesh, 0, (ReadOnlySpan<Vector3>)u.mesh.VerticesAs<Vector3>(), 0);
        Raylib.UpdateMeshBuffer(u.mesh, 2, (ReadOnlySpan<Vector3>)u.mesh.NormalsAs<Vector3>(), 0);
        Raylib.UpdateMeshBuffer(u.mesh, 3, (ReadOnlySpan<RlColor>)u.mesh.ColorsAs<RlColor>(), 0);
        u.version = data.version;
    }

    public static RlColor ToRl(Math.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var u in uploads.Values) Raylib.UnloadMesh(u.mesh);
        uploads.Clear();
        Raylib.UnloadShader(shader);
    }
}
