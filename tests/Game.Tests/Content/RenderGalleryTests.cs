/*
 * Builds the render gallery at time of day 0.05 and checks its sky, city lights, draw count,
 * particles and looping sound after 60 frames, then tests how the command line reads the gallery
 * option.
 */
using HoverHavoc.Engine.Particles;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Gallery;
using HoverHavoc.Tests.Support;

namespace HoverHavoc.Tests.Content;

public sealed class RenderGalleryTests() : GameSceneTest(scene => RenderGallery.Build(scene, 0.05f))
{
    [Fact]
    public void TheShowcaseBuildsHeadlessWithMergedSceneryAndRunningEffects()
    {
        host.Step(60);
        var sky = scene.FindObjectOfType<Sky>()!;
        Assert.Equal(0.05f, sky.timeOfDay);
        Assert.True(RenderSettings.cityLights > 0.9f);
        // The limit guards the merging of scenery: separate renderers for its pieces would push
        // the count up.
        Assert.True(scene.Registry<MeshRenderer>().Count < 150, $"{scene.Registry<MeshRenderer>().Count} draws: scenery is not merged");
        Assert.Contains(scene.Registry<ParticleSystem>(), p => p.particleCount > 0);
        Assert.Contains(scene.Registry<Engine.Audio.AudioSource>(), a => a.isPlaying && a.loop);
        var cam = Camera.main!;
        Assert.True(cam.WorldToScreenPoint(scene.Find("HoverCar")!.transform.position).Z > 0, "the hover car is behind the camera");
    }

    /// <summary>
    /// Without a time of day the default is 0.5. An unknown gallery, a time of 1.5 or a word
    /// instead of a number is refused, and those rows' last value is not compared.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--gallery", "city", "--time-of-day", "0.05" }, true, 0.05f)]
    [InlineData(new[] { "--gallery", "city" }, true, 0.5f)]
    [InlineData(new[] { "--gallery", "moon" }, false, 0f)]
    [InlineData(new[] { "--gallery", "city", "--time-of-day", "1.5" }, false, 0f)]
    [InlineData(new[] { "--gallery", "city", "--time-of-day", "dusk" }, false, 0f)]
    public void TheHiddenGalleryOptionParses(string[] args, bool ok, float timeOfDay)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out _, out var gallery, out var problem));
        if (!ok)
        {
            Assert.False(string.IsNullOrWhiteSpace(problem));
            return;
        }
        Assert.Equal(new GalleryRequest("city", timeOfDay), gallery);
        // The option works but must not be listed in the usage text.
        Assert.DoesNotContain("--gallery", CommandLine.Usage);
    }
}
