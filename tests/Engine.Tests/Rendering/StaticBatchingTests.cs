/*
 * Checks that StaticBatching.Combine merges the opaque renderers under a root into one batch per
 * material, cut into chunks that each fit in one mesh. City builds the grid of boxes to merge. The
 * tests then look from two sides: at the scene's registry, where merged renderers replace their
 * sources, and at the batch's member records, which tie each source to its stretch of a chunk.
 * Later changes to a source reach the merged mesh on the next host step.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : HostTest
{
    /// <summary>
    /// Fills the grid row by row: with 10 columns and a spacing of 5, box 23 is in column 3 of row
    /// 2, at X 17 and Z 12. When glass is given, the odd boxes get it, so the two materials share
    /// the boxes evenly.
    /// </summary>
    GameObject City(int boxes, Material concrete, Material? glass = null, float spacing = 5f, int columns = 10)
    {
        var root = new GameObject(scene, "City");
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject(scene, "B" + i);
            go.transform.SetParent(root.transform);
            go.transform.position = new Vector3(i % columns * spacing + 2f, 0, i / columns * spacing + 2f);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = MeshBuilder.Box(new Vector3(2, 4, 2), Color.white);
                r.material = glass != null && i % 2 == 1 ? glass : concrete;
            });
        }
        return root;
    }

    [Fact]
    public void ManyBoxesBecomeOneDrawPerMaterialAndTheSourcesLeaveTheDrawList()
    {
        var concrete = new Material("Concrete", Color.gray);
        var glass = new Material("Glass", Color.blue);
        var root = City(40, concrete, glass);
        var batches = StaticBatching.Combine(scene, root);

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.Equal(20, b.memberCount));
        var drawn = scene.Registry<MeshRenderer>();
        Assert.Equal(2, drawn.Count);
        // A box has 24 vertices, four for each of its six faces, so that every face keeps its own
        // normals; 20 boxes give 480.
        Assert.All(drawn, r => Assert.Equal(20 * 24, r.mesh!.vertices.Length));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.isPartOfStaticBatch));
        // Colours and positions are baked into the world-space merged mesh.
        var merged = drawn[0].mesh!;
        Assert.Equal(Color.gray, merged.colors[0]);
        // Only the height is compared, as X and Z depend on which boxes went into this batch. The
        // boxes are centred on height 0.
        Assert.Equal(new Vector3(0, 0, 0), merged.boundsCenter with { X = 0, Z = 0 });
    }

    [Fact]
    public void MoreVerticesThanOneMeshHoldsSplitIntoSeveralChunks()
    {
        // 60 columns by 50 rows at 2.5 apart keep the boxes close together, so the vertex limit
        // alone forces the split.
        var root = City(3000, new Material("Concrete"), spacing: 2.5f, columns: 60);
        var batches = StaticBatching.Combine(scene, root);
        int chunks = 0;
        foreach (var b in batches) chunks += b.chunkCount;
        Assert.Equal(2, chunks); // 3000 boxes × 24 vertices are over the 65535 limit, all in one city area
        foreach (var r in scene.Registry<MeshRenderer>()) Assert.True(r.mesh!.vertices.Length <= MeshBuilder.MaxVertices);
    }

    [Fact]
    public void EachChunkKnowsWhereItsMembersTrianglesLieAndHowBigTheyAre()
    {
        var root = City(3000, new Material("Concrete"), spacing: 2.5f, columns: 60);
        var batch = StaticBatching.Combine(scene, root)[0];
        int seen = 0;
        for (int chunk = 0; chunk < batch.chunkCount; chunk++)
        {
            // Starts over for each chunk, because a member's indexStart counts from the start of
            // its own chunk's index array.
            int next = 0;
            foreach (var m in batch.MembersOf(chunk))
            {
                Assert.Equal(chunk, m.chunk);
                Assert.Equal(next, m.indexStart); // back to back, so runs of visible members merge into one draw
                next += m.indexCount;
                var p = m.renderer.transform.position;
                Assert.Equal(p + new Vector3(-1, -2, -1), m.boundsMin);
                Assert.Equal(p + new Vector3(1, 2, 1), m.boundsMax);
                seen++;
            }
            // Together with the check on each start, this proves that the members cover the
            // chunk's indices without a gap, an overlap or a rest.
            Assert.Equal(batch.chunks[chunk].indices.Length, next);
        }
        Assert.Equal(3000, seen);
    }

    [Fact]
    public void HidingOrTintingOneSourceChangesOnlyItsPartOfTheMergedMesh()
    {
        var root = City(4, new Material("Concrete"));
        var batch = StaticBatching.Combine(scene, root)[0];
        var sources = root.GetComponentsInChildren<MeshRenderer>();
        var mesh = scene.Registry<MeshRenderer>()[0].mesh!;
        // Taken before the changes, so a higher version afterwards shows that the mesh was marked
        // as changed.
        int version = mesh.version;

        sources[1].gameObject.SetActive(false);
        var block = new MaterialPropertyBlock();
        block.SetFloat(ShaderProperties.Lerp, 0.6f);
        sources[2].SetPropertyBlock(block);
        host.Step(1);

        Assert.False(batch.IsMemberVisible(sources[1]));
        Assert.True(batch.IsMemberVisible(sources[0]));
        Assert.True(mesh.version > version);
        // With 24 vertices per box, the boxes start at 0, 24, 48 and 72. The second channel's X
        // holds -1 for a hidden box and the tint value otherwise, so the first and last must still
        // read 0.
        Assert.Equal(-1f, mesh.uv2[24].X);        // second box hidden
        Assert.Equal(0.6f, mesh.uv2[48].X, 5);    // third box tinted
        Assert.Equal(0f, mesh.uv2[0].X);
        Assert.Equal(0f, mesh.uv2[72].X);

        sources[1].gameObject.SetActive(true);
        host.Step(1);
        Assert.True(batch.IsMemberVisible(sources[1]));
    }

    [Fact]
    public void TransparentAndDisabledRenderersStayOutOfBatches()
    {
        var root = City(3, new Material("Concrete"));
        var shield = new GameObject(scene, "Shield");
        shield.transform.SetParent(root.transform);
        shield.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshBuilder.Sphere(2f, Color.white);
            r.material = new Material("Shield") { renderMode = RenderMode.Transparent };
        });
        // Switched off before combining, so of the three concrete boxes two are left to merge. The
        // shield stays out for its transparent material.
        root.GetComponentsInChildren<MeshRenderer>()[0].enabled = false;
        var batches = StaticBatching.Combine(scene, root);
        Assert.Single(batches);
        Assert.Equal(2, batches[0].memberCount);
        Assert.False(shield.GetComponent<MeshRenderer>()!.isPartOfStaticBatch);
    }
}
