/*
 * Checks which objects a camera would draw, judged by far clip, per-layer distance, view and layer
 * mask, and how a disabled camera handles single picture requests. The helpers build cameras and
 * unit boxes in the scene of the test host. Cameras keep their starting pose, from which positive
 * z is in front.
 */
using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class CameraCullingTests : HostTest
{
    Camera MakeCamera()
    {
        var go = new GameObject(scene, "Cam");
        var cam = go.AddComponent<Camera>();
        // The expected distances below depend on this value.
        cam.farClipPlane = 1000f;
        return cam;
    }

    MeshRenderer MakeBox(int layer, Vector3 at)
    {
        var go = new GameObject(scene, "Box") { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(Vector3.One, Color.white);
        return r;
    }

    [Theory]
    [InlineData(8, 50f, true)]    // inside its layer's limit
    [InlineData(8, 150f, false)]  // beyond its layer's limit
    [InlineData(9, 150f, true)]   // unlisted layer: only the far clip applies
    [InlineData(9, 990f, true)]
    [InlineData(9, 1200f, false)] // past the far clip
    public void PerLayerDistancesHideObjectsBeyondTheirLayersLimit(int layer, float z, bool drawn)
    {
        var cam = MakeCamera();
        cam.layerCullDistances[8] = 100f;
        var box = MakeBox(layer, new Vector3(0, 0, z));
        Assert.Equal(drawn, cam.WouldRender(box));
    }

    [Fact]
    public void ALimitBeyondTheFarClipFallsBackToTheFarClip()
    {
        var cam = MakeCamera();
        // The smaller limit wins, so 5000 becomes 1000; layer 4 has no limit set and gives the
        // same.
        cam.layerCullDistances[3] = 5000f;
        Assert.Equal(1000f, cam.CullDistanceFor(3));
        Assert.Equal(1000f, cam.CullDistanceFor(4));
        Assert.False(cam.IsWithinCullDistance(3, 1200f));
    }

    [Fact]
    public void ObjectsBehindTheCameraOrOutsideTheMaskAreNotDrawn()
    {
        var cam = MakeCamera();
        Assert.False(cam.WouldRender(MakeBox(0, new Vector3(0, 0, -20))));
        Assert.False(cam.WouldRender(MakeBox(0, new Vector3(500, 0, 20))));
        var masked = MakeBox(6, new Vector3(0, 0, 20));
        // Shown to be visible first, so the later refusal can only come from the mask.
        Assert.True(cam.WouldRender(masked));
        cam.cullingMask = ~(1 << 6);
        Assert.False(cam.WouldRender(masked));
    }

    [Fact]
    public void ADisabledCameraCountsOnDemandPicturesAndJoinsTheDrawListForThem()
    {
        var cam = MakeCamera();
        cam.enabled = false;
        Assert.DoesNotContain(cam, scene.Registry<Camera>());
        QualitySettings.maximumLodLevel = 2;
        cam.Render();
        // The level is put back before the checks, which proves that Render stored the 2 at the
        // time of the call. It also keeps this static setting from leaking into other tests.
        QualitySettings.maximumLodLevel = 0;
        Assert.Equal(1, cam.renderRequestCount);
        Assert.Contains(cam, scene.Registry<Camera>());
        Assert.Equal(2, cam.requestedMaximumLod);
        cam.RenderDone();
        Assert.DoesNotContain(cam, scene.Registry<Camera>());
    }
}
