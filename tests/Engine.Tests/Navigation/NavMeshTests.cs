/*
 * Tests the navigation mesh on a small built map: path search, nearest-point sampling, the static
 * NavMesh entry point and saving to file. Most tests build a fresh map with City and fill a
 * NavMeshPath that the caller owns and may reuse. A path's status, and not just the returned bool,
 * tells a complete route from a partial one. The static entry point works on one shared active
 * mesh, so the test that sets it also clears it again.
 */
using System.Numerics;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Navigation;

namespace HoverHavoc.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    // A 100 × 100 m square with a wall across the middle that leaves a gap at the north end,
    // and a separate island to the east.
    static NavMeshData City()
    {
        // The agent radius of 1 widens the wall's blocked strip from x = -2..2 to -3..3 and its
        // open end from z = 30 to 31. No walkable ground joins the square to the island, which
        // lies 10 m off at a height of 2.
        return new NavMeshBuilder(new Vector2(-50, -50), new Vector2(80, 50), cellSize: 1f, agentRadius: 1f)
            .AddWalkableRect(new Vector2(-50, -50), new Vector2(50, 50))
            .AddWalkableRect(new Vector2(60, -10), new Vector2(80, 10), height: 2f)
            .AddObstacleRect(new Vector2(-2, -50), new Vector2(2, 30))
            .Build();
    }

    [Fact]
    public void APathGoesAroundTheObstacleWithItsCornersOnTheMesh()
    {
        var mesh = City();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-20, 0, 0), new Vector3(20, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.True(corners.Length >= 3);
        // The end corners must be the very points asked for, not the centres of the cells they
        // fall in.
        Assert.Equal(new Vector3(-20, 0, 0), corners[0]);
        Assert.Equal(new Vector3(20, 0, 0), corners[^1]);
        Assert.All(corners, c => Assert.True(mesh.IsWalkable(c)));
        // It must pass the wall's open end (z above 30 plus the agent radius).
        Assert.Contains(corners, c => c.Z > 31f);
        // Walkable corners are not enough, since a straight leg between two of them could still
        // cut through the wall.
        for (int i = 1; i < corners.Length; i++) Assert.True(mesh.LineWalkable(corners[i - 1], corners[i]));
        // String pulling leaves only a few corners, not one per cell.
        Assert.True(corners.Length <= 5);
    }

    [Fact]
    public void AStraightRunHasJustItsEnds()
    {
        var mesh = City();
        var path = new NavMeshPath();
        // This line stays west of the wall's clearance at x = -3, so nothing bends it and only
        // start and end remain.
        mesh.CalculatePath(new Vector3(-40, 0, -40), new Vector3(-10, 0, 40), path);
        Assert.Equal(2, path.cornerCount);
        var buffer = new Vector3[20];
        Assert.Equal(2, path.GetCornersNonAlloc(buffer));
    }

    [Fact]
    public void AnUnreachableTargetGivesAPartialPathAndAnOffMeshStartAnInvalidOne()
    {
        var mesh = City();
        var path = new NavMeshPath();
        // The call returns true for a partial path as well, so a caller that needs to arrive has
        // to check the status. The route ends inside the square, at x below 50.
        Assert.True(mesh.CalculatePath(new Vector3(20, 0, 0), new Vector3(70, 2, 0), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(path.corners[^1].X < 50f);

        // The start lies in the strip between the areas. The path object still holds the partial
        // route from before, so this also shows that a failed search empties it.
        Assert.False(mesh.CalculatePath(new Vector3(55, 0, 30), new Vector3(20, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Equal(0, path.cornerCount);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, true, 3f, 0f)]      // inside the wall: the wall plus the agent's clearance is cut out
    [InlineData(-20f, 10f, 1f, true, -20f, 10f)] // on the mesh already
    [InlineData(54f, 0f, 10f, true, 50f, 0f)]   // between the areas: the main square is nearer
    [InlineData(57f, 0f, 10f, true, 60f, 0f)]   // ...and here the island
    [InlineData(54f, 0f, 3f, false, 0f, 0f)]    // beyond range
    [InlineData(0f, 200f, 100f, false, 0f, 0f)] // far outside the grid
    public void SamplePositionFindsTheNearestPointWithinRange(float x, float z, float range, bool found, float ex, float ez)
    {
        var mesh = City();
        // From x = 54 the square's edge is 4 m away and the island 6 m, so a range of 10 finds the
        // square and a range of 3 finds nothing. From 57 the island is nearer, at 3 m.
        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, 0, z), range, out var hit));
        Assert.Equal(found, hit.hit);
        if (!found) return;
        // Zero decimals compares whole metres, which leaves some play for where in a 1 m cell the
        // point falls.
        Assert.Equal(ex, hit.position.X, 0);
        Assert.Equal(ez, hit.position.Z, 0);
        Assert.True(hit.distance <= range);
    }

    [Fact]
    public void SampledPointsCarryTheAreaHeight()
    {
        var mesh = City();
        Assert.True(mesh.SamplePosition(new Vector3(70, 0, 0), 3f, out var hit));
        Assert.Equal(2f, hit.position.Y);
    }

    [Fact]
    public void TheStaticFacadeUsesTheActiveMesh()
    {
        var path = new NavMeshPath();
        NavMesh.SetActive(null);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f));
        Assert.False(NavMesh.CalculatePath(new Vector3(-20, 0, 0), new Vector3(20, 0, 0), NavMesh.AllAreas, path));
        NavMesh.SetActive(City());
        // The active mesh is static and outlives the test, so it is cleared even when an assertion
        // throws.
        try
        {
            Assert.True(NavMesh.SamplePosition(new Vector3(-20, 0, 0), out _, 1f));
            Assert.True(NavMesh.CalculatePath(new Vector3(-20, 0, 0), new Vector3(20, 0, 0), NavMesh.AllAreas, path));
        }
        finally { NavMesh.SetActive(null); }
    }

    [Fact]
    public void ASavedMeshLoadsBackTheSame()
    {
        var mesh = City();
        var file = Path.Combine(Path.GetTempPath(), "hh-nav-" + Guid.NewGuid() + ".bin");
        try
        {
            NavMeshFile.Save(mesh, file);
            var loaded = NavMeshFile.Load(file);
            Assert.NotNull(loaded);
            Assert.Equal(mesh.width, loaded.width);
            Assert.Equal(mesh.walkableCellCount, loaded.walkableCellCount);
            // Equal counts could hide cells in the wrong place, so the same search is run on both
            // meshes and the corners must match exactly.
            var a = new NavMeshPath();
            var b = new NavMeshPath();
            mesh.CalculatePath(new Vector3(-20, 0, 0), new Vector3(20, 0, 0), a);
            loaded.CalculatePath(new Vector3(-20, 0, 0), new Vector3(20, 0, 0), b);
            Assert.Equal(a.corners, b.corners);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData(0)]   // empty
    [InlineData(1)]   // wrong tag
    [InlineData(2)]   // truncated cells
    [InlineData(3)]   // absurd size
    public void ACorruptFileIsRejectedWithALogLine(int damage)
    {
        var ms = new MemoryStream();
        NavMeshFile.Write(City(), ms);
        var bytes = ms.ToArray();
        bytes = damage switch
        {
            0 => [],
            1 => [.. bytes.Select((b, i) => i == 2 ? (byte)'X' : b)],
            2 => bytes[..(bytes.Length / 2)],
            _ => Corrupt(bytes),
        };
        var lines = new List<LogEntry>();
        Log.writeToConsole = false;
        // Read must report damage by returning null and logging an error, not by throwing.
        // Disposing the capture ends the collection of log lines in this list.
        using (Log.Capture(lines.Add)) Assert.Null(NavMeshFile.Read(new MemoryStream(bytes)));
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text.StartsWith("Navigation mesh stream could not be read"));
    }

    /// <summary>
    /// Overwrites the four width bytes at offset 6 + 4 + 12 = 22 with the largest int and returns
    /// the same array. The caller passes a copy made by ToArray, so the change in place affects
    /// nothing else.
    /// </summary>
    static byte[] Corrupt(byte[] bytes)
    {
        // width sits after the tag (6 bytes), version and three floats.
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 6 + 4 + 12);
        return bytes;
    }
}
