/*
 * Checks that blocks merged into one chunk can be hidden and shown again without extra draws or
 * changed triangles. Street builds and merges the blocks, a camera looks at them, and Pick fills
 * the shared ranges list with what would be drawn. Switching a source object off or on reaches the
 * merged mesh only at the next host step or batch.Flush, so each test does one of these before it
 * looks again. Hidden blocks are marked in the chunk's second channel, and the index order changes
 * so that the shown ones stay back to back.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

/// <summary>Scenery taken out of view (a building burned away) inside a merged chunk.</summary>
public sealed class StaticBatchHidingTests : HostTest
{
    /// <summary>
    /// Flat pairs of first index and index count, so the number of draws is ranges.Count / 2. Each
    /// Pick refills the list, so read a result before picking again.
    /// </summary>
    readonly List<int> ranges = new();

    /// <summary>A row of blocks in one chunk; windowed ones have a stretch per side, plain boxes draw whole.</summary>
    (StaticBatch batch, MeshRenderer[] sources) Street(int blocks, bool windowed)
    {
        // One shared material and blocks 14 units apart let the whole street merge into a single
        // chunk, which the assertion below secures. The tests rely on that, since they look only
        // at chunk 0, and on sources[i] and batch.members[i] being the same block.
        var root = new GameObject(scene, "Street");
        var material = new Material("Concrete");
        for (int i = 0; i < blocks; i++)
        {
            var go = new GameObject(scene, "Block " + i);
            go.transform.SetParent(root.transform);
            go.transform.position = new Vector3(i * 14f, 0, 0);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = windowed ? Facade() : MeshBuilder.Box(new Vector3(4, 8, 4), Color.white);
                r.material = material;
            });
        }
        var batch = StaticBatching.Combine(scene, root)[0];
        Assert.Equal(1, batch.chunkCount);
        return (batch, root.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>
    /// Builds four walls of six panels, each wall 5.06 units from the centre, with a small box on
    /// top as the roof. Every wall has its own normal, so a view can leave out the walls turned
    /// away from it.
    /// </summary>
    static MeshData Facade()
    {
        var b = new MeshBuilder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The horizontal axis that lies in the wall: Z for walls facing along X, X for the
            // others. The panels sit along it at -3 to 2.
            var along = MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
            for (int k = 0; k < 6; k++)
                b.AddPanel(n * 5.06f + along * (k - 3f) + Vector3.UnitY * 3f, along * 0.4f, Vector3.UnitY * 0.5f, n, Color.white);
        }
        b.AddBox(new Vector3(0, 10.5f, 0), new Vector3(1, 1, 1), Color.white);
        return b.Build("Facade");
    }

    /// <summary>A camera high above the street's middle that sees all of it (from above, every block's roof and no wall is turned away).</summary>
    Camera Overhead(int blocks)
    {
        var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
        cam.farClipPlane = 2000f;
        // Blocks stand 14 apart, so the middle of the row is (blocks - 1) * 7: for 10 blocks the
        // last is at 126 and the middle at 63. The -1 in Z keeps the line of sight from being
        // exactly vertical, where the camera's roll would be undefined.
        cam.transform.position = new Vector3((blocks - 1) * 7f, 400f, -1f);
        cam.transform.LookAt(new Vector3((blocks - 1) * 7f, 0, 0));
        return cam;
    }

    /// <summary>
    /// Picks from chunk 0 with no extra transform and returns the number of triangles chosen, while
    /// the index ranges go into the shared list.
    /// </summary>
    int Pick(StaticBatch batch, Camera cam) =>
        StaticBatchRanges.Pick(batch, 0, Matrix4x4.Identity, cam, new CameraView(cam), QualitySettings.maximumLodLevel, null, ranges);

    /// <summary>The triangles a draw of the ranges puts on screen, in draw order: those of collapsed vertices land outside the view.</summary>
    static List<(Vector3, Vector3, Vector3)> OnScreen(MeshData chunk, List<int> ranges)
    {
        var seen = new List<(Vector3, Vector3, Vector3)>();
        for (int r = 0; r < ranges.Count; r += 2)
            for (int i = ranges[r]; i < ranges[r] + ranges[r + 1]; i += 3)
            {
                int a = chunk.indices[i], b = chunk.indices[i + 1], c = chunk.indices[i + 2];
                // An X of -1 in the second channel marks a hidden vertex. Looking at one corner is
                // enough, because hiding marks a whole block and no triangle spans two blocks.
                if (chunk.uv2[a].X < -0.5f) continue;
                seen.Add((chunk.vertices[a], chunk.vertices[b], chunk.vertices[c]));
            }
        return seen;
    }

    public static TheoryData<string, int[]> Burned => new()
    {
        { "none", [] },
        { "the first", [0] },
        { "the last", [9] },
        { "one in the middle", [4] },
        { "every other", [1, 3, 5, 7] },
        { "all but one", [0, 1, 2, 3, 4, 5, 6, 8, 9] },
    };

    [Theory]
    [MemberData(nameof(Burned))]
    public void AChunkWithBlocksTakenOutOfViewStillDrawsInOneCallAndShowsTheSameTriangles(string burned, int[] gone)
    {
        var (batch, sources) = Street(10, windowed: false);
        var cam = Overhead(10);
        var chunk = batch.chunks[0];
        Pick(batch, cam);
        var before = OnScreen(chunk, ranges);
        Assert.Equal(2, ranges.Count);

        foreach (int i in gone) sources[i].gameObject.SetActive(false);
        host.Step(1);
        int picked = Pick(batch, cam);

        Assert.Equal(2, ranges.Count); // one draw call, whatever is gone
        // The full street is drawn in block order, so dividing a triangle's position by perBlock
        // gives its block: with 12 triangles per box, triangle 50 belongs to block 4. The expected
        // list drops the gone blocks this way and keeps the order of the rest.
        int perBlock = before.Count / 10;
        Assert.Equal((10 - gone.Length) * perBlock, picked);
        // What remains is the same triangles as before, in the same order: the same pixels.
        var expected = before.Where((_, t) => !gone.Contains(t / perBlock)).ToList();
        Assert.Equal(expected, OnScreen(chunk, ranges));
        Assert.Equal(gone.Length, batch.hiddenMemberCount);
        Assert.All(gone, i => Assert.False(batch.IsMemberVisible(sources[i])));
        // The label only names the case in the test output; the discard counts as a use of the
        // parameter.
        _ = burned;
    }

    [Fact]
    public void BlocksShownAgainGoBackWhereTheyWereMerged()
    {
        var (batch, sources) = Street(10, windowed: true);
        var chunk = batch.chunks[0];
        // Copies, because hiding rearranges the chunk's data; a kept reference to an array edited
        // in place would be compared with itself.
        var indices = (ushort[])chunk.indices.Clone();
        var members = batch.members.ToArray();
        var facings = batch.facings.ToArray();

        // Blocks go one per step and out of order, so each rearrangement starts from the result of
        // the one before. They come back in pairs and in another order, which shows that the final
        // layout doesn't depend on the path taken.
        foreach (int i in new[] { 6, 2, 7, 0 })
        {
            sources[i].gameObject.SetActive(false);
            host.Step(1);
        }
        // Guards the test itself: had hiding left the indices alone, the equality checks at the
        // end would prove nothing.
        Assert.NotEqual(indices, chunk.indices);
        sources[2].gameObject.SetActive(true);
        sources[0].gameObject.SetActive(true);
        host.Step(1);
        sources[7].gameObject.SetActive(true);
        sources[6].gameObject.SetActive(true);
        host.Step(1);

        Assert.Equal(indices, chunk.indices);
        Assert.Equal(members, batch.members.ToArray());
        Assert.Equal(facings, batch.facings.ToArray());
        Assert.Equal(0, batch.hiddenMemberCount);
    }

    [Fact]
    public void EachShownBlocksStretchesMoveWithItAndStillCoverItsOwnTriangles()
    {
        var (batch, sources) = Street(8, windowed: true);
        var chunk = batch.chunks[0];
        // Taken as vertex numbers before anything is hidden. Hiding moves stretches of indices but
        // leaves the vertices in place, so the same triples must turn up wherever a block's range
        // lands.
        var own = sources.Select((r, i) => Triangles(chunk, batch.members[i].indexStart, batch.members[i].indexCount)).ToArray();
        // Seen from along the street, a block shows one end wall, its near side and its roof.
        var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
        cam.farClipPlane = 2000f;
        cam.transform.position = new Vector3(49f, 3f, -300f);
        cam.transform.LookAt(new Vector3(49f, 3f, 0));
        int pickedBefore = Pick(batch, cam), drawsBefore = ranges.Count / 2;
        // Copied out into lists now, since the stretches read the live index array and will point
        // elsewhere once blocks are gone.
        var wallsBefore = batch.members.Select(m => batch.FacingsOf(m).ToArray().Select(f => Triangles(chunk, f.indexStart, f.indexCount)).ToList()).ToArray();

        sources[1].gameObject.SetActive(false);
        sources[4].gameObject.SetActive(false);
        host.Step(1);

        int next = 0;
        for (int i = 0; i < sources.Length; i++)
        {
            if (i is 1 or 4) continue;
            var m = batch.members[i];
            Assert.Equal(next, m.indexStart); // the shown blocks sit back to back, in their merged order
            next += m.indexCount;
            Assert.Equal(own[i], Triangles(chunk, m.indexStart, m.indexCount));
            int f = 0;
            int at = m.indexStart;
            // The stretches must tile the block's range: the first starts where the block starts,
            // each next one where the last ended, and the final check finds the block's end. A
            // stretch left behind by the move would draw another block's triangles.
            foreach (var stretch in batch.FacingsOf(m))
            {
                Assert.Equal(at, stretch.indexStart);
                at += stretch.indexCount;
                Assert.Equal(wallsBefore[i][f++], Triangles(chunk, stretch.indexStart, stretch.indexCount));
            }
            Assert.Equal(m.indexStart + m.indexCount, at);
        }
        // The walls turned away still drop out, and the gone blocks add no draw.
        int picked = Pick(batch, cam);
        // next now holds the index count of the six shown blocks, so next / 3 is their triangle
        // count; picking fewer means some walls were left out.
        Assert.True(picked < next / 3);
        Assert.True(picked < pickedBefore);
        Assert.True(ranges.Count / 2 <= drawsBefore, $"{ranges.Count / 2} draws with two blocks gone, {drawsBefore} with none");
    }

    static List<(ushort, ushort, ushort)> Triangles(MeshData chunk, int start, int count)
    {
        var list = new List<(ushort, ushort, ushort)>();
        for (int i = start; i < start + count; i += 3) list.Add((chunk.indices[i], chunk.indices[i + 1], chunk.indices[i + 2]));
        return list;
    }

    [Fact]
    public void ATintSendsOnlyTheSecondChannelAndABurnSendsTheIndicesOnceWithoutAllocating()
    {
        var (batch, sources) = Street(10, windowed: true);
        var chunk = batch.chunks[0];
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperties.Lerp, 0.5f);
        // Once round first, so the runtime's own first-call work is not counted.
        sources[5].SetPropertyBlock(block);
        // Differs from the value just applied, so setting the block again in the measured part is
        // a real change and not a repeat.
        block.SetFloat(ShaderProperties.Lerp, 0.6f);
        sources[3].gameObject.SetActive(false);
        host.Step(1);
        sources[3].gameObject.SetActive(true);
        host.Step(1);
        int vertices = chunk.vertexVersion, second = chunk.secondChannelVersion, order = chunk.indexVersion;

        // The counter covers the current thread only. Flush is called directly, not through a host
        // step, so nothing but the batch's own work is measured, and the assertions wait until the
        // count is taken.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        sources[5].SetPropertyBlock(block);
        batch.Flush();
        var tinted = (chunk.vertexVersion, chunk.secondChannelVersion, chunk.indexVersion);
        sources[2].gameObject.SetActive(false);
        sources[8].gameObject.SetActive(false);
        batch.Flush();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal((vertices, second + 1, order), tinted);
        // Two blocks hidden before one flush cost a single upload of each kind: the second channel
        // goes from +1 after the tint to +2 for the hidden marks, and the indices go up once. The
        // vertices are never sent again.
        Assert.Equal((vertices, second + 2, order + 1), (chunk.vertexVersion, chunk.secondChannelVersion, chunk.indexVersion));
        Assert.Equal(0, allocated);
    }
}
