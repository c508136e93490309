using System.Numerics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

/// <summary>What a merged chunk sends for a view: small gaps of faces turned away are drawn across, anything else left out is not.</summary>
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

    public static TheoryData<string, Vector3, Vector3> Views => new()
    {
        { "beside the street", new Vector3(49f, 3f, -300f), new Vector3(49f, 3f, 0f) },
        { "down the street", new Vector3(-200f, 20f, 0f), new Vector3(49f, 3f, 0f) },
        { "over one end", new Vector3(-20f, 60f, -40f), new Vector3(10f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void SmallGapsOfFacesTurnedAwayAreDrawnAcrossAndNothingElseIsAdded(string view, Vector3 eye, Vector3 target)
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
        // What is drawn besides is culled by the GPU: the same pixels.
        foreach (int t in across.Except(exact))
            Assert.True(MergedStreet.BackFacing(chunk, t, eye), $"{view}: triangle {t} drawn across is seen");
    }

    [Fact]
    public void ABlockLeftOutOrAGapOverTheBoundIsNotDrawnAcross()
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

    [Fact]
    public void ABlockOutOfTheCamerasReachIsNotDrawnAcross()
    {
        // The fourth block stands back from the street (in the same city area), past the camera's reach for its layer.
        var (batch, _) = MergedStreet.Build(scene, 8, windowed: true, i => i == 3 ? new Vector3(42f, 0f, 230f) : new Vector3(i * 14f, 0f, 0f));
        var cam = MergedStreet.Camera(scene, new Vector3(49f, 60f, -1f), new Vector3(49f, 0f, 0f));
        cam.layerCullDistances[0] = 150f;
        RenderSettings.mergedGapTriangles = 4096;
        MergedStreet.Pick(batch, cam, ranges);
        Assert.Equal(4, ranges.Count);
        Assert.Equal(batch.members[3].indexStart, ranges[0] + ranges[1]);
    }
}
