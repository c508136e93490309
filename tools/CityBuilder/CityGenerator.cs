/*
 * Turns a seed into a CityLayout in two stages. Grid places the street lines and the canal;
 * Generate then fills the blocks between them as buildings, park or plaza, and adds landmarks,
 * street furniture, railings, pick-ups, spawns and the route. One random source passes through
 * Generate's helpers, so their order and the number of draws decide the result: an extra draw
 * changes what is made after it. Plan positions are Vector2 values whose Y holds world z; index i
 * counts along x and j along z.
 */
using System.Numerics;
using HoverHavoc.World;

namespace HoverHavoc.CityBuilder;

/// <summary>
/// Lays out the shipped city from a seed: a street grid of avenues and side streets round
/// (−200, 0, 0), a canal crossed by bridges, the sea to the south, a park and plazas, blocks of
/// towers rising toward downtown, street furniture, pick-up spots, enemy spawns and a path route.
/// </summary>
public static class CityGenerator
{
    public const int ShippedSeed = 7;
    public const float Sidewalk = 4f;
    public const float CurbHeight = 0.15f;
    public static readonly Vector2 Centre = new(-200f, 0f);
    /// <summary>
    /// The peak of the tower heights in Lots, and the point from which the park and one plaza are
    /// placed.
    /// </summary>
    public static readonly Vector2 Downtown = new(-170f, 170f);

    /// <summary>
    /// Has its own random source, so a second call with the same seed gives the same grid, which
    /// CityAssets relies on for the lanes. The x lines are drawn before the z lines, and swapping
    /// them would change both.
    /// </summary>
    public static CityGrid Grid(int seed)
    {
        var random = new System.Random(seed);
        var (xs, xw) = Lines(random, -790f, 390f);
        var (zs, zw) = Lines(random, -590f, 590f);
        // The canal runs through the widest row of blocks south of the centre.
        int row = 1;
        float best = 0f;
        // The first and last rows are left out, so blocks remain on both sides of the canal.
        for (int j = 1; j < zs.Length - 2; j++)
        {
            float gap = zs[j + 1] - zs[j];
            // Only rows wholly between z = -350 and z = 100 qualify. The strict comparison below
            // keeps the earlier row on a tie, and row 1 stands if none qualifies.
            if (zs[j] < -350f || zs[j + 1] > 100f) continue;
            if (gap > best) { best = gap; row = j; }
        }
        float mid = (zs[row] + zs[row + 1]) * 0.5f;
        return new CityGrid(xs, xw, zs, zw, row, mid - 14f, mid + 14f);
    }

    /// <summary>
    /// Fixes both end lines and fills the space between with steps of 95, 110, 125 or 140.
    /// </summary>
    static (float[] lines, float[] widths) Lines(System.Random random, float from, float to)
    {
        var lines = new List<float> { from };
        while (true)
        {
            float next = lines[^1] + 95f + random.Next(4) * 15f;
            // Keeps the last gap at 70 or more; as a refused step is at most 140, that gap is also
            // below 210.
            if (next > to - 70f) break;
            lines.Add(next);
        }
        lines.Add(to);
        var widths = new float[lines.Count];
        for (int i = 0; i < widths.Length; i++) widths[i] = i % 3 == 1 ? 24f : 16f;
        return (lines.ToArray(), widths);
    }

