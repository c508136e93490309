/*
 * Checks how LimitRenderDistance turns a quality level into cull distances per layer on its
 * camera. OnCamera builds a camera with the component and a forced quality, and the distances are
 * filled in as the component is created. Tests that change the quality or the table afterwards
 * call UpdateCameraRenderDistances themselves before reading the camera again. A distance of 0
 * means no limit of its own, so the far plane applies.
 */
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Tests.Support;
using HoverHavoc.World;

namespace HoverHavoc.Tests.World;

public sealed class LimitRenderDistanceTests() : GameSceneTest(_ => GameLayers.Define())
{
    /// <summary>
    /// The camera must be added first, since the component looks for it on creation. The quality is
    /// set in the callback so that it is known by then.
    /// </summary>
    LimitRenderDistance OnCamera(int quality)
    {
        var go = new GameObject(scene, "Main Camera");
        go.AddComponent<Camera>();
        return go.AddComponent<LimitRenderDistance>(l => l.qualityOverride = quality);
    }

    [Theory]
    [InlineData(0, 150f, 80f)]
    [InlineData(1, 250f, 140f)]
    [InlineData(2, 350f, 200f)]
    [InlineData(7, 350f, 200f)] // any other value counts as high
    public void TheSavedQualityPicksEachListedLayersDistanceOnCreation(int quality, float props, float smallProps)
    {
        var limit = OnCamera(quality);
        var cam = limit.SelfCamera!;
        // One slot per possible layer, so a layer number can be used directly as the index.
        Assert.Equal(32, cam.layerCullDistances.Length);
        Assert.Equal(props, cam.layerCullDistances[GameLayers.Prop]);
        Assert.Equal(smallProps, cam.layerCullDistances[GameLayers.SmallProp]);
        Assert.Equal(0f, cam.layerCullDistances[GameLayers.Ground]); // unlisted: up to the far plane
        Assert.Equal(0f, cam.layerCullDistances[Layers.Default]);
        Assert.Equal(cam.farClipPlane, cam.CullDistanceFor(GameLayers.Road));
    }

    [Fact]
    public void SwitchingFromLowToHighRaisesEveryListedLayer()
    {
        var limit = OnCamera(0);
        // Cloned because the update may write into the same array, which would leave low and high
        // comparing equal.
        var low = (float[])limit.SelfCamera!.layerCullDistances.Clone();
        limit.qualityOverride = 2;
        limit.UpdateCameraRenderDistances();
        var high = limit.SelfCamera.layerCullDistances;
        foreach (var entry in limit.RenderLimitData)
        {
            int layer = Layers.NameToLayer(entry.LayerName);
            Assert.True(layer >= 0, $"{entry.LayerName} is not a layer");
            Assert.Equal(entry.highQualityRenderDistance, high[layer]);
            // A high distance of 0 is let through because it reaches the far plane, even though it
            // is the smaller number.
            Assert.True(high[layer] == 0f || high[layer] > low[layer], $"{entry.LayerName} did not rise");
        }
    }

    [Fact]
    public void LaterEntriesWinAndSmallPropsVanishBeforeBuildings()
    {
        var limit = OnCamera(2);
        // The first distance is the high quality one. Both entries name the same layer, and at
        // quality 2 the later 60 replaces the earlier 100.
        limit.RenderLimitData = [new("Prop", 100f, 90f, 80f), new("Prop", 60f, 50f, 40f)];
        limit.UpdateCameraRenderDistances();
        Assert.Equal(60f, limit.SelfCamera!.layerCullDistances[GameLayers.Prop]);
        foreach (var q in new[] { 0, 1, 2 })
        {
            var d = OnCamera(q).SelfCamera!;
            Assert.True(d.CullDistanceFor(GameLayers.SmallProp) < d.CullDistanceFor(GameLayers.Prop));
            Assert.True(d.CullDistanceFor(GameLayers.Prop) < d.CullDistanceFor(GameLayers.Building));
        }
    }

    [Fact]
    public void WithoutACameraItLogsAndChangesNothing()
    {
        var lines = new List<LogEntry>();
        // Capture opens before the component is added, because the error is logged during
        // creation.
        using (Log.Capture(lines.Add)) new GameObject(scene, "NoCamera").AddComponent<LimitRenderDistance>();
        Assert.Contains(lines, l => l.level == LogLevel.Error && l.text == "LimitRenderDistance was not attached to a camera!" && l.context != null);
    }
}
