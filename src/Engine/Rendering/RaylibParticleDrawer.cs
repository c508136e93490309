using System.Numerics;
using System.Runtime.CompilerServices;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HoverHavoc.Engine.Rendering;

/// <summary>Draws every particle system as camera-facing quads, one batch per material.</summary>
internal sealed class RaylibParticleDrawer : IDisposable
{
    readonly List<ParticleSystem> order = new(256);
    readonly Texture2D glow;

    public uint glowTexture => glow.Id;

    public RaylibParticleDrawer()
    {
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        glow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(glow, TextureFilter.Bilinear);
    }

    public int Draw(Scene scene, Camera cam, RaylibGpuCache gpu)
    {
        order.Clear();
        var systems = scene.Registry<ParticleSystem>();
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].particleCount > 0 && Layers.InMask(systems[i].gameObject.layer, cam.cullingMask)) order.Add(systems[i]);
        if (order.Count == 0) return 0;
        order.Sort(static (a, b) => RuntimeHelpers.GetHashCode(a.material).CompareTo(RuntimeHelpers.GetHashCode(b.material)));

        var right = cam.transform.right;
        var up = cam.transform.up;
        int batches = 0;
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
            DrawSystem(ps, right, up, cam.transform.position);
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

    static void DrawSystem(ParticleSystem ps, Vector3 right, Vector3 up, Vector3 eye)
    {
        float stretch = ps.velocityStretch;
        var span = ps.liveParticles;
        bool local = ps.simulationSpace == SimulationSpace.Local;
        var world = ps.transform.localToWorldMatrix;
        var tint = ps.material.color;
        var end = ps.endColor;
        float endSize = ps.endSizeScale;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var p = ref span[i];
            float t = p.progress;
            var pos = local ? Vector3.Transform(p.position, world) : p.position;
            float half = p.size * (1f + (endSize - 1f) * t) * 0.5f;
            var c = p.color * tint;
            float k = 1f + (end.r - 1f) * t, kg = 1f + (end.g - 1f) * t, kb = 1f + (end.b - 1f) * t, ka = 1f + (end.a - 1f) * t;
            Rlgl.Color4ub(B(c.r * k), B(c.g * kg), B(c.b * kb), B(c.a * ka));
            var r = right * half;
            var u = up * half;
            if (stretch > 0f)
            {
                // Long axis along the motion, short axis facing the camera.
                var v = local ? Vector3.TransformNormal(p.velocity, world) : p.velocity;
                float speed = v.Length();
                if (speed > 1e-4f)
                {
                    var along = v / speed;
                    var side = Vector3.Cross(along, eye - pos);
                    float sl = side.Length();
                    if (sl > 1e-4f)
                    {
                        u = along * (half + speed * stretch * 0.5f);
                        r = side / sl * half;
                    }
                }
            }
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
