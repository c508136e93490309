using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Picks what a merged chunk draws for one camera: each member that passes the same tests as a
/// lone renderer (shown, at the chosen level of detail, near enough, in view, not hidden behind
/// the occluders), less its stretches of faces turned away, as stretches of the chunk's index
/// buffer. Stretches that touch are joined, so members side by side in the buffer are one draw,
/// and so are stretches with only a few faces turned away between them.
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
        int layer = batch.gameObject.layer, end = -1, picked = 0, gap = RenderSettings.mergedGapTriangles * 3;
        Vector3 eye = view.eye, forward = cam.transform.forward;
        if (!world.IsIdentity && Matrix4x4.Invert(world, out var toChunk))
        {
            eye = Vector3.Transform(eye, toChunk);
            forward = Vector3.Normalize(Vector3.TransformNormal(forward, toChunk));
        }
        bool flat = cam.orthographic, facing = RenderSettings.skipTurnedAwayFaces;
        // Whether all that lies between the last stretch picked and the next is faces turned away (or hidden members' room).
        bool unseen = false;
        foreach (ref readonly var m in batch.MembersOf(chunk))
        {
            var r = m.renderer;
            if (!r.IsAlive || !r.isActiveAndEnabled)
            {
                // Once moved behind the shown members it lies in no gap; until then it still shows there.
                if (!batch.LiesBehindShown(m)) unseen = false;
                continue;
            }
            // Whatever else is left out breaks a gap: only faces turned away are drawn across, which
            // the GPU culls to the pixel (members just outside the view changed a few pixels at its edge).
            if (!r.InChosenLod(cam, maxLod) || !cam.WithinLimits(layer, m.center, m.radius, view)
                || (occlusion != null && occlusion.IsOccluded(m.boundsMin, m.boundsMax)))
            {
                unseen = false;
                continue;
            }
            if (m.facingCount == 0 || !facing)
            {
                Add(ranges, m.indexStart, m.indexCount, gap, ref end, ref picked, ref unseen);
                continue;
            }
            foreach (ref readonly var f in batch.FacingsOf(m))
                if (!(flat ? f.HiddenAlong(forward) : f.HiddenFrom(eye))) Add(ranges, f.indexStart, f.indexCount, gap, ref end, ref picked, ref unseen);
        }
        return picked / 3;
    }

    /// <summary>
    /// Adds a stretch, joined to the last when they touch, or when no more than
    /// <paramref name="gap"/> indices lie between and all of them are faces turned away, which the
    /// GPU culls: sending those few costs about what another draw call would.
    /// </summary>
    static void Add(List<int> ranges, int start, int count, int gap, ref int end, ref int picked, ref bool unseen)
    {
        if (count == 0) return;
        if (start == end) ranges[^1] += count;
        else if (unseen && start > end && start - end <= gap)
        {
            ranges[^1] += start - end + count;
            picked += start - end;
        }
        else
        {
            ranges.Add(start);
            ranges.Add(count);
        }
        picked += count;
        end = start + count;
        unseen = true;
    }
}
