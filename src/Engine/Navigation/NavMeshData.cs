using System.Numerics;

namespace HoverHavoc.Engine.Navigation;

/// <summary>
/// A navigation mesh as a grid of square cells over the ground plane: each cell is walkable (with
/// its ground height) or blocked. Paths run cell to cell with A* and are then pulled straight
/// wherever the straight line stays on walkable cells.
/// </summary>
public sealed class NavMeshData
{
    readonly byte[] walkableCells;
    readonly float[] heightOfCell;
    readonly NavMeshPathfinder finder;
    // Scratch for every search, sized for a path across the city so searches mid-run do not grow them.
    readonly List<int> cellPath = new(512);
    readonly List<Vector3> waypoints = new(512);

    /// <summary>World x and z of the grid's lower corner.</summary>
    public readonly Vector2 origin;
    public readonly float cellSize;
    public readonly int width;
    public readonly int depth;

    internal NavMeshData(Vector2 origin, float cellSize, int width, int depth, byte[] walkable, float[] heights)
    {
        if (width <= 0 || depth <= 0 || cellSize <= 0f) throw new ArgumentException("a navigation grid needs a positive size");
        if (walkable.Length != width * depth || heights.Length != width * depth) throw new ArgumentException("cell arrays do not match the grid size");
        this.origin = origin;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        walkableCells = walkable;
        heightOfCell = heights;
        finder = new NavMeshPathfinder(this);
        // A route rarely runs longer than twice across the grid; room for that keeps new searches from growing the lists.
        cellPath.EnsureCapacity(2 * (width + depth));
        waypoints.EnsureCapacity(2 * (width + depth));
    }

    internal ReadOnlySpan<byte> walkable => walkableCells;
    internal ReadOnlySpan<float> heights => heightOfCell;

    public int walkableCellCount
    {
        get
        {
            int n = 0;
            foreach (var c in walkableCells) n += c;
            return n;
        }
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && walkableCells[z * width + x] != 0;

    /// <summary>Whether the ground point lies on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point)
    {
        CellOf(point, out int x, out int z);
        return IsWalkable(x, z);
    }

    void CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - origin.X) / cellSize);
        z = (int)MathF.Floor((p.Z - origin.Y) / cellSize);
    }

    Vector3 Centre(int cell)
    {
        int x = cell % width, z = cell / width;
        return new Vector3(origin.X + (x + 0.5f) * cellSize, heightOfCell[cell], origin.Y + (z + 0.5f) * cellSize);
    }

    /// <summary>The walkable point nearest to <paramref name="source"/>, if one lies within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        CellOf(source, out int cx, out int cz);
        cx = System.Math.Clamp(cx, 0, width - 1);
        cz = System.Math.Clamp(cz, 0, depth - 1);
        // Distance from the source to the grid, so rings that start outside it are judged fairly.
        float outside = MathF.Sqrt(
            Sq(MathF.Max(0f, MathF.Max(origin.X - source.X, source.X - (origin.X + width * cellSize)))) +
            Sq(MathF.Max(0f, MathF.Max(origin.Y - source.Z, source.Z - (origin.Y + depth * cellSize)))));
        float best = float.MaxValue;
        Vector3 bestPoint = default;
        int maxRing = System.Math.Max(width, depth);
        for (int r = 0; r <= maxRing; r++)
        {
            float ringNear = MathF.Max(0f, (r - 1) * cellSize) + outside;
            if (ringNear > maxDistance || ringNear > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (x >= 0 && x < width && walkableCells[z * width + x] != 0)
                    {
                        var p = NearestInCell(x, z, source);
                        float d = Vector3.Distance(p, source);
                        if (d < best) { best = d; bestPoint = p; }
                    }
                    if (r == 0) break;
                }
            }
        }
        if (best > maxDistance) return false;
        hit = new NavMeshHit { position = bestPoint, distance = best, hit = true };
        return true;
    }

    Vector3 NearestInCell(int x, int z, Vector3 p)
    {
        float x0 = origin.X + x * cellSize, z0 = origin.Y + z * cellSize;
        return new Vector3(System.Math.Clamp(p.X, x0, x0 + cellSize), heightOfCell[z * width + x], System.Math.Clamp(p.Z, z0, z0 + cellSize));
    }

    static float Sq(float v) => v * v;

    /// <summary>
    /// A path from one point to another. Both ends are snapped to the mesh within two cells; an
    /// unreachable target gives a partial path to the nearest reachable point; a start off the
    /// mesh gives an invalid path. Returns false only for an invalid path.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.points.Clear();
        path.status = NavMeshPathStatus.PathInvalid;
        float snap = cellSize * 2f;
        if (!SamplePosition(from, snap, out var start)) return false;
        bool targetOnMesh = SamplePosition(to, snap, out var end);
        CellOf(start.position, out int sx, out int sz);
        int startCell = ClampCell(sx, sz, start.position);
        int goalCell;
        if (targetOnMesh)
        {
            CellOf(end.position, out int ex, out int ez);
            goalCell = ClampCell(ex, ez, end.position);
        }
        else
        {
            CellOf(to, out int tx, out int tz);
            goalCell = System.Math.Clamp(tz, 0, depth - 1) * width + System.Math.Clamp(tx, 0, width - 1);
        }
        bool reached = finder.Find(startCell, goalCell, cellPath) && targetOnMesh;

        waypoints.Clear();
        waypoints.Add(start.position);
        for (int i = 1; i < cellPath.Count - 1; i++) waypoints.Add(Centre(cellPath[i]));
        if (reached) waypoints.Add(end.position);
        else if (cellPath.Count > 1) waypoints.Add(Centre(cellPath[^1]));
        PullString(path.points);
        path.status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    // Snapped points can sit exactly on a cell border; take the walkable side.
    int ClampCell(int x, int z, Vector3 p)
    {
        if (IsWalkable(x, z)) return z * width + x;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (IsWalkable(x + dx, z + dz)) return (z + dz) * width + x + dx;
        return System.Math.Clamp(z, 0, depth - 1) * width + System.Math.Clamp(x, 0, width - 1);
    }

    /// <summary>Keeps only the waypoints where the straight line to the next one would leave the mesh.</summary>
    void PullString(List<Vector3> corners)
    {
        if (waypoints.Count == 0) return;
        corners.Add(waypoints[0]);
        int anchor = 0;
        for (int i = 1; i < waypoints.Count - 1; i++)
        {
            if (LineWalkable(waypoints[anchor], waypoints[i + 1])) continue;
            corners.Add(waypoints[i]);
            anchor = i;
        }
        if (waypoints.Count > 1) corners.Add(waypoints[^1]);
    }

    /// <summary>Whether every point of the ground segment lies on walkable cells.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        var delta = new Vector2(b.X - a.X, b.Z - a.Z);
        float length = delta.Length();
        int samples = System.Math.Max(1, (int)MathF.Ceiling(length / (cellSize * 0.25f)));
        for (int i = 0; i <= samples; i++)
        {
            float t = (float)i / samples;
            CellOf(new Vector3(a.X + delta.X * t, 0f, a.Z + delta.Y * t), out int x, out int z);
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}
