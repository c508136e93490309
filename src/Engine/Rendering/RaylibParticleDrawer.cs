using System.Numerics;
using System.Runtime.CompilerServices;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Draws every particle system as camera-facing quads, one batch per material. With the view's
/// transparent meshes they cover at most the quality level's share of the screen
/// (<see cref="EffectCoverage"/>): billboards at the camera shrink rather than fill the screen
/// many times over.
/// </summary>
internal sealed class RaylibParticleDrawer : IDisposable
{
    readonly List<ParticleSystem> order = new(256);
    readonly Texture2D glow;
    int firstEntry;

    public uint glowTexture => glow.Id;

    public RaylibParticleDrawer()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(glow, TextureFilter.Bilinear);
    }

    /// <summary>Finds the view's particle systems and adds each billboard's share of the screen to its coverage.</summary>
    public void Measure(Scene scene, Camera cam, EffectCoverage coverage)
    {
        order.Clear();
        firstEntry = coverage.count;
        var systems = scene.Registry<ParticleSystem>();
        // A camera with a replacement shading (the map) draws only what carries its tag, as for meshes.
        bool tagged = cam.replacement != null;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || !Layers.InMask(ps.gameObject.layer, cam.cullingMask)) continue;
            if (tagged && ps.material.tag != cam.replacementShaderTag) continue;
            order.Add(ps);
        }
        if (order.Count == 0) return;
        order.Sort(static (a, b) => RuntimeHelpers.GetHashCode(a.material).CompareTo(RuntimeHelpers.GetHashCode(b.material)));
        var right = cam.transform.right;
        var up = cam.transform.up;
        var eye = cam.transform.position;
        for (int s = 0; s < order.Count; s++)
        {
            var ps = order[s];
            var span = ps.liveParticles;
            var world = ps.transform.localToWorldMatrix;
            for (int i = 0; i < span.Length; i++)
            {
                Corners(ps, span[i], world, right, up, eye, out var pos, out var r, out var u);
                coverage.Add(pos, r.Length(), u.Length());
            }
        }
    }

    /// <summary>Draws what <see cref="Measure"/> found, each billboard at the size the solved coverage leaves it.</summary>
    public int Draw(Camera cam, RaylibGpuCache gpu, EffectCoverage coverage)
    {
        if (order.Count == 0) return 0;
        var right = cam.transform.right;
        var up = cam.transform.up;
        var eye = cam.transform.position;
        int batches = 0;
        int first = firstEntry;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Material? current = null;
        for (int i = 0; i < order.Count; i++)
        {
            var ps = order[i];
            if (!ReferenceEquals(ps.material, current))
            {
                if (current != null) EndBatch();
                current = ps.material;
                BeginBatch(current, gpu);
                batches++;
            }
            DrawSystem(ps, right, up, eye, coverage, first);
            first += ps.particleCount;
        }
        EndBatch();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return batches;
    }

    void BeginBatch(Material m, RaylibGpuCache gpu)
    {
        Raylib.BeginBlendMode(m.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        uint tex = m.mainTexture != null ? gpu.Texture(m.mainTexture) : 0;
        Rlgl.SetTexture(tex != 0 ? tex : glow.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void EndBatch()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>A billboard's centre and half axes: square to the camera, or long along its motion when stretched.</summary>
    static void Corners(ParticleSystem ps, in Particle p, in Matrix4x4 world, Vector3 right, Vector3 up, Vector3 eye, out Vector3 pos, out Vector3 r, out Vector3 u)
    {
        bool local = ps.simulationSpace == SimulationSpace.Local;
        pos = local ? Vector3.Transform(p.position, world) : p.position;
        float half = p.size * (1f + (ps.endSizeScale - 1f) * p.progress) * 0.5f;
        r = right * half;
        u = up * half;
        float stretch = ps.velocityStretch;
        if (stretch <= 0f) return;
        // Long axis along the motion, short axis facing the camera.
        var v = local ? Vector3.TransformNormal(p.velocity, world) : p.velocity;
        float speed = v.Length();
        if (speed <= 1e-4f) return;
        var along = v / speed;
        var side = Vector3.Cross(along, eye - pos);
        float sl = side.Length();
        if (sl <= 1e-4f) return;
        u = along * (half + speed * stretch * 0.5f);
        r = side / sl * half;
    }

    static void DrawSystem(ParticleSystem ps, Vector3 right, Vector3 up, Vector3 eye, EffectCoverage coverage, int first)
    {
        var span = ps.liveParticles;
        var world = ps.transform.localToWorldMatrix;
        var tint = ps.material.color;
        var end = ps.endColor;
        for (int i = 0; i < span.Length; i++)
        {
            float scale = coverage.ScaleOf(first + i);
            if (scale <= 0f) continue;
            ref readonly var p = ref span[i];
            float t = p.progress;
            Corners(ps, p, world, right, up, eye, out var pos, out var r, out var u);
            r *= scale;
            u *= scale;
            var c = p.color * tint;
            float k = 1f + (end.r - 1f) * t, kg = 1f + (end.g - 1f) * t, kb = 1f + (end.b - 1f) * t, ka = 1f + (end.a - 1f) * t;
            Rlgl.Color4ub(B(c.r * k), B(c.g * kg), B(c.b * kb), B(c.a * ka));
            Vertex(pos - r - u, 0, 1);
            Vertex(pos + r - u, 1, 1);
            Vertex(pos + r + u, 1, 0);
            Vertex(pos - r + u, 0, 0);
        }
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : v * 255f + 0.5f);

    public void Dispose() => Raylib.UnloadTexture(glow);
}
