using System.Numerics;
using HoverHavoc.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Draws the scene's cameras with raylib. The world is left-handed (z forward); the view matrix
/// flips z into OpenGL's right-handed eye space, which also turns our clockwise faces to front.
/// Per camera: opaque meshes near to far (so depth rejects hidden pixels before they are shaded),
/// then the sky only where nothing was drawn, transparent meshes far to near, blob shadows,
/// particles; the transparent meshes and the particles share one budget of screen area
/// (<see cref="EffectCoverage"/>). Merged scenery sends only its members that are in view, near enough, at the chosen
/// level of detail and not hidden behind the occluders.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : IDisposable
{
    readonly RaylibGpuCache gpu = new();
    readonly RaylibLitShader vertexLit = new(perPixel: false);
    readonly RaylibLitShader pixelLit = new(perPixel: true);
    readonly RaylibSkyDome sky = new();
    readonly RaylibSunMoon sunMoon = new();
    readonly RaylibParticleDrawer particles = new();
    // The per-frame lists start with room for a busy street, so turning the camera does not grow them mid-run.
    readonly List<Camera> cameraOrder = new(16);
    readonly List<(float distance, MeshRenderer renderer, int entry)> transparent = new(1024);
    readonly EffectCoverage effects = new();
    readonly List<(float distance, MeshRenderer renderer)> opaque = new(4096);
    readonly List<int> ranges = new(1024);
    readonly SceneOcclusion occlusion = new();
    readonly RaylibScaledTarget scaledTarget = new();
    readonly List<MeshRenderer> shadowCasters = new(1024);
    readonly GlSampleCounter pixelCounter = new();
    readonly uint defaultTexture;
    int draws;
    long triangles;

    /// <summary>Mesh and particle draw calls issued in the last frame.</summary>
    public int drawCallsLastFrame { get; private set; }

    /// <summary>Mesh triangles sent to the GPU in the last frame (particles and the sky not counted).</summary>
    public long trianglesLastFrame { get; private set; }

    /// <summary>Pixels the 3D view shaded (depth test passed) in a recent frame; 0 when the GL cannot count them.</summary>
    public long pixelsShadedLastFrame => breakdown is { countsOnly: false } ? breakdown.scenePixels : pixelCounter.lastCount;

    /// <summary>When set, every draw is counted by kind of object and pass (a profiling aid that slows the frame).</summary>
    public RenderBreakdown? breakdown { get; set; }

    /// <summary>Meshes held on the GPU right now.</summary>
    public int uploadedMeshes => gpu.meshCount;

    public RaylibSceneRenderer() => defaultTexture = Rlgl.GetTextureIdDefault();

    /// <summary>Draws every camera that is on (or asked for a picture): render textures first, then the screen by depth.</summary>
    public void Render(Scene scene)
    {
        draws = 0;
        triangles = 0;
        // The breakdown's own queries count the pixels then; GL allows one open query of a kind.
        breakdown?.BeginFrame();
        if (breakdown is not { countsOnly: false }) pixelCounter.Begin();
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
            if (breakdown != null) breakdown.drawingPicture = true;
            DrawCamera(scene, cam, rt.Texture.Width, rt.Texture.Height, 1f, full: true);
            if (breakdown != null) breakdown.drawingPicture = false;
            Raylib.EndTextureMode();
            cam.targetTexture.renderCount++;
        }

        int screenWidth = Raylib.GetRenderWidth(), screenHeight = Raylib.GetRenderHeight();
        float scale = RenderSettings.renderScale;
        bool scaled = scale < 0.999f && !RenderSettings.viewCovered;
        int width = screenWidth, height = screenHeight;
        if (scaled)
        {
            scaledTarget.Begin(screenWidth, screenHeight, scale);
            width = scaledTarget.width;
            height = scaledTarget.height;
            scale = width / (float)screenWidth;
        }
        bool cleared = false;
        for (int i = 0; i < cameraOrder.Count; i++)
        {
            var cam = cameraOrder[i];
            if (cam.targetTexture != null || RenderSettings.viewCovered) continue;
            if (!cleared)
            {
                Raylib.ClearBackground(ToRl(cam.backgroundColor));
                cleared = true;
            }
            DrawCamera(scene, cam, width, height, scaled ? scale : 1f, full: cam.rect == Rect.unit);
        }
        if (!cleared) Raylib.ClearBackground(RlColor.Black);
        Rlgl.DrawRenderBatchActive();
        pixelCounter.End(); // before the scaled view is stretched over the window: that copy shades no scene
        breakdown?.FinishScene();
        if (scaled) scaledTarget.EndAndPresent(screenWidth, screenHeight);
        for (int i = 0; i < cameraOrder.Count; i++) cameraOrder[i].RenderDone();
        drawCallsLastFrame = draws;
        trianglesLastFrame = triangles;
        gpu.EndFrame();
    }

    /// <summary>One camera into the bound target of the given size; a part-screen camera's rect is scaled with the target.</summary>
    void DrawCamera(Scene scene, Camera cam, int targetWidth, int targetHeight, float scale, bool full)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        if (!full)
        {
            var px = cam.pixelRect;
            Rlgl.Viewport((int)(px.x * scale), (int)(px.y * scale), (int)(px.width * scale), (int)(px.height * scale));
        }
        var eyeSpace = cam.worldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(Projection(cam)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(eyeSpace));
        Rlgl.EnableDepthTest();

        ApplyLighting(scene, cam);
        var view = new CameraView(cam);
        bool occlude = occlusion.Prepare(scene, cam, view);
        CollectMeshes(scene, cam, view, occlude);
        DrawOpaque(cam, view, occlude);
        if (cam.clearToSky && RenderSettings.skyActive && !cam.orthographic && cam.replacement == null)
        {
            BeginKind(RenderBreakdown.Sky);
            sky.Draw(gpu, cam);
            breakdown?.End(0);
            BeginKind(RenderBreakdown.SunAndMoon);
            DrawSunAndMoon(cam);
            breakdown?.End(0, 2);
            draws++;
        }
        if (RenderSettings.earlyFlush && GlEntryPoints.available && cam.targetTexture == null) GlEntryPoints.flush();
        MeasureEffects(scene, cam);
        DrawTransparent();
        if (QualitySettings.current.shadows && shadowCasters.Count > 0)
        {
            BeginKind(RenderBreakdown.BlobShadows);
            DrawBlobShadows();
            breakdown?.End(shadowCasters.Count * 2L);
        }
        BeginKind(RenderBreakdown.Particles);
        int batches = particles.Draw(cam, gpu, effects);
        breakdown?.End(0, batches);
        draws += batches;

        Raylib.EndMode3D();
        if (!full) Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    /// <summary>The sun and moon discs over the dome; two small quads.</summary>
    void DrawSunAndMoon(Camera cam)
    {
        sunMoon.Draw(cam, RaylibSkyDome.Radius(cam));
        draws += 2;
    }

    void CollectMeshes(Scene scene, Camera cam, in CameraView view, bool occlude)
    {
        transparent.Clear();
        opaque.Clear();
        shadowCasters.Clear();
        var replacement = cam.replacement;
        int maxLod = MaximumLod(cam);
        var renderers = scene.Registry<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || !cam.WouldRender(r, view)) continue;
            if (!r.InChosenLod(cam, maxLod)) continue;
            if (replacement != null && r.material.tag != cam.replacementShaderTag) continue;
            var centre = r.boundsCenter;
            float radius = r.boundsRadius;
            if (occlude && r.chunkOf == null && occlusion.IsOccluded(centre - new Vector3(radius), centre + new Vector3(radius))) continue;
            if (replacement == null && r.material.isTransparent)
            {
                transparent.Add((Vector3.DistanceSquared(view.eye, centre), r, -1));
                continue;
            }
            if (r.castShadows) shadowCasters.Add(r);
            opaque.Add((MathF.Max(0f, Vector3.Distance(view.eye, centre) - radius), r));
        }
    }

    static int MaximumLod(Camera cam) => cam.renderRequested ? cam.requestedMaximumLod : QualitySettings.maximumLodLevel;

    void DrawOpaque(Camera cam, in CameraView view, bool occlude)
    {
        opaque.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        var replacement = cam.replacement;
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i].renderer;
            if (r.chunkOf != null) DrawChunk(r, cam, view, occlude, replacement ?? r.material, replacement == null);
            else Draw(r, replacement ?? r.material, replacement == null);
        }
    }

    /// <summary>Each transparent mesh's and billboard's share of the screen, and how far the largest must shrink for all to fit the budget.</summary>
    void MeasureEffects(Scene scene, Camera cam)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        effects.Begin(cam.transform.position, cam.transform.forward, cam.fieldOfView, cam.aspect, cam.nearClipPlane);
        for (int i = 0; i < transparent.Count; i++)
        {
            var (distance, r, _) = transparent[i];
            var (halfWidth, halfHeight) = ExtentsAcross(r, right, up);
            transparent[i] = (distance, r, effects.AddMesh(r.boundsCenter, halfWidth, halfHeight, r.boundsRadius));
        }
        particles.Measure(scene, cam, effects);
        // Map views and other flat cameras see the effects from afar; only perspective views need bounding.
        effects.Solve(cam.orthographic ? float.PositiveInfinity : QualitySettings.current.effectScreenCoverage);
    }

    /// <summary>Half the width and height a mesh's box spans across the view, along the camera's right and up.</summary>
    static (float halfWidth, float halfHeight) ExtentsAcross(MeshRenderer r, Vector3 right, Vector3 up)
    {
        var m = r.transform.localToWorldMatrix;
        var half = (r.mesh!.boundsMax - r.mesh.boundsMin) * 0.5f;
        var ax = new Vector3(m.M11, m.M12, m.M13) * half.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * half.Z;
        float w = MathF.Abs(Vector3.Dot(ax, right)) + MathF.Abs(Vector3.Dot(ay, right)) + MathF.Abs(Vector3.Dot(az, right));
        float h = MathF.Abs(Vector3.Dot(ax, up)) + MathF.Abs(Vector3.Dot(ay, up)) + MathF.Abs(Vector3.Dot(az, up));
        return (w, h);
    }

    void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        Rlgl.DisableDepthMask();
        var blend = BlendMode.Alpha;
        Raylib.BeginBlendMode(blend);
        for (int i = 0; i < transparent.Count; i++)
        {
            var (_, r, entry) = transparent[i];
            float scale = effects.ScaleOf(entry);
            if (scale <= 0f) continue;
            var want = r.material.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (want != blend)
            {
                Raylib.EndBlendMode();
                Raylib.BeginBlendMode(want);
                blend = want;
            }
            var world = r.transform.localToWorldMatrix;
            // Over the budget, it shrinks about the centre of its bounds.
            if (scale < 1f) world *= Matrix4x4.CreateScale(scale, r.boundsCenter);
            Draw(r, r.material, true, world);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A merged chunk: only its members that pass the same tests as a lone renderer, in as few draws as runs allow.</summary>
    void DrawChunk(MeshRenderer chunk, Camera cam, in CameraView view, bool occlude, Material mat, bool ownValues)
    {
        var world = chunk.transform.localToWorldMatrix;
        int picked = StaticBatchRanges.Pick(chunk.chunkOf!, chunk.chunkIndex, world, cam, view, MaximumLod(cam), occlude ? occlusion : null, ranges);
        if (picked == 0) return;
        var lit = SetMaterial(chunk, mat, ownValues);
        BeginKind(RenderBreakdown.MergedFirst + chunk.gameObject.layer);
        RaylibMeshRanges.Draw(gpu.Mesh(chunk.mesh!), lit.material, Matrix4x4.Transpose(world), ranges);
        breakdown?.End(picked, ranges.Count / 2);
        draws += ranges.Count / 2;
        triangles += picked;
    }

    void Draw(MeshRenderer r, Material mat, bool ownValues) => Draw(r, mat, ownValues, r.transform.localToWorldMatrix);

    void Draw(MeshRenderer r, Material mat, bool ownValues, in Matrix4x4 world)
    {
        var lit = SetMaterial(r, mat, ownValues);
        BeginKind((r.material.isTransparent ? RenderBreakdown.TransparentFirst : RenderBreakdown.LoneFirst) + r.gameObject.layer);
        Raylib.DrawMesh(gpu.Mesh(r.mesh!), lit.material, Matrix4x4.Transpose(world));
        breakdown?.End(r.mesh!.indices.Length / 3);
        draws++;
        triangles += r.mesh!.indices.Length / 3;
    }

    void BeginKind(int kind)
    {
        if (breakdown == null) return;
        if (!breakdown.countsOnly) Rlgl.DrawRenderBatchActive();
        breakdown.Begin(kind);
    }

    /// <summary>Picks the lighting shader for the draw (per pixel only for a Fresnel rim) and sets the material's values on it.</summary>
    RaylibLitShader SetMaterial(MeshRenderer r, Material mat, bool ownValues)
    {
        float lerp = ownValues ? r.GetEffectiveFloat(ShaderProperties.Lerp) : 0f;
        float fresnel = ownValues ? r.GetEffectiveFloat(ShaderProperties.FresnelWidth) : 0f;
        float strength = 1f + (ownValues ? r.GetEffectiveFloat(ShaderProperties.EmissionStrength) : 0f);
        var lit = fresnel > 0f ? pixelLit : vertexLit;
        lit.material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.color);
        uint tex = mat.mainTexture != null ? gpu.Texture(mat.mainTexture) : 0;
        lit.material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = tex != 0 ? tex : defaultTexture;
        lit.SetObject(V(mat.emission) * strength, V(mat.nightEmission) * strength, lerp, fresnel, mat.unlit, mat.renderMode == RenderMode.Additive);
        return lit;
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
        vertexLit.SetFrame(dir, col, V(RenderSettings.ambientLight), cam.transform.position, V(RenderSettings.fogColor), density,
            RenderSettings.cityLights);
        pixelLit.SetFrame(dir, col, V(RenderSettings.ambientLight), cam.transform.position, V(RenderSettings.fogColor), density,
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
        scaledTarget.Dispose();
        pixelCounter.Dispose();
        particles.Dispose();
        sky.Dispose();
        sunMoon.Dispose();
        vertexLit.Dispose();
        pixelLit.Dispose();
        gpu.Dispose();
    }
}
