/*
 * Searches for a route by taking the cheapest open cell from a binary min-heap (Push and Pop),
 * pricing its neighbours, then following parent links back from the end cell. A cell's index is z
 * * width + x, and its cost and parent mean something only while its openStamp equals the current
 * stamp. Searches share these arrays, so an instance can run only one Find at a time.
 */
namespace HoverHavoc.Engine.Navigation;

/// <summary>
/// A* over the walkable cells of a grid (eight neighbours, no cutting past blocked corners). Its
/// buffers are sized once for the grid and reused, so a search allocates nothing.
/// </summary>
internal sealed class NavMeshPathfinder
{
    const float Diagonal = 1.41421356f;

    readonly NavMeshData mesh;
    readonly float[] cost;
    readonly int[] parent;
    /// <summary>
    /// A cell counts as open or closed only when its entry equals stamp, so raising stamp forgets
    /// the last search without clearing the arrays.
    /// </summary>
    readonly int[] openStamp;
    readonly int[] closedStamp;
    int[] heapNodes;
    float[] heapKeys;
    int heapCount;
    int stamp;

    public NavMeshPathfinder(NavMeshData mesh)
    {
        this.mesh = mesh;
        int n = mesh.width * mesh.depth;
        cost = new float[n];
        parent = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
        // One open entry per cell covers nearly every search; the heap only grows past that on a maze.
        heapNodes = new int[System.Math.Max(16, n)];
        heapKeys = new float[heapNodes.Length];
    }

    /// <summary>
    /// Fills <paramref name="cells"/> with the cell indices from start to goal. When the goal
    /// cannot be reached the path ends at the reached cell nearest to it; returns whether the goal was reached.
    /// </summary>
    public bool Find(int start, int goal, List<int> cells)
    {
        cells.Clear();
        // Before the counter can overflow, old marks are wiped and numbering restarts at 1, since
        // 0 is what cleared entries hold.
        if (++stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        int w = mesh.width;
        int gx = goal % w, gz = goal / w;
        heapCount = 0;
        cost[start] = 0f;
        parent[start] = -1;
        openStamp[start] = stamp;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int best = start;
        float bestH = Heuristic(start % w, start / w, gx, gz);
        bool reached = false;
        while (heapCount > 0)
        {
            int current = Pop();
            // A cell is pushed again whenever a cheaper way to it is found; the dearer entries
            // stay in the heap and are dropped here.
            if (closedStamp[current] == stamp) continue;
            closedStamp[current] = stamp;
            int cx = current % w, cz = current / w;
            float h = Heuristic(cx, cz, gx, gz);
            // Remembers the expanded cell nearest the goal by Heuristic, where the path ends if
            // the heap runs dry.
            if (h < bestH) { bestH = h; best = current; }
            if (current == goal) { reached = true; best = goal; break; }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!mesh.IsWalkable(nx, nz)) continue;
                    // A diagonal step needs both cells beside it walkable, or the path would clip
                    // a blocked corner.
                    if (dx != 0 && dz != 0 && (!mesh.IsWalkable(cx + dx, cz) || !mesh.IsWalkable(cx, cz + dz))) continue;
                    int next = nz * w + nx;
                    if (closedStamp[next] == stamp) continue;
                    float g = cost[current] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (openStamp[next] == stamp && g >= cost[next]) continue;
                    openStamp[next] = stamp;
                    cost[next] = g;
                    parent[next] = current;
                    Push(next, g + Heuristic(nx, nz, gx, gz));
                }
            }
        }
        // The start's parent is -1, which ends this walk; it yields goal to start, hence the
        // reverse.
        for (int c = best; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();
        return reached;
    }

    /// <summary>
    /// Length of the shortest route on an empty grid: 3 across and 1 down gives 3 + 0.414 = 3.414.
    /// It never exceeds the real cost, apart from rounding, so a closed cell needs no reopening.
    /// </summary>
    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = System.Math.Abs(x - gx), dz = System.Math.Abs(z - gz);
        int lo = System.Math.Min(dx, dz), hi = System.Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapNodes.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        // Moves larger parents down into the gap until the key fits, keeping every parent's key no
        // greater than its children's.
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key) break;
            heapNodes[i] = heapNodes[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is lifted out and smaller children move up until it
    /// fits in the gap.
    /// </summary>
    int Pop()
    {
        int top = heapNodes[0];
        int lastNode = heapNodes[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= lastKey) break;
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapNodes[i] = lastNode;
            heapKeys[i] = lastKey;
        }
        return top;
    }
}
