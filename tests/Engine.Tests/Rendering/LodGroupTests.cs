/*
 * Checks how an LodGroup picks a level from an object's size on screen, first through the level
 * number and then through what each renderer answers. Both tests put a 10 m tower straight ahead
 * of the camera, so distance and the level limit alone decide the result. The quality level is set
 * first in each, because it is static state that an earlier test may have changed.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class LodGroupTests : HostTest
{
    [Theory]
    [InlineData(20f, 0, 0)]
    [InlineData(80f, 0, 1)]
    [InlineData(400f, 0, 2)]   // too small on screen: nothing drawn
    [InlineData(20f, 1, 1)]    // the limit forces the simpler level up close
    [InlineData(400f, 1, 2)]
    public void TheLevelFollowsTheSizeOnScreenAndTheLimit(float distance, int maxLod, int expected)
    {
        QualitySettings.SetQualityLevel(1); // bias 1
        var cam = new GameObject(scene, "Cam").AddComponent<Camera>();
        var tower = new GameObject(scene, "Tower");
        tower.transform.position = new Vector3(0, 0, distance);
        var detailed = tower.AddComponent<MeshRenderer>(r => r.mesh = MeshBuilder.Box(Vector3.One * 10f, Color.white));
        var simple = new GameObject(scene, "Simple").AddComponent<MeshRenderer>(r => r.mesh = MeshBuilder.Box(Vector3.One * 10f, Color.white));
        var lod = tower.AddComponent<LodGroup>();
        lod.size = 10f;
        // In a view 60° high, a size of 10 at distance 80 takes 10 / (2 · 80 · 0.577), about 0.11
        // of the height: under 0.15 but over 0.03, so level 1. A result of 2 is one past the last
        // level.
        lod.SetLods(new LodLevel(0.15f, [detailed]), new LodLevel(0.03f, [simple]));
        Assert.Equal(expected, lod.SelectLevel(cam, maxLod));
    }

    [Theory]
    [InlineData(20f, true, true)]
    [InlineData(80f, true, false)]
    [InlineData(400f, false, false)]
    public void ARendererSharedByTwoLevelsIsDrawnAtBoth(float distance, bool bodyDrawn, bool detailDrawn)
    {
        QualitySettings.SetQualityLevel(1);
        var cam = new GameObject(scene, "Cam").AddComponent<Camera>();
        var tower = new GameObject(scene, "Tower");
        tower.transform.position = new Vector3(0, 0, distance);
        var body = tower.AddComponent<MeshRenderer>(r => r.mesh = MeshBuilder.Box(Vector3.One * 10f, Color.white));
        var detail = new GameObject(scene, "Detail").AddComponent<MeshRenderer>(r => r.mesh = MeshBuilder.Box(Vector3.One, Color.white));
        var lod = tower.AddComponent<LodGroup>();
        lod.size = 10f;
        lod.SetLods(new LodLevel(0.15f, [body, detail]), new LodLevel(0.03f, [body]));
        // The body is listed in both levels, so at 80 it stays drawn through the second one, while
        // the detail, listed only in the first, drops out.
        Assert.Equal(bodyDrawn, body.InChosenLod(cam, 0));
        Assert.Equal(detailDrawn, detail.InChosenLod(cam, 0));
    }
}
