using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Picks what a merged chunk draws for one camera: each member that passes the same tests as a
/// lone renderer (shown, at the chosen level of detail, near enough, in view, not hidden behind
/// the occluders), less its stretches of faces turned away, as stretches of the chunk's index
/// buffer. Stretches that touch are joined, so members side by side in the buffer are one draw.
/// </summary>
internal static class StaticBatchRanges
{
    /// <summary>
    /// Fills <paramref name="ranges"/> with pairs of first index and index count and returns the
    /// triangles picked. <paramref name="world"/> is the chunk's own matrix (the facing test runs in
    /// its space); <paramref name="occlusion"/> is null when the view has nothing to hide behind.
    /// </summary>
    public static int Pick(StaticBatch batch, int chunk, in Matrix4x4 world, Camera cam, in CameraView view, int maxLod,
        SceneOcclusion? occlusion, List<int> ranges)
    {
        ranges.Clear();
        int layer = batch.gameObject.layer, end = -1, picked = 0;
        Vector3 eye = view.eye, forward = cam.transform.forward;
        if (!world.IsIdentity && Matrix4x4.Invert(world, out var toChunk))
        {
            eye = Vector3.Transform(eye, toChunk);
            forward = Vector3.Normalize(Vector3.TransformNormal(forward, toChunk));
        }
        bool flat = cam.orthographic, facing = RenderSettings.skipTurnedAwayFaces;
        foreach (ref readonly var m in batch.MembersOf(chunk))
        {
            var r = m.renderer;
            if (!r.IsAlive || !r.isActiveAndEnabled || !r.InChosenLod(cam, maxLod)) continue;
            if (!cam.WithinLimits(layer, m.center, m.radius, view)) continue;
            if (occlusion != null && occlusion.IsOccluded(m.boundsMin, m.boundsMax)) continue;
            if (m.facingCount == 0 || !facing)
            {
                Add(ranges, m.indexStart, m.indexCount, ref end, ref picked);
                continue;
            }
            foreach (ref readonly var f in batch.FacingsOf(m))
                if (!(flat ? f.HiddenAlong(forward) : f.HiddenFrom(eye))) Add(ranges, f.indexStart, f.indexCount, ref end, ref picked);
        }
        return picked / 3;
    }

    /// <summary>Adds a stretch, joined to the last when they touch.</summary>
    static void Add(List<int> ranges, int start, int count, ref int end, ref int picked)
    {
        if (count == 0) return;
        picked += count;
        if (start == end) ranges[^1] += count;
        else
        {
            ranges.Add(start);
            ranges.Add(count);
        }
        end = start + count;
    }
}
