/*
 * Checks the camera's conversions between world and screen points by round trips and by points
 * whose pixel is known in advance. The camera is moved and turned about all three axes, so a
 * swapped axis or a wrong rotation order cannot cancel out unnoticed.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class ScreenPointTests : HostTest
{
    Camera MakeCamera(bool ortho, Rect? viewport = null)
    {
        var go = new GameObject(scene, "Cam");
        go.transform.position = new Vector3(10, 20, -30);
        go.transform.rotation = Rotations.Euler(25f, 40f, 5f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 50f;
        cam.fieldOfView = 70f;
        if (viewport.HasValue) cam.rect = viewport.Value;
        return cam;
    }

    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 12f, 18f, 10f },
        { false, -40f, 5f, 80f },
        { true, 12f, 18f, 10f },
        { true, -25f, 40f, 60f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenAndBackReturnsThePoint(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho);
        var p = new Vector3(x, y, z);
        var s = cam.WorldToScreenPoint(p);
        // The screen point's Z carries the depth, without which a pixel would stand for a whole
        // line of points.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(p, back) < 1e-2f, $"{p} came back as {back}");
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects the point onto the ray, which gives the nearest point only if the direction has
        // length 1.
        var closest = origin + dir * Vector3.Dot(p - origin, dir);
        Assert.True(Vector3.Distance(p, closest) < 1e-2f, "the ray through the screen point misses the point");
    }

    [Fact]
    public void APointAheadLandsInTheMiddleOfItsViewport()
    {
        var cam = MakeCamera(false, new Rect(0.5f, 0f, 0.5f, 0.5f));
        var ahead = cam.transform.position + cam.transform.forward * 40f;
        var s = cam.WorldToScreenPoint(ahead);
        // The viewport starts at 0.5 and is 0.5 wide, so its middle is 0.5 + 0.25 = 0.75 of the
        // screen; vertically it is 0 + 0.25. Z is the distance along the camera's forward axis,
        // here 40.
        Assert.Equal(Screen.width * 0.75f, s.X, 1);
        Assert.Equal(Screen.height * 0.25f, s.Y, 1);
        Assert.Equal(40f, s.Z, 2);
    }

    [Fact]
    public void ARenderTextureCameraProjectsIntoTheTexturesPixels()
    {
        var cam = MakeCamera(true);
        cam.targetTexture = new RenderTexture(256, 128);
        var s = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 10f);
        // Half of 256 by 128. The aspect follows the texture too, 256 / 128 = 2, and not the
        // window.
        Assert.Equal(128f, s.X, 2);
        Assert.Equal(64f, s.Y, 2);
        Assert.Equal(2f, cam.aspect, 3);
    }
}
