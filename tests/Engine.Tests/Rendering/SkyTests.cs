/*
 * Checks a day that runs from 0 to 1, with midnight at both ends and noon at 0.5. Two tests call
 * the static Sky.Evaluate and compare the values it returns; the third puts a Sky component in the
 * scene, steps the host, and reads what the step left in the static RenderSettings and on the
 * light's transform.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Tests.Support;

namespace HoverHavoc.Engine.Tests.Rendering;

public sealed class SkyTests : HostTest
{
    /// <summary>
    /// Sums the three colour channels and ignores alpha, so white gives 3 and black 0.
    /// </summary>
    static float Brightness(Color c) => c.r + c.g + c.b;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(1f)]
    public void NightIsDarkWithTheCityLightsOn(float t)
    {
        var night = Sky.Evaluate(t);
        var noon = Sky.Evaluate(0.5f);
        Assert.True(night.sunElevation < 0f);
        Assert.True(noon.sunElevation > 40f);
        Assert.True(Brightness(night.zenith) < Brightness(noon.zenith) * 0.3f);
        Assert.True(night.lightIntensity < noon.lightIntensity * 0.5f);
        Assert.True(night.cityLights > 0.95f);
        Assert.True(noon.cityLights < 0.01f);
        Assert.True(night.stars > 0.5f && noon.stars == 0f);
    }

    [Fact]
    public void EverythingFollowsTheTimeOfDaySmoothly()
    {
        var previous = Sky.Evaluate(0f);
        // Each step is a thousandth of a day and may change a value by less than 0.05, so steep
        // ramps at dusk pass while a sudden switch fails.
        for (int i = 1; i <= 1000; i++)
        {
            var s = Sky.Evaluate(i / 1000f);
            Assert.True(MathF.Abs(Brightness(s.zenith) - Brightness(previous.zenith)) < 0.05f, $"sky jumps at {i / 1000f}");
            Assert.True(MathF.Abs(Brightness(s.ambient) - Brightness(previous.ambient)) < 0.05f, $"ambient jumps at {i / 1000f}");
            Assert.True(MathF.Abs(s.lightIntensity - previous.lightIntensity) < 0.05f, $"light jumps at {i / 1000f}");
            Assert.True(MathF.Abs(s.cityLights - previous.cityLights) < 0.05f, $"city lights jump at {i / 1000f}");
            previous = s;
        }
    }

    [Fact]
    public void TheSkyDrivesTheSceneLightingAndItsLight()
    {
        var sunGo = new GameObject(scene, "Sun");
        var sun = sunGo.AddComponent<Light>();
        var sky = new GameObject(scene, "Sky").AddComponent<Sky>(s => s.sunLight = sun);
        sky.timeOfDay = 0.5f;
        host.Step(1);
        Assert.True(RenderSettings.skyActive);
        Assert.True(sun.transform.forward.Y < -0.5f, "the noon sun shines down");
        Assert.Equal(sky.state.fogColor, RenderSettings.fogColor);
        float dayAmbient = Brightness(RenderSettings.ambientLight);

        sky.timeOfDay = 0.02f;
        host.Step(1);
        Assert.True(Brightness(RenderSettings.ambientLight) < dayAmbient * 0.5f);
        Assert.True(RenderSettings.cityLights > 0.9f);
        Assert.True(sun.transform.forward.Y < 0f, "the moon shines down too");

        // The setter clamps at once: 7 reads back as 1 without a host step.
        sky.timeOfDay = 7f;
        Assert.Equal(1f, sky.timeOfDay);
    }
}
