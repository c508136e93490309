using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Bounds how much of the screen the blended effects of one view — particles and transparent
/// meshes (shields, glows, laser bolts, halos) — may cover together, so an explosion, a smoke cloud
/// or a barrage right at the camera costs a few screens of blending, not dozens. They share one
/// budget because every blended pixel costs the same, whichever kind drew it. Each item's share of
/// the screen is estimated from its size and depth; when the shares add up to more than the
/// budget, the items nearest the camera shrink about their centres first, just enough for the
/// total to fit: the share an item may keep grows with the square of its depth, so a bolt going
/// past the lens gives way long before the shield round the car ahead, and small and distant
/// items keep their size. A mesh that reaches
/// the camera (a wall beside it, a bolt going past) cannot shrink without showing it, so it keeps
/// its size and stays outside the budget.
/// </summary>
public sealed class EffectCoverage
{
    struct Entry
    {
        public float share;     // of the screen, clipped to it
        public float unclipped; // as if the screen went on for ever; below 0: not drawn
        public float depth;     // along the view: the nearer, the smaller the share it may keep
        public bool keepsSize;
    }

    // Room for every particle of a busy fight from the start, so a big explosion does not grow it mid-run.
    readonly List<Entry> entries = new(4096);
    Vector3 eye, forward;
    float tanHalfHeight, tanHalfWidth, near;
    float threshold = float.PositiveInfinity;
    float bounded, nearest;

    /// <summary>Screens' worth of area everything added so far covers.</summary>
    public float total { get; private set; }

    /// <summary>Items shrunk by the last <see cref="Solve"/>.</summary>
    public int shrunk { get; private set; }

    public int count => entries.Count;

    /// <summary>Starts a view: a perspective camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public void Begin(Vector3 eye, Vector3 forward, float verticalFieldOfViewDegrees, float aspect, float nearClip)
    {
        entries.Clear();
        total = 0f;
        bounded = 0f;
        nearest = float.PositiveInfinity;
        shrunk = 0;
        threshold = float.PositiveInfinity;
        this.eye = eye;
        this.forward = forward;
        tanHalfHeight = MathF.Tan(verticalFieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        tanHalfWidth = tanHalfHeight * MathF.Max(aspect, 1e-3f);
        near = nearClip;
    }

    /// <summary>Adds a billboard by its centre and half extents; returns its index for <see cref="ScaleOf"/>.</summary>
    public int Add(Vector3 position, float halfWidth, float halfHeight)
    {
        float depth = Vector3.Dot(position - eye, forward);
        var e = default(Entry);
        if (depth > near) Measure(ref e, depth, halfWidth, halfHeight);
        else e.unclipped = -1f; // at or behind the camera: not drawn
        return Put(e);
    }

    /// <summary>
    /// Adds a mesh by the centre of its bounds, its half extents across the view and the radius of a
    /// sphere round it; returns its index for <see cref="ScaleOf"/>.
    /// </summary>
    public int AddMesh(Vector3 centre, float halfWidth, float halfHeight, float radius)
    {
        float depth = Vector3.Dot(centre - eye, forward);
        var e = default(Entry);
        if (depth - radius > near) Measure(ref e, depth, halfWidth, halfHeight);
        else
        {
            // Reaching the camera or behind it: counted as the screen it may fill, never shrunk.
            e.keepsSize = true;
            if (depth + radius > near) Measure(ref e, MathF.Max(depth, near), halfWidth, halfHeight);
        }
        return Put(e);
    }

    void Measure(ref Entry e, float depth, float halfWidth, float halfHeight)
    {
        float sx = halfWidth / (depth * tanHalfWidth), sy = halfHeight / (depth * tanHalfHeight);
        e.depth = depth;
        e.unclipped = sx * sy;
        e.share = MathF.Min(sx, 1f) * MathF.Min(sy, 1f);
    }

    int Put(in Entry e)
    {
        entries.Add(e);
        total += e.share;
        if (!e.keepsSize && e.share > 0f)
        {
            bounded += e.share;
            nearest = MathF.Min(nearest, e.depth);
        }
        return entries.Count - 1;
    }

    /// <summary>
    /// Finds how much share an item may keep per square metre of depth so that all that can shrink
    /// cover at most <paramref name="budget"/> screens together (no limit when they already fit).
    /// </summary>
    public void Solve(float budget)
    {
        threshold = float.PositiveInfinity;
        shrunk = 0;
        if (bounded <= budget) return;
        // At the high end even the nearest item may keep a whole screen.
        float low = 0f, high = 1f / (nearest * nearest);
        for (int step = 0; step < 24; step++)
        {
            float mid = (low + high) * 0.5f;
            if (Covered(mid) > budget) high = mid;
            else low = mid;
        }
        threshold = low;
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].keepsSize && entries[i].share > Allowed(entries[i])) shrunk++;
    }

    float Covered(float cap)
    {
        float sum = 0f;
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].keepsSize) sum += MathF.Min(entries[i].share, cap * entries[i].depth * entries[i].depth);
        return sum;
    }

    float Allowed(in Entry e) => threshold * e.depth * e.depth;

    /// <summary>How much to scale the item's size: 1 when it fits, less when it had to shrink, 0 when it is not drawn.</summary>
    public float ScaleOf(int index)
    {
        var e = entries[index];
        if (e.keepsSize) return 1f;
        if (e.unclipped < 0f) return 0f;
        float allowed = Allowed(e);
        if (e.share <= allowed) return 1f;
        // Scaling by the unclipped share is conservative: an item larger than the screen shrinks at least this much.
        return MathF.Sqrt(allowed / e.unclipped);
    }
}