    public static CityLayout Generate(int seed)
    {
        var grid = Grid(seed);
        // A second source with a different seed, so the lots do not replay the numbers that placed
        // the streets.
        var random = new System.Random(seed * 7919 + 1);
        var streets = new List<CityStreet>();
        var crossings = new List<Vector2>();
        // Row by row: crossing (i, j) sits at index j * xs.Length + i.
        foreach (float z in grid.zs)
            foreach (float x in grid.xs) crossings.Add(new Vector2(x, z));
        for (int j = 0; j < grid.zs.Length; j++)
            for (int i = 0; i + 1 < grid.xs.Length; i++)
                streets.Add(new CityStreet(new Vector2(grid.xs[i], grid.zs[j]), new Vector2(grid.xs[i + 1], grid.zs[j]), grid.zWidths[j], grid.zWidths[j] > 20f));
        for (int i = 0; i < grid.xs.Length; i++)
            for (int j = 0; j + 1 < grid.zs.Length; j++)
                streets.Add(new CityStreet(new Vector2(grid.xs[i], grid.zs[j]), new Vector2(grid.xs[i], grid.zs[j + 1]), grid.xWidths[i], grid.xWidths[i] > 20f));

        // The canal runs 400 past the outer streets. The sea starts 24 beyond the first z line:
        // half its street's width, 8, the sidewalk, 4, and 12 more, so at z = -614.
        var water = new List<CityWater>
        {
            new(new Vector2(grid.xs[0] - 400f, grid.canalZMin), new Vector2(grid.xs[^1] + 400f, grid.canalZMax)),
            new(new Vector2(-3000f, -3000f), new Vector2(2600f, grid.zs[0] - grid.zWidths[0] * 0.5f - Sidewalk - 12f)),
        };

        var blocks = new List<CityBlock>();
        var buildings = new List<CityBuilding>();
        var props = new List<CityProp>();
        var pickups = new List<CitySpot>();
        var rooftops = new List<CitySpot>();
        (int i, int j) park = Nearest(grid, Downtown + new Vector2(-160f, -60f));
        (int i, int j) plazaA = Nearest(grid, Downtown + new Vector2(120f, -40f));
        (int i, int j) plazaB = Nearest(grid, new Vector2(-560f, 300f));
        (int i, int j) plazaC = Nearest(grid, new Vector2(150f, -420f));
        CitySpot menuPose = default;
        for (int j = 0; j + 1 < grid.zs.Length; j++)
            for (int i = 0; i + 1 < grid.xs.Length; i++)
            {
                // Corners lie at the street edges, half a street's width in from each centre line,
                // so the sidewalk is part of the block.
                var min = new Vector2(grid.xs[i] + grid.xWidths[i] * 0.5f, grid.zs[j] + grid.zWidths[j] * 0.5f);
                var max = new Vector2(grid.xs[i + 1] - grid.xWidths[i + 1] * 0.5f, grid.zs[j + 1] - grid.zWidths[j + 1] * 0.5f);
                // The park wins if a plaza picks the same block. Nearest skips the canal row, so
                // blocks there are for buildings.
                var kind = (i, j) == park ? BlockKind.Park : (i, j) == plazaA || (i, j) == plazaB || (i, j) == plazaC ? BlockKind.Plaza : BlockKind.Buildings;
                // In the canal row a block becomes two strips, each ending 3 m short of the water.
                var pieces = j == grid.canalRow
                    ? new[] { (min, new Vector2(max.X, grid.canalZMin - 3f)), (new Vector2(min.X, grid.canalZMax + 3f), max) }
                    : new[] { (min, max) };
                foreach (var (a, b) in pieces)
                {
                    blocks.Add(new CityBlock(a, b, kind));
                    if (kind == BlockKind.Buildings) Lots(random, a, b, buildings, rooftops);
                    else if (kind == BlockKind.Park) Park(random, a, b, props);
                    else Plaza(a, b, props);
                    // plazaA is one of the blocks visited and is not split, so the pose is set
                    // exactly once, 14 m in from the plaza's low-z edge.
                    if ((i, j) == plazaA) menuPose = new CitySpot(new Vector3((a.X + b.X) * 0.5f, 2.2f, a.Y + 14f), 0f);
                }
            }
        // Must wait until the lots of all blocks exist, since it ranks the whole list by height.
        Landmarks(buildings, blocks);
        StreetFurniture(random, grid, props);
        CanalRailings(grid, props);
        StreetPickups(random, grid, pickups);
        // Spreads the picks through the list, which follows the block order: 60 rooftops give
        // indices 0, 3, 6 and so on up to 57.
        for (int k = 0; k < rooftops.Count && k < 20; k++) pickups.Add(rooftops[k * rooftops.Count / 20]);

        var bounds = (min: new Vector2(grid.xs[0] - 30f, grid.zs[0] - 30f), max: new Vector2(grid.xs[^1] + 30f, grid.zs[^1] + 30f));
        return new CityLayout(seed, bounds.min, bounds.max, streets.ToArray(), crossings.ToArray(), blocks.ToArray(), water.ToArray(),
            buildings.ToArray(), props.ToArray(), pickups.ToArray(), EnemySpawns(grid), PathRoute(grid), menuPose);
    }

