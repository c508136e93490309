using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class FacingRunsTests : HostTest
{
    static readonly Vector3[] sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A block's windows: a row of panels on each side, side after side, then a small roof box.</summary>
    static MeshData Facade(int panelsPerSide = 6)
    {
        var b = new MeshBuilder();
        foreach (var n in sides)
        {
            var along = MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
            for (int k = 0; k < panelsPerSide; k++)
                b.AddPanel(n * 5.06f + along * (k - panelsPerSide / 2f) + Vector3.UnitY * 3f, along * 0.4f, Vector3.UnitY * 0.5f, n, Color.white);
        }
        b.AddBox(new Vector3(0, 10.5f, 0), new Vector3(1, 1, 1), Color.white);
        return b.Build("Facade");
    }

    StaticBatch Batch(MeshData mesh, Matrix4x4 placement)
    {
        var root = new GameObject(scene, "City");
        var go = new GameObject(scene, "Block");
        go.transform.SetParent(root.transform);
        Matrix4x4.Decompose(placement, out var scale, out var rotation, out var position);
        go.transform.SetPositionAndRotation(position, rotation);
        go.transform.localScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material("Glass"); });
        return StaticBatching.Combine(scene, root)[0];
    }

    /// <summary>Whether the GPU would cull this triangle seen from the eye: its front (clockwise seen from outside) turned away.</summary>
    static bool BackFacing(MeshData chunk, int triangle, Vector3 eye)
    {
        var a = chunk.vertices[chunk.indices[triangle * 3]];
        var b = chunk.vertices[chunk.indices[triangle * 3 + 1]];
        var c = chunk.vertices[chunk.indices[triangle * 3 + 2]];
        return Vector3.Dot(eye - a, Vector3.Cross(c - a, b - a)) < 0f;
    }

    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "in place", Matrix4x4.Identity },
        { "moved", Matrix4x4.CreateTranslation(120f, 0f, -40f) },
        { "turned", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(30f, 0f, 10f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-60f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EachSideIsOneStretchThatCoversItsTrianglesAndTheRestStaysMixed(string placement, Matrix4x4 matrix)
    {
        var batch = Batch(Facade(), matrix);
        var member = batch.members[0];
        var facings = batch.FacingsOf(member).ToArray();
        Assert.True(member.facingCount > 0, placement);
        // Back to back over the member's whole index range, in order.
        int next = member.indexStart;
        foreach (var f in facings)
        {
            Assert.Equal(next, f.indexStart);
            next += f.indexCount;
        }
        Assert.Equal(member.indexStart + member.indexCount, next);
        // One stretch per side, facing that side as placed; the roof box is too small for its own.
        var oneWay = facings.Where(f => f.facesOneWay).ToArray();
        Assert.Equal(4, oneWay.Length);
        for (int s = 0; s < 4; s++)
        {
            var expected = Vector3.Normalize(Vector3.TransformNormal(sides[s], matrix));
            var side = Assert.Single(oneWay, f => Vector3.Distance(expected, f.normal) < 1e-4f);
            Assert.Equal(12 * 3, side.indexCount);
        }
        Assert.Equal(member.indexCount - 4 * 36, facings.Where(f => !f.facesOneWay).Sum(f => f.indexCount));
        // Round the compass, so two sides seen together are neighbours in the buffer; the mixed rest comes last.
        var bearings = oneWay.Select(f => (MathF.Atan2(f.normal.Z, f.normal.X) + MathF.Tau) % MathF.Tau).ToArray();
        Assert.Equal(bearings.Order(), bearings);
        Assert.False(facings[^1].facesOneWay, placement);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void AStretchIsSkippedOnlyWhenEveryOneOfItsTrianglesIsSeenFromBehind(string placement, Matrix4x4 matrix)
    {
        var batch = Batch(Facade(), matrix);
        var chunk = batch.chunks[0];
        var centre = Vector3.Transform(new Vector3(0, 3, 0), matrix);
        var random = new System.Random(7);
        int skipped = 0, kept = 0;
        for (int i = 0; i < 400; i++)
        {
            // Eyes all round, some right at the walls' planes where rounding decides.
            float distance = i % 4 == 0 ? 5.06f : 2f + (float)random.NextDouble() * 400f;
            float angle = (float)(random.NextDouble() * MathF.Tau);
            var eye = centre + new Vector3(MathF.Cos(angle) * distance, (float)random.NextDouble() * 60f - 20f, MathF.Sin(angle) * distance);
            foreach (var f in batch.FacingsOf(batch.members[0]))
            {
                if (!f.HiddenFrom(eye))
                {
                    kept++;
                    continue;
                }
                skipped++;
                for (int t = f.indexStart / 3; t < (f.indexStart + f.indexCount) / 3; t++)
                    Assert.True(BackFacing(chunk, t, eye), $"{placement}: a front face was skipped seen from {eye}");
            }
        }
        // From outside a block at most two of its four sides face the eye.
        Assert.True(skipped > 400, $"{placement}: only {skipped} stretches skipped");
        Assert.True(kept > 0);
    }

    [Fact]
    public void SeenStraightDownTheWallsAreSkippedAndSeenSidewaysTheNearWallIsKept()
    {
        var batch = Batch(Facade(), Matrix4x4.Identity);
        var walls = batch.FacingsOf(batch.members[0]).ToArray().Where(f => f.facesOneWay).ToArray();
        Assert.All(walls, f => Assert.True(f.HiddenAlong(-Vector3.UnitY)));
        // A flat view along -x sees the +x wall's front and the -x wall's back.
        Assert.False(walls[0].HiddenAlong(-Vector3.UnitX));
        Assert.True(walls[1].HiddenAlong(-Vector3.UnitX));
    }

    [Fact]
    public void AMeshWithNoLongStretchDrawsWhole()
    {
        var batch = Batch(MeshBuilder.Box(new Vector3(2, 4, 2), Color.white), Matrix4x4.Identity);
        Assert.Equal(0, batch.members[0].facingCount);
        Assert.True(batch.FacingsOf(batch.members[0]).IsEmpty);
    }

    [Fact]
    public void AStreetOfBlocksSeenFromAnySideDrawsInOneOrTwoStretchesAndKeepsEveryTriangle()
    {
        var root = new GameObject(scene, "Street");
        var mesh = Facade();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject(scene, "Block " + i);
            go.transform.SetParent(root.transform);
            go.transform.position = new Vector3(i * 14f, 0, 0);
            go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = new Material("Glass"); });
        }
        var batch = StaticBatching.Combine(scene, root)[0];
        var chunk = batch.chunks[0];
        // Reordered by side, each block still holds exactly its own triangles.
        var own = Triangles(mesh.indices, 0, mesh.indices.Length, 0);
        foreach (var m in batch.members)
            Assert.Equal(own, Triangles(chunk.indices, m.indexStart, m.indexCount, m.vertexStart));

        var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
        cam.farClipPlane = 2000f;
        var ranges = new List<int>();
        int draws = 0, eyes = 0;
        for (float bearing = 0.1f; bearing < MathF.Tau; bearing += MathF.Tau / 16f, eyes++)
        {
            cam.transform.position = new Vector3(49f + MathF.Cos(bearing) * 500f, 40f, MathF.Sin(bearing) * 500f);
            cam.transform.LookAt(new Vector3(49f, 3f, 0f));
            StaticBatchRanges.Pick(batch, 0, Matrix4x4.Identity, cam, new CameraView(cam), QualitySettings.maximumLodLevel, null, ranges);
            draws += ranges.Count / 2;
        }
        // Two sides and the roof are seen; side by side on the compass they join, and with the next
        // block's, so the whole street is one or two draws (laid out side after side it was 2.25).
        Assert.True(draws <= 2 * eyes, $"{draws / (float)eyes:F2} draws for 8 blocks");
    }

    static List<(int, int, int)> Triangles(ushort[] indices, int start, int count, int vertexStart)
    {
        var list = new List<(int, int, int)>();
        for (int i = start; i < start + count; i += 3) list.Add((indices[i] - vertexStart, indices[i + 1] - vertexStart, indices[i + 2] - vertexStart));
        list.Sort();
        return list;
    }
}
