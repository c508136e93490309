/*
 * Checks the shipped city's navigation mesh against its street layout, spawns, pick-up spots and
 * buildings. One test floods the grid cell by cell from the first street's start and then requires
 * sampled points on each street to lie in the flooded area. The other samples positions on the
 * mesh, looks for holes under buildings and asks for one complete path. Both only read the shared
 * mesh and layout from ShippedCity.
 */
using System.Numerics;
using HoverHavoc.Engine.Navigation;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.World;

public sealed class CityNavigationTests
{
    static NavMeshData mesh => ShippedCity.navMesh;

    /// <summary>
    /// The mesh origin is a 2D point, so its Y is subtracted from the world Z. Floor keeps a point
    /// just outside the low edge in cell -1; a bare cast would round -0.5 to cell 0.
    /// </summary>
    static (int x, int z) Cell(Vector3 p) => ((int)MathF.Floor((p.X - mesh.origin.X) / mesh.cellSize), (int)MathF.Floor((p.Z - mesh.origin.Y) / mesh.cellSize));

    [Fact]
    public void TheWholeStreetNetworkIsOneConnectedWalkableArea()
    {
        var streets = ShippedCity.layout.streets;
        var start = Cell(new Vector3(streets[0].from.X, 0, streets[0].from.Y));
        var seen = new bool[mesh.width * mesh.depth];
        var queue = new Queue<(int x, int z)>();
        Assert.True(mesh.IsWalkable(start.x, start.z));
        queue.Enqueue(start);
        seen[start.z * mesh.width + start.x] = true;
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, nz = z + dz;
                // Neighbours can step off the grid, so IsWalkable must come first: it has to
                // reject them before the flat index is used.
                if (!mesh.IsWalkable(nx, nz) || seen[nz * mesh.width + nx]) continue;
                // Marked when queued, not when taken out, so a cell with several flooded
                // neighbours enters the queue once.
                seen[nz * mesh.width + nx] = true;
                queue.Enqueue((nx, nz));
            }
        }
        // A step of 0.125 is exact in binary, so t reaches 1 and nine points are tested per
        // street, both ends included.
        foreach (var s in streets)
            for (float t = 0f; t <= 1f; t += 0.125f)
            {
                var p = Vector2.Lerp(s.from, s.to, t);
                var (x, z) = Cell(new Vector3(p.X, 0, p.Y));
                Assert.True(seen[z * mesh.width + x], $"street point {p} is cut off from the network");
            }
    }

    [Fact]
    public void SpawnAndPickupSpotsSampleOntoTheMeshAndBuildingsAreHoles()
    {
        var city = ShippedCity.layout;
        foreach (var s in city.enemySpawns)
            Assert.True(mesh.SamplePosition(s.position, 25f, out var hit) && Horizontal(hit.position, s.position) < 4f, $"spawn {s.position} is off the mesh");
        // The reach grows with height: a rooftop spot at Y 30 searches 70 units, a street spot
        // only 5.
        foreach (var s in city.pickupSpots)
        {
            // Street spots lie on the mesh; rooftop spots find it just beside their building.
            float reach = s.position.Y > 5f ? s.position.Y + 40f : 5f;
            Assert.True(mesh.SamplePosition(s.position, reach, out _), $"pick-up {s.position} is nowhere near the mesh");
        }
        foreach (var b in city.buildings)
            Assert.False(mesh.IsWalkable(new Vector3(b.centre.X, 0, b.centre.Y)), "a building footprint is walkable");
        var path = new NavMeshPath();
        var a = city.enemySpawns[0].position;
        var z = city.enemySpawns[^3].position;
        // Both ends are flattened to Y 0, so the path is asked for at street level whatever height
        // the spawns have.
        Assert.True(mesh.CalculatePath(a with { Y = 0 }, z with { Y = 0 }, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