    static (int, int) Nearest(CityGrid grid, Vector2 p)
    {
        int bi = 0, bj = 0;
        float best = float.MaxValue;
        for (int j = 0; j + 1 < grid.zs.Length; j++)
            for (int i = 0; i + 1 < grid.xs.Length; i++)
            {
                // The canal cuts this row's blocks in two, so the park and plazas must not land
                // here.
                if (j == grid.canalRow) continue;
                var c = new Vector2((grid.xs[i] + grid.xs[i + 1]) * 0.5f, (grid.zs[j] + grid.zs[j + 1]) * 0.5f);
                float d = Vector2.Distance(c, p);
                if (d < best) { best = d; bi = i; bj = j; }
            }
        return (bi, bj);
    }

    /// <summary>
    /// Each call takes one draw, so adding or removing a call shifts the results that follow.
    /// </summary>
    static float R(System.Random random, float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>Splits a block's inner area into lots, each with one building set back from the sidewalk.</summary>
    static void Lots(System.Random random, Vector2 min, Vector2 max, List<CityBuilding> buildings, List<CitySpot> rooftops)
    {
        var inner = (min: min + new Vector2(Sidewalk + 1f), max: max - new Vector2(Sidewalk + 1f));
        var size = inner.max - inner.min;
        if (size.X < 12f || size.Y < 12f) return;
        // A size of 80 and a drawn lot width of 30 give 2 lots of 40 each. Max keeps one lot where
        // the division gives 0.
        int nx = System.Math.Max(1, (int)(size.X / R(random, 26f, 42f)));
        int nz = size.Y > 50f ? 2 : 1;
        for (int a = 0; a < nx; a++)
            for (int b = 0; b < nz; b++)
            {
                if (random.NextDouble() < 0.07) continue;
                var lotMin = inner.min + new Vector2(size.X * a / nx, size.Y * b / nz);
                var lotMax = inner.min + new Vector2(size.X * (a + 1) / nx, size.Y * (b + 1) / nz);
                // The gap comes off both sides, so the building stays centred in its lot.
                var gap = new Vector2(R(random, 1.5f, 3.5f), R(random, 1.5f, 3.5f));
                var foot = lotMax - lotMin - gap * 2f;
                if (foot.X < 8f || foot.Y < 8f) continue;
                var centre = (lotMin + lotMax) * 0.5f;
                float d = Vector2.Distance(centre, Downtown);
                // A bell curve round Downtown: 1 at its centre, about 0.37 at a distance of 330
                // and 0.02 at 660.
                float tall = MathF.Exp(-(d / 330f) * (d / 330f));
                // Before rounding, this gives 34 to 143 at the centre of Downtown and about 9 to
                // 23 far away.
                float height = 9f + R(random, 0f, 14f) + tall * R(random, 25f, 120f);
                height = MathF.Round(height / SceneryMeshes.FloorHeight) * SceneryMeshes.FloorHeight + 1.2f;
                // The draw happens only above 45, because && stops early; moving that limit
                // therefore changes later lots too.
                var style = height > 45f && random.NextDouble() < 0.8 ? BuildingStyle.Ribbon : BuildingStyle.Punched;
                // The facade index is kept in one byte, so the table can hold at most 256 entries.
                buildings.Add(new CityBuilding(centre, foot, height, style, (byte)random.Next(SceneryMeshes.Facades.Length), random.Next()));
                if (height < 40f) rooftops.Add(new CitySpot(new Vector3(centre.X, height + 2.5f, centre.Y), 0f));
            }
    }

    /// <summary>Downtown's tallest lots become stepped landmark towers.</summary>
    static void Landmarks(List<CityBuilding> buildings, List<CityBlock> blocks)
    {
        // Sorts indices and not the buildings, so the list keeps its order and a chosen entry can
        // be replaced in place.
        var order = new List<int>();
        for (int i = 0; i < buildings.Count; i++) order.Add(i);
        order.Sort((a, b) => buildings[b].height.CompareTo(buildings[a].height));
        var chosen = new List<Vector2>();
        foreach (int i in order)
        {
            if (chosen.Count == 3) break;
            var b = buildings[i];
            if (b.size.X < 24f || b.size.Y < 24f) continue;
            bool apart = true;
            foreach (var c in chosen) apart &= Vector2.Distance(c, b.centre) > 150f;
            if (!apart) continue;
            chosen.Add(b.centre);
            // The count already includes this tower, so the heights are 212, 234 and 256 in order
            // of choice, whatever the lot had before.
            buildings[i] = b with { height = 190f + chosen.Count * 22f, style = BuildingStyle.Landmark };
        }
    }

    static void Park(System.Random random, Vector2 min, Vector2 max, List<CityProp> props)
    {
        var inner = (min: min + new Vector2(Sidewalk + 3f), max: max - new Vector2(Sidewalk + 3f));
        for (int k = 0; k < 70; k++)
        {
            // Both coordinates are drawn before the path test and a rejected point is not retried,
            // so 70 is the number of tries and the upper limit of trees.
            var p = new Vector2(R(random, inner.min.X, inner.max.X), R(random, inner.min.Y, inner.max.Y));
            var mid = (min + max) * 0.5f;
            if (MathF.Abs(p.X - mid.X) < 4f || MathF.Abs(p.Y - mid.Y) < 4f) continue; // the crossing paths
            props.Add(new CityProp(PropKind.Tree, new Vector3(p.X, CurbHeight, p.Y), R(random, 0f, 360f)));
        }
        var c = (min + max) * 0.5f;
        // One bench per quarter, 7 from the centre on both axes and so clear of the paths, which
        // reach 4 to each side.
        for (int k = 0; k < 4; k++)
            props.Add(new CityProp(PropKind.Bench, new Vector3(c.X + (k % 2 == 0 ? -7f : 7f), CurbHeight, c.Y + (k < 2 ? -7f : 7f)), k < 2 ? 0f : 180f));
    }

    /// <summary>
    /// Draws nothing at random, so a change here does not shift the rest of the city.
    /// </summary>
    static void Plaza(Vector2 min, Vector2 max, List<CityProp> props)
    {
        var inner = (min: min + new Vector2(Sidewalk + 4f), max: max - new Vector2(Sidewalk + 4f));
        for (float x = inner.min.X; x <= inner.max.X; x += 14f)
        {
            props.Add(new CityProp(PropKind.Tree, new Vector3(x, CurbHeight, inner.min.Y), 0f));
            props.Add(new CityProp(PropKind.Tree, new Vector3(x, CurbHeight, inner.max.Y), 0f));
        }
        var c = (min + max) * 0.5f;
        for (int k = -2; k <= 2; k++) props.Add(new CityProp(PropKind.Bench, new Vector3(c.X + k * 6f, CurbHeight, c.Y - 6f), 0f));
    }

    /// <summary>Lamps along both sides of every street, trees between them on the avenues.</summary>
    static void StreetFurniture(System.Random random, CityGrid grid, List<CityProp> props)
    {
        for (int j = 0; j < grid.zs.Length; j++)
            for (int i = 0; i + 1 < grid.xs.Length; i++)
            {
                float from = grid.xs[i] + grid.xWidths[i] * 0.5f + 8f, to = grid.xs[i + 1] - grid.xWidths[i + 1] * 0.5f - 8f;
                float half = grid.zWidths[j] * 0.5f;
                bool avenue = grid.zWidths[j] > 20f;
                for (int side = -1; side <= 1; side += 2)
                {
                    // && binds before ||: the outward sides of the two border streets get no
                    // furniture.
                    if (j == 0 && side < 0 || j == grid.zs.Length - 1 && side > 0) continue;
                    float z = grid.zs[j] + side * (half + 1f);
                    // The two sides start 18 apart, half the spacing of 36, so lamps alternate
                    // across the street.
                    for (float x = from + (side > 0 ? 0f : 18f); x <= to; x += 36f)
                    {
                        // Yaw is 0 along +z and 90 along +x, as in EnemySpawns, so the lamps on
                        // both sides face the roadway.
                        props.Add(new CityProp(PropKind.Lamp, new Vector3(x, CurbHeight, z), side > 0 ? 180f : 0f));
                        if (avenue && x + 18f <= to) props.Add(new CityProp(PropKind.Tree, new Vector3(x + 18f, CurbHeight, z + side * 1.2f), R(random, 0, 360)));
                    }
                }
            }
        for (int i = 0; i < grid.xs.Length; i++)
            for (int j = 0; j + 1 < grid.zs.Length; j++)
            {
                float from = grid.zs[j] + grid.zWidths[j] * 0.5f + 8f, to = grid.zs[j + 1] - grid.zWidths[j + 1] * 0.5f - 8f;
                float half = grid.xWidths[i] * 0.5f;
                bool avenue = grid.xWidths[i] > 20f;
                for (int side = -1; side <= 1; side += 2)
                {
                    if (i == 0 && side < 0 || i == grid.xs.Length - 1 && side > 0) continue;
                    float x = grid.xs[i] + side * (half + 1f);
                    for (float z = from + (side > 0 ? 18f : 0f); z <= to; z += 36f)
                    {
                        // Leaves out lamps over the canal and within 4 of it; continue also skips
                        // the tree that would follow the lamp.
                        if (j == grid.canalRow && z > grid.canalZMin - 4f && z < grid.canalZMax + 4f) continue;
                        props.Add(new CityProp(PropKind.Lamp, new Vector3(x, CurbHeight, z), side > 0 ? 270f : 90f));
                        if (avenue && z + 18f <= to) props.Add(new CityProp(PropKind.Tree, new Vector3(x + side * 1.2f, CurbHeight, z + 18f), R(random, 0, 360)));
                    }
                }
            }
    }

    /// <summary>Railings along both quays of the canal, leaving the bridges open.</summary>
    static void CanalRailings(CityGrid grid, List<CityProp> props)
    {
        for (int i = 0; i + 1 < grid.xs.Length; i++)
        {
            float from = grid.xs[i] + grid.xWidths[i] * 0.5f + 1f, to = grid.xs[i + 1] - grid.xWidths[i + 1] * 0.5f - 1f;
            // Treats a barrier as 6 long and centred on x, and places it only if all of it fits
            // before the next street.
            for (float x = from + 3f; x + 3f <= to; x += 6f)
            {
                props.Add(new CityProp(PropKind.Barrier, new Vector3(x, CurbHeight, grid.canalZMin - 2.6f), 0f));
                props.Add(new CityProp(PropKind.Barrier, new Vector3(x, CurbHeight, grid.canalZMax + 2.6f), 0f));
            }
        }
        // Railings on the bridge edges.
        for (int i = 0; i < grid.xs.Length; i++)
            for (int side = -1; side <= 1; side += 2)
                for (float z = grid.canalZMin - 3f + 3f; z + 3f <= grid.canalZMax + 3f; z += 6f)
                    props.Add(new CityProp(PropKind.Barrier, new Vector3(grid.xs[i] + side * (grid.xWidths[i] * 0.5f - 0.3f), 0f, z), 90f));
    }

    static void StreetPickups(System.Random random, CityGrid grid, List<CitySpot> pickups)
    {
        for (int j = 0; j < grid.zs.Length; j += 2)
            for (int i = 0; i + 1 < grid.xs.Length; i++)
            {
                // j is even here, so this keeps the segments with even i, every second one along
                // the street.
                if ((i + j) % 2 != 0) continue;
                float x = (grid.xs[i] + grid.xs[i + 1]) * 0.5f + R(random, -15f, 15f);
                pickups.Add(new CitySpot(new Vector3(x, 1.5f, grid.zs[j]), 90f));
            }
        for (int i = 1; i < grid.xs.Length; i += 2)
            for (int j = 0; j + 1 < grid.zs.Length; j++)
            {
                // i is odd here, so only odd j pass. Leaving out the canal row keeps spots off the
                // bridges.
                if ((i + j) % 2 != 0 || j == grid.canalRow) continue;
                float z = (grid.zs[j] + grid.zs[j + 1]) * 0.5f + R(random, -15f, 15f);
                pickups.Add(new CitySpot(new Vector3(grid.xs[i], 1.5f, z), 0f));
            }
    }

    /// <summary>Spawn points over intersections spread across the map, high enough to clear traffic.</summary>
    static CitySpot[] EnemySpawns(CityGrid grid)
    {
        var spawns = new List<CitySpot>();
        int nx = grid.xs.Length, nz = grid.zs.Length;
        foreach (var (fi, fj) in new[] { (0.15f, 0.15f), (0.5f, 0.1f), (0.85f, 0.15f), (0.1f, 0.5f), (0.9f, 0.5f), (0.15f, 0.85f), (0.5f, 0.9f), (0.85f, 0.85f), (0.4f, 0.45f), (0.65f, 0.6f) })
        {
            int i = (int)MathF.Round(fi * (nx - 1)), j = (int)MathF.Round(fj * (nz - 1));
            var p = new Vector3(grid.xs[i], 20f, grid.zs[j]);
            var toCentre = new Vector2(Centre.X - p.X, Centre.Y - p.Z);
            // Putting x first measures the yaw from +z, so the spawn looks toward Centre: one with
            // Centre straight along +x gets 90.
            spawns.Add(new CitySpot(p, MathF.Atan2(toCentre.X, toCentre.Y) * 180f / MathF.PI));
        }
        return spawns.ToArray();
    }

    /// <summary>A glowing loop round the middle of the city, one tile every 10 m along the street centres.</summary>
    static CitySpot[] PathRoute(CityGrid grid)
    {
        // The second line from each edge, so the loop stays inside the border streets.
        int i0 = 1, i1 = grid.xs.Length - 2, j0 = 1, j1 = grid.zs.Length - 2;
        var corners = new[] { new Vector2(grid.xs[i0], grid.zs[j0]), new Vector2(grid.xs[i1], grid.zs[j0]), new Vector2(grid.xs[i1], grid.zs[j1]), new Vector2(grid.xs[i0], grid.zs[j1]) };
        var tiles = new List<CitySpot>();
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            var d = Vector2.Normalize(b - a);
            float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            float length = Vector2.Distance(a, b);
            // Stops short of b, which is the first tile of the next side, so corners are not
            // doubled. A side of 95 gets tiles from 0 to 90.
            for (float s = 0f; s < length; s += 10f)
            {
                var p = a + d * s;
                tiles.Add(new CitySpot(new Vector3(p.X, 0.06f, p.Y), yaw));
            }
        }
        return tiles.ToArray();
    }
}
