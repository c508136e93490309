/*
 * Builds the demo scene and checks its light, its meshes and that the camera moves while keeping
 * the car in view.
 */
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Gallery;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Content;

public sealed class DemoSceneTests() : GameSceneTest(DemoScene.Build)
{
    [Fact]
    public void TheStartSceneHasALitGroundAndACameraThatCirclesItsCentrepiece()
    {
        Assert.Single(scene.Registry<Light>());
        Assert.True(scene.Registry<MeshRenderer>().Count >= 3);
        var cam = Camera.main!;
        // One frame runs first, so the comparison starts from a position the camera has taken in
        // play, not from its place at build time.
        host.Step(1);
        var before = cam.transform.position;
        host.RunFor(2f);
        var after = cam.transform.position;
        Assert.NotEqual(before, after);
        var car = scene.Find("HoverCar")!.transform.position;
        var screen = cam.WorldToScreenPoint(car);
        Assert.InRange(screen.X, 0, Screen.width);
        Assert.InRange(screen.Y, 0, Screen.height);
        // Needed besides the X and Y ranges, since a point behind the camera can also project
        // inside the screen.
        Assert.True(screen.Z > 0, "the centrepiece is in front of the camera");
    }
}
