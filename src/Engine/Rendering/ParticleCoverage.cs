using System.Numerics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// Bounds how much of the screen the particles of one view may cover together, so an explosion or
/// a smoke cloud right at the camera costs a few screens of blending, not dozens. Each billboard's
/// share of the screen is estimated from its size and depth; when the shares add up to more than
/// the budget, only the largest billboards (the ones next to the camera) shrink, just enough for
/// the total to fit, while small and distant ones keep their size.
/// </summary>
public sealed class ParticleCoverage
{
    struct Entry
    {
        public float share;     // of the screen, clipped to it
        public float unclipped; // as if the screen went on for ever
    }

    // Room for every particle of a busy fight from the start, so a big explosion does not grow it mid-run.
    readonly List<Entry> entries = new(4096);
    Vector3 eye, forward;
    float tanHalfHeight, tanHalfWidth, near;
    float threshold = float.PositiveInfinity;

    /// <summary>Screens' worth of area the particles added so far cover.</summary>
    public float total { get; private set; }

    /// <summary>Billboards shrunk by the last <see cref="Solve"/>.</summary>
    public int shrunk { get; private set; }

    public int count => entries.Count;

    /// <summary>Starts a view: a perspective camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public void Begin(Vector3 eye, Vector3 forward, float verticalFieldOfViewDegrees, float aspect, float nearClip)
    {
        entries.Clear();
        total = 0f;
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
        if (depth > near)
        {
            float sx = halfWidth / (depth * tanHalfWidth), sy = halfHeight / (depth * tanHalfHeight);
            e.unclipped = sx * sy;
            e.share = MathF.Min(sx, 1f) * MathF.Min(sy, 1f);
        }
        else e.unclipped = -1f; // at or behind the camera: not drawn
        entries.Add(e);
        total += e.share;
        return entries.Count - 1;
    }

    /// <summary>
    /// Finds the largest share a single billboard may keep so that all of them together cover at most
    /// <paramref name="budget"/> screens (no limit when they already fit).
    /// </summary>
    public void Solve(float budget)
    {
        threshold = float.PositiveInfinity;
        shrunk = 0;
        if (total <= budget) return;
        float low = 0f, high = 1f;
        for (int step = 0; step < 24; step++)
        {
            float mid = (low + high) * 0.5f;
            if (Covered(mid) > budget) high = mid;
            else low = mid;
        }
        threshold = low;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].share > threshold) shrunk++;
    }

    float Covered(float cap)
    {
        float sum = 0f;
        for (int i = 0; i < entries.Count; i++) sum += MathF.Min(entries[i].share, cap);
        return sum;
    }

    /// <summary>How much to scale the billboard's size: 1 when it fits, less when it had to shrink, 0 when it is not drawn.</summary>
    public float ScaleOf(int index)
    {
        var e = entries[index];
        if (e.unclipped < 0f) return 0f;
        if (e.share <= threshold) return 1f;
        // Scaling by the unclipped share is conservative: a billboard larger than the screen shrinks at least this much.
        return MathF.Sqrt(threshold / e.unclipped);
    }
}
