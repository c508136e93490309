/*
 * Rasterises ground outlines into the cell arrays that a NavMeshData searches. Callers set up the
 * bounds and cell size, chain the Add methods, then call Build, which does all the cell work. For
 * each outline, Span narrows the grid to a block of cells, and Inside and DistanceToOutline judge
 * those cells by their centres. Throughout, a Vector2's Y holds world z.
 */
using System.Numerics;

namespace HoverHavoc.Engine.Navigation;

/// <summary>
/// Builds a navigation mesh from walkable areas (rectangles or polygons on the ground, each with
/// its height) minus obstacle footprints, which are grown by the agent radius so paths keep clear.
/// Polygons are given as x/z outlines.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>
    /// Outlines are kept by reference, so changing an array after adding it also changes what Build
    /// sees.
    /// </summary>
    readonly List<(Vector2[] outline, float height)> areas = new();
    readonly List<Vector2[]> obstacles = new();
    readonly Vector2 min;
    readonly float cellSize;
    readonly int width;
    readonly int depth;

    /// <summary>
    /// Read only when Build runs, so a change after obstacles are added still applies to all of
    /// them.
    /// </summary>
    public float agentRadius;

    /// <summary>A grid over the x/z rectangle from <paramref name="boundsMin"/> to <paramref name="boundsMax"/>.</summary>
    public NavMeshBuilder(Vector2 boundsMin, Vector2 boundsMax, float cellSize = 2f, float agentRadius = 1f)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        var size = boundsMax - boundsMin;
        if (size.X <= 0f || size.Y <= 0f) throw new ArgumentException("the bounds must have a positive size");
        min = boundsMin;
        this.cellSize = cellSize;
        this.agentRadius = agentRadius;
        // Rounding up lets the last cell reach past the bounds: a size of 5 with cells of 2 gives
        // 3 cells, covering 6.
        width = (int)MathF.Ceiling(size.X / cellSize);
        depth = (int)MathF.Ceiling(size.Y / cellSize);
    }

    public NavMeshBuilder AddWalkableRect(Vector2 rectMin, Vector2 rectMax, float height = 0f) =>
        AddWalkablePolygon(Rect(rectMin, rectMax), height);

    public NavMeshBuilder AddWalkablePolygon(Vector2[] outline, float height = 0f)
    {
        if (outline.Length < 3) throw new ArgumentException("a polygon needs at least three points");
        areas.Add((outline, height));
        return this;
    }

    public NavMeshBuilder AddObstacleRect(Vector2 rectMin, Vector2 rectMax) => AddObstaclePolygon(Rect(rectMin, rectMax));

    /// <summary>An obstacle footprint; a rotated box is its four ground corners.</summary>
    public NavMeshBuilder AddObstaclePolygon(Vector2[] outline)
    {
        if (outline.Length < 3) throw new ArgumentException("a polygon needs at least three points");
        obstacles.Add(outline);
        return this;
    }

    /// <summary>
    /// Sorts the corners first, so any two opposite corners give the same outline.
    /// </summary>
    static Vector2[] Rect(Vector2 a, Vector2 b)
    {
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        return [lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y)];
    }

    public NavMeshData Build()
    {
        // Cells are stored row by row at z * width + x and start at 0, so ground that no area
        // covers stays blocked.
        var walkable = new byte[width * depth];
        var heights = new float[width * depth];
        foreach (var (outline, height) in areas)
        {
            Span(outline, 0f, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!Inside(outline, CellCentre(x, z))) continue;
                    walkable[z * width + x] = 1;
                    // Where areas overlap, the one added last sets the height.
                    heights[z * width + x] = height;
                }
        }
        // Runs after all the areas, so an obstacle blocks its cells whatever the order of the Add
        // calls.
        foreach (var outline in obstacles)
        {
            Span(outline, agentRadius + cellSize * 0.5f, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var c = CellCentre(x, z);
                    // The half cell allows for measuring from the centre: with cells of 2 and a
                    // radius of 1, centres closer than 2 are blocked. Inside is needed too, as the
                    // middle of a large footprint can be far from its outline.
                    if (Inside(outline, c) || DistanceToOutline(outline, c) < agentRadius + cellSize * 0.5f)
                        walkable[z * width + x] = 0;
                }
        }
        return new NavMeshData(min, cellSize, width, depth, walkable, heights);
    }

    Vector2 CellCentre(int x, int z) => new(min.X + (x + 0.5f) * cellSize, min.Y + (z + 0.5f) * cellSize);

    /// <summary>
    /// Inclusive cell range of the outline's bounding box, widened by grow and cut to the grid. An
    /// outline wholly off the grid gives an end below its start, so the caller's loops do nothing.
    /// </summary>
    void Span(Vector2[] outline, float grow, out int x0, out int z0, out int x1, out int z1)
    {
        var lo = outline[0];
        var hi = outline[0];
        foreach (var p in outline)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        x0 = System.Math.Max(0, (int)MathF.Floor((lo.X - grow - min.X) / cellSize));
        z0 = System.Math.Max(0, (int)MathF.Floor((lo.Y - grow - min.Y) / cellSize));
        x1 = System.Math.Min(width - 1, (int)MathF.Floor((hi.X + grow - min.X) / cellSize));
        z1 = System.Math.Min(depth - 1, (int)MathF.Floor((hi.Y + grow - min.Y) / cellSize));
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Each edge crossed to the right of p flips the result, so an odd count means inside.
            // Comparing the Y sides first skips level edges, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToOutline(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var ab = poly[i] - a;
            // Limiting t to [0, 1] keeps the nearest point on the edge; a repeated point has no
            // length, so t = 0 avoids 0 / 0.
            float t = ab.LengthSquared() > 0f ? System.Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
