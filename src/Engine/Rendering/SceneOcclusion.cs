using System.Numerics;
using HoverHavoc.Engine.Core;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Per camera and frame: draws the nearest occluders in view into the coarse depth picture, then
/// answers whether a box is hidden. Used by perspective views only (a map seen from above has
/// nothing in front of it).
/// </summary>
internal sealed class SceneOcclusion
{
    /// <summary>How many occluders, nearest first, are drawn each frame.</summary>
    public const int Budget = 48;

    readonly OcclusionBuffer buffer = new();
    float[] distances = new float[64];
    Occluder[] candidates = new Occluder[64];
    bool active;

    public int occludersDrawn => active ? buffer.occludersDrawn : 0;

    /// <summary>Builds this frame's picture; false (and no culling) when there is nothing to hide behind.</summary>
    public bool Prepare(Scene scene, Camera cam, in CameraView view)
    {
        active = false;
        if (!cam.occlusionCulling || view.orthographic) return false;
        var occluders = scene.Registry<Occluder>();
        if (occluders.Count == 0) return false;
        if (candidates.Length < occluders.Count)
        {
            candidates = new Occluder[occluders.Count];
            distances = new float[occluders.Count];
        }
        int n = 0;
        for (int i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            var centre = (o.worldMin + o.worldMax) * 0.5f;
            float radius = (o.worldMax - o.worldMin).Length() * 0.5f;
            if (!view.SphereInView(centre, radius)) continue;
            distances[n] = MathF.Max(0f, Vector3.Distance(view.eye, centre) - radius);
            candidates[n++] = o;
        }
        if (n == 0) return false;
        Array.Sort(distances, candidates, 0, n);
        buffer.Begin(view, cam.aspect);
        for (int i = 0; i < n && i < Budget; i++) buffer.AddBox(candidates[i].worldMin, candidates[i].worldMax);
        Array.Clear(candidates, 0, n);
        active = true;
        return true;
    }

    public bool IsOccluded(Vector3 min, Vector3 max) => active && buffer.IsOccluded(min, max);
}
