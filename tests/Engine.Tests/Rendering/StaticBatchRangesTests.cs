using System.Numerics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

/// <summary>What a merged chunk sends for a view: gaps that would draw nothing are drawn across, anything that would show is not.</summary>
public sealed class StaticBatchRangesTests : HostTest
{
    readonly List<int> ranges = new();

    static HashSet<int> Triangles(List<int> ranges)
    {
        var set = new HashSet<int>();
        for (int r = 0; r < ranges.Count; r += 2)
            for (int i = ranges[r]; i < ranges[r] + ranges[r + 1]; i += 3) set.Add(i / 3);
        return set;
    }

    /// <summary>Whether the GPU culls the triangle seen from the eye: its front (clockwise seen from outside) is turned away.</summary>
    static bool BackFacing(MeshData chunk, int triangle, Vector3 eye)
    {
        var a = chunk.vertices[chunk.indices[triangle * 3]];
        var b = chunk.vertices[chunk.indices[triangle * 3 + 1]];
        var c = chunk.vertices[chunk.indices[triangle * 3 + 2]];
        return Vector3.Dot(eye - a, Vector3.Cross(c - a, b - a)) < 0f;
    }

    public static TheoryData<string, Vector3, Vector3> Views => new()
    {
        { "beside the street", new Vector3(49f, 3f, -300f), new Vector3(49f, 3f, 0f) },
        { "down the street", new Vector3(-200f, 20f, 0f), new Vector3(49f, 3f, 0f) },
        { "over one end", new Vector3(-20f, 60f, -40f), new Vector3(10f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void GapsOfFacesTurnedAwayOrBlocksOutOfViewAreDrawnAcrossAndNothingSeenIsLost(string view, Vector3 eye, Vector3 target)
    {
        var (batch, _) = MergedStreet.Build(scene, 8, windowed: true);
        var chunk = batch.chunks[0];
        var cam = MergedStreet.Camera(scene, eye, target);
        RenderSettings.mergedGapTriangles = 0;
        MergedStreet.Pick(batch, cam, ranges);
        int separate = ranges.Count / 2;
        var exact = Triangles(ranges);

        RenderSettings.mergedGapTriangles = 64;
        int sent = MergedStreet.Pick(batch, cam, ranges);
        var across = Triangles(ranges);

        Assert.True(ranges.Count / 2 < separate, $"{view}: {ranges.Count / 2} draws, {separate} without drawing across");
        Assert.Equal(across.Count, sent);
        Assert.Superset(exact, across);
        // What is drawn besides is culled by the GPU or lies outside the view: the same pixels.
        foreach (int t in across.Except(exact))
        {
            var member = batch.members.First(m => t * 3 >= m.indexStart && t * 3 < m.indexStart + m.indexCount);
            bool outOfView = !new CameraView(cam).SphereInView(member.center, member.radius);
            Assert.True(outOfView || BackFacing(chunk, t, eye), $"{view}: triangle {t} drawn across is seen");
        }
    }

    [Fact]
    public void ABlockJustSwitchedOffOrAGapOverTheBoundIsNotDrawnAcross()
    {
        var (batch, sources) = MergedStreet.Build(scene, 8, windowed: true);
        var cam = MergedStreet.Camera(scene, new Vector3(49f, 60f, -1f), new Vector3(49f, 0f, 0f));
        RenderSettings.mergedGapTriangles = 64;
        MergedStreet.Pick(batch, cam, ranges);
        Assert.Equal(2, ranges.Count); // from above, only roofs and walls seen edge-on: one draw

        // Switched off this frame, its triangles are still in place: drawn across, it would show.
        sources[3].enabled = false;
        MergedStreet.Pick(batch, cam, ranges);
        Assert.Equal(4, ranges.Count);
        Assert.DoesNotContain(Triangles(ranges), t => t * 3 >= batch.members[3].indexStart && t * 3 < batch.members[3].indexStart + batch.members[3].indexCount);

        // A gap over the bound is left out and costs a draw of its own.
        sources[3].enabled = true;
        RenderSettings.mergedGapTriangles = 1;
        MergedStreet.Pick(batch, cam, ranges);
        Assert.True(ranges.Count > 2);
    }
}
