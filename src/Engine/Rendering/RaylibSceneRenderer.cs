using System.Numerics;
using HoverHavoc.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Draws the scene's cameras with raylib. The world is left-handed (z forward); the view matrix
/// flips z into OpenGL's right-handed eye space, which also turns our clockwise faces to front.
/// Per camera: sky, opaque meshes, transparent meshes far to near, blob shadows, particles.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : IDisposable
{
    readonly RaylibGpuCache gpu = new();
    readonly RaylibLitShader lit = new();
    readonly RaylibSkyDome sky = new();
    readonly RaylibSunMoon sunMoon = new();
    readonly RaylibParticleDrawer particles = new();
    readonly List<Camera> cameraOrder = new();
    readonly List<(float distance, MeshRenderer renderer)> transparent = new();
    readonly List<MeshRenderer> shadowCasters = new();
    readonly uint defaultTexture;
    int draws;

    /// <summary>Mesh and particle draw calls issued in the last frame.</summary>
    public int drawCallsLastFrame { get; private set; }

    public RaylibSceneRenderer() => defaultTexture = Rlgl.GetTextureIdDefault();

    /// <summary>Draws every camera that is on (or asked for a picture): render textures first, then the screen by depth.</summary>
    public void Render(Scene scene)
    {
        draws = 0;
        cameraOrder.Clear();
        var cams = scene.Registry<Camera>();
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].IsAlive && cams[i].wantsDrawThisFrame) cameraOrder.Add(cams[i]);
        cameraOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (cam.targetTexture == null) continue;
            var rt = gpu.Target(cam.targetTexture);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToRl(cam.backgroundColor));
            DrawCamera(scene, cam, full: true);
            Raylib.EndTextureMode();
            cam.targetTexture.renderCount++;
        }

        bool cleared = false;
        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (cam.targetTexture != null) continue;
            if (!cleared)
            {
                Raylib.ClearBackground(ToRl(cam.backgroundColor));
                cleared = true;
            }
            DrawCamera(scene, cam, full: cam.rect == Rect.unit);
        }
        if (!cleared) Raylib.ClearBackground(RlColor.Black);
        for (int i = 0; i < cameraOrder.Count; i++) cameraOrder[i].RenderDone();
        drawCallsLastFrame = draws;
    }

    void DrawCamera(Scene scene, Camera cam, bool full)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        if (!full)
        {
            var px = cam.pixelRect;
            Rlgl.Viewport((int)px.x, (int)px.y, (int)px.width, (int)px.height);
        }
        var view = cam.worldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Projection(cam)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        if (cam.clearToSky && RenderSettings.skyActive && !cam.orthographic && cam.replacement == null)
        {
            sky.Draw(gpu, cam);
            DrawSunAndMoon(cam);
            draws++;
        }
        ApplyLighting(scene, cam);
        DrawMeshes(scene, cam);
        if (QualitySettings.current.shadows && shadowCasters.Count > 0) DrawBlobShadows();
        draws += particles.Draw(scene, cam, gpu);

        Raylib.EndMode3D();
        if (!full) Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>The sun and moon discs over the dome; two small quads.</summary>
    void DrawSunAndMoon(Camera cam)
    {
        sunMoon.Draw(cam, RaylibSkyDome.Radius(cam));
        draws += 2;
    }

    void DrawMeshes(Scene scene, Camera cam)
    {
        transparent.Clear();
        shadowCasters.Clear();
        var replacement = cam.replacement;
        int maxLod = cam.renderRequested ? cam.requestedMaximumLod : QualitySettings.maximumLodLevel;
        var eye = cam.transform.position;
        var renderers = scene.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || !cam.WouldRender(r)) continue;
            if (r.lodGroup != null && r.lodGroup.SelectLevel(cam, maxLod) != r.lodLevel) continue;
            if (replacement != null && r.material.tag != cam.replacementShaderTag) continue;
            if (replacement == null && r.material.isTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(eye, r.boundsCenter), r));
                continue;
            }
            if (r.castShadows) shadowCasters.Add(r);
            Draw(r, replacement ?? r.material, replacement == null);
        }
        if (transparent.Count == 0) return;

        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        Rlgl.DisableDepthMask();
        var blend = BlendMode.Alpha;
        Raylib.BeginBlendMode(blend);
        for (int i = 0; i < transparent.Count; i++)
        {
            var r = transparent[i].renderer;
            var want = r.material.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (want != blend)
            {
                Raylib.EndBlendMode();
                Raylib.BeginBlendMode(want);
                blend = want;
            }
            Draw(r, r.material, true);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    void Draw(MeshRenderer r, Material mat, bool ownValues)
    {
        lit.material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.color);
        uint tex = mat.mainTexture != null ? gpu.Texture(mat.mainTexture) : 0;
        lit.material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = tex != 0 ? tex : defaultTexture;
        float lerp = ownValues ? r.GetEffectiveFloat(ShaderProperties.Lerp) : 0f;
        float fresnel = ownValues ? r.GetEffectiveFloat(ShaderProperties.FresnelWidth) : 0f;
        float strength = 1f + (ownValues ? r.GetEffectiveFloat(ShaderProperties.EmissionStrength) : 0f);
        lit.SetObject(V(mat.emission) * strength, V(mat.nightEmission) * strength, lerp, fresnel, mat.unlit, mat.renderMode == RenderMode.Additive);
        Raylib.DrawMesh(gpu.Mesh(r.mesh!), lit.material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        draws++;
    }

    /// <summary>Soft dark discs on the ground under moving objects (high quality only).</summary>
    void DrawBlobShadows()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(particles.glowTexture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadowCasters.Count; i++)
        {
            var r = shadowCasters[i];
            var c = r.boundsCenter;
            float height = c.Y - RenderSettings.shadowGroundHeight;
            if (height < 0f || height > 60f) continue;
            float size = r.boundsRadius * 1.3f;
            byte alpha = (byte)(150f * (1f - height / 60f));
            Rlgl.Color4ub(0, 0, 0, alpha);
            float y = RenderSettings.shadowGroundHeight + 0.06f;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - size, y, c.Z - size);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - size, y, c.Z + size);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + size, y, c.Z + size);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + size, y, c.Z - size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        draws++;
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
            col = V(l.color) * l.intensity;
        }
        var q = QualitySettings.current;
        float density = RenderSettings.fog && q.fog ? RenderSettings.fogDensity * q.fogDensityScale : 0f;
        lit.SetFrame(dir, col, V(RenderSettings.ambientLight), cam.transform.position, V(RenderSettings.fogColor), density,
            RenderSettings.cityLights);
    }

    static Vector3 V(Math.Color c) => new(c.r, c.g, c.b);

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

    public static RlColor ToRl(Math.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        particles.Dispose();
        sky.Dispose();
        sunMoon.Dispose();
        lit.Dispose();
        gpu.Dispose();
    }
}
