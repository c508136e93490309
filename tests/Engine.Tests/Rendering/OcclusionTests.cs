/*
 * Tests occlusion culling at two levels: an OcclusionBuffer filled by hand with boxes, and a
 * SceneOcclusion that gathers Occluder components from the scene. In both, the occluders for one
 * camera view are drawn first and boxes are then tested against that picture. The answers must err
 * towards visible, since a box wrongly called hidden would vanish from the screen.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class OcclusionTests : HostTest
{
    Camera CameraAt(Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(scene, "Cam");
        go.transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        var cam = go.AddComponent<Camera>(c => c.fieldOfView = 60f);
        return cam;
    }

    /// <summary>
    /// Begin sets the view the boxes are projected with, so it has to come before the first AddBox.
    /// The buffer answers for this camera pose only.
    /// </summary>
    OcclusionBuffer Picture(Camera cam, params (Vector3 min, Vector3 max)[] occluders)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(new CameraView(cam), 16f / 9f);
        foreach (var (min, max) in occluders) buffer.AddBox(min, max);
        return buffer;
    }

    // A wall 20 m wide and 10 m high, 20 m in front of a camera standing at 5 m.
    static readonly (Vector3, Vector3) Wall = (new Vector3(-10, 0, 20), new Vector3(10, 10, 22));

    [Theory]
    [InlineData(-2f, 2f, 40f, 2f, 6f, 44f, true)]     // wholly behind the wall
    [InlineData(-2f, 2f, 40f, 2f, 60f, 44f, false)]   // its top shows above the wall
    [InlineData(-2f, 2f, 10f, 2f, 6f, 12f, false)]    // in front of the wall
    [InlineData(60f, 2f, 80f, 64f, 6f, 84f, false)]   // seen past the wall's end
    [InlineData(-1f, 4f, -1f, 1f, 6f, 1f, false)]     // around the camera, crossing the near plane
    [InlineData(-2f, 2f, 18f, 2f, 6f, 24f, false)]    // pokes out of the wall's front face
    public void ABoxIsHiddenOnlyWhenTheWallCoversAllOfIt(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        // Seen from the eye, the wall's front face rises 5 m over 20 m, a slope of 0.25, and
        // reaches 0.5 to each side. The first box tops out at 1/40 and 2/40, well inside. The box
        // past the end reaches at least 60/84, about 0.71, so it shows.
        var buffer = Picture(CameraAt(new Vector3(0, 5, 0)), Wall);
        Assert.Equal(hidden, buffer.IsOccluded(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void AWallThatRunsPastTheCameraStillHidesWhatIsBehindIt()
    {
        // A street front from behind the camera to far ahead, on the right: its face crosses the near plane.
        var buffer = Picture(CameraAt(new Vector3(0, 5, 0)), (new Vector3(5, 0, -50), new Vector3(7, 20, 50)));
        // The sight line to the box's middle at (20, 30) meets the face x = 5 at z = 7.5, ahead of
        // the camera. Dropping the whole face because part of it lies behind the near plane would
        // lose this. The mirrored box on the left has nothing in front of it.
        Assert.True(buffer.IsOccluded(new Vector3(18, 3, 28), new Vector3(22, 6, 32)));
        Assert.False(buffer.IsOccluded(new Vector3(-22, 3, 28), new Vector3(-18, 6, 32)));
    }

    [Fact]
    public void TheGapBetweenTwoBuildingsKeepsWhatShowsThroughIt()
    {
        var left = (new Vector3(-30, 0, 20), new Vector3(-1, 20, 22));
        var right = (new Vector3(1, 0, 20), new Vector3(30, 20, 22));
        var buffer = Picture(CameraAt(new Vector3(0, 5, 0)), left, right);
        // The gap's far edges stand at x = ±1, z = 22, so at z = 60 it shows about 2.7 m to each
        // side, and a box within ±1 is in plain sight. Filling in between the two occluders would
        // wrongly hide it.
        Assert.False(buffer.IsOccluded(new Vector3(-1, 2, 60), new Vector3(1, 6, 62)));
        Assert.True(buffer.IsOccluded(new Vector3(-20, 2, 60), new Vector3(-10, 6, 62)));
    }

    [Fact]
    public void OnlyNearbyOccludersInViewAreDrawnAndAMapViewIsNeverCulled()
    {
        var cam = CameraAt(new Vector3(0, 5, 0));
        var building = new GameObject(scene, "Building");
        building.transform.position = new Vector3(0, 0, 21);
        // Centre and size are local: placed at z = 21, this covers the same space as Wall.
        building.AddComponent<Occluder>(o => { o.center = new Vector3(0, 5, 0); o.size = new Vector3(20, 10, 2); });
        var behind = new GameObject(scene, "Behind");
        behind.transform.position = new Vector3(0, 0, -40);
        behind.AddComponent<Occluder>(o => o.size = new Vector3(4, 4, 4));
        var occlusion = new SceneOcclusion();

        Assert.True(occlusion.Prepare(scene, cam, new CameraView(cam)));
        // The occluder at z = -40 is behind the camera and must not be drawn, hence one and not
        // two.
        Assert.Equal(1, occlusion.occludersDrawn);
        Assert.True(occlusion.IsOccluded(new Vector3(-2, 2, 40), new Vector3(2, 6, 44)));

        cam.orthographic = true;
        Assert.False(occlusion.Prepare(scene, cam, new CameraView(cam)));
        // The same box was hidden a moment ago, so this also shows that a refused Prepare leaves
        // no earlier picture in use.
        Assert.False(occlusion.IsOccluded(new Vector3(-2, 2, 40), new Vector3(2, 6, 44)));
    }

    [Fact]
    public void ATurnedOccluderIsNotUsed()
    {
        var go = new GameObject(scene, "Turned");
        go.transform.rotation = Rotations.Euler(0f, 30f, 0f);
        go.AddComponent<Occluder>(o => o.size = new Vector3(40, 20, 2));
        // Occluders are drawn as axis-aligned min and max corners. Such a box around a wall turned
        // by 30° would be far thicker than the wall and hide things in plain view, so it is never
        // registered.
        Assert.Empty(scene.Registry<Occluder>());
    }
}
