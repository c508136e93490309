using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// The sky and its light. Time of day runs 0…1: 0 and 1 are deep night, 0.5 is noon. Gradient,
/// sun and moon, ambient and fog colours, light strength and the city lights all follow it smoothly.
/// </summary>
public sealed class Sky : Component
{
    float time = 0.5f;

    /// <summary>The directional light the sky aims and colours (sun by day, moon by night).</summary>
    public Light? sunLight;

    public float dayFogDensity = 0.0024f;
    public float nightFogDensity = 0.0032f;

    public SkyState state { get; private set; }

    public float timeOfDay
    {
        get => time;
        set => time = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    static readonly Color nightZenith = Color.FromHex("070A1E"), nightHorizon = Color.FromHex("231C45");
    static readonly Color duskZenith = Color.FromHex("1C2456"), duskHorizon = Color.FromHex("C2607A");
    static readonly Color dawnZenith = Color.FromHex("4F72AE"), dawnHorizon = Color.FromHex("F4A872");
    static readonly Color dayZenith = Color.FromHex("3A7BD2"), dayHorizon = Color.FromHex("BBD8EF");
    static readonly Color nightAmbient = new(0.11f, 0.12f, 0.22f), dayAmbient = new(0.5f, 0.53f, 0.6f);
    static readonly Color lowSun = Color.FromHex("FFB070"), highSun = Color.FromHex("FFF3DE"), moonLight = Color.FromHex("8FA6D8");

    /// <summary>Sun height in degrees above the horizon for a time of day.</summary>
    public static float SunElevation(float t) => -35f + 85f * MathF.Sin(MathF.PI * Mathx.Clamp01(t));

    public static SkyState Evaluate(float t, float dayFog = 0.0024f, float nightFog = 0.0032f)
    {
        t = Mathx.Clamp01(t);
        float e = SunElevation(t);
        float az = (-140f + 180f * t) * Rotations.Deg2Rad, el = e * Rotations.Deg2Rad;
        var sunDir = Vector3.Normalize(new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az)));
        // The moon rides opposite the sun, so it is high when the sun is deepest.
        var moonDir = -sunDir;

        // Night → dusk → dawn glow → day, keyed on the sun's height.
        float a = Mathx.SmoothStep(0, 1, Mathx.InverseLerp(-14f, -4f, e));
        float b = Mathx.SmoothStep(0, 1, Mathx.InverseLerp(-5f, 6f, e));
        float c = Mathx.SmoothStep(0, 1, Mathx.InverseLerp(6f, 24f, e));
        var zenith = Color.Lerp(Color.Lerp(Color.Lerp(nightZenith, duskZenith, a), dawnZenith, b), dayZenith, c);
        var horizon = Color.Lerp(Color.Lerp(Color.Lerp(nightHorizon, duskHorizon, a), dawnHorizon, b), dayHorizon, c);
        float day = Mathx.SmoothStep(0, 1, Mathx.InverseLerp(-10f, 20f, e));
        var ambient = Color.Lerp(nightAmbient, dayAmbient, day);
        var fog = Color.Lerp(horizon, zenith, 0.25f);

        float sunI = 1.05f * Mathx.SmoothStep(0, 1, Mathx.InverseLerp(-2f, 10f, e));
        float moonI = 0.32f * Mathx.SmoothStep(0, 1, Mathx.InverseLerp(2f, 14f, -e));
        bool sunLeads = sunI >= moonI;
        var lightDir = sunLeads ? -sunDir : -moonDir;
        var lightColor = sunLeads ? Color.Lerp(lowSun, highSun, Mathx.InverseLerp(0f, 35f, e)) : moonLight;
        float cityLights = 1f - Mathx.SmoothStep(0, 1, Mathx.InverseLerp(-6f, 10f, e));
        float stars = 1f - Mathx.SmoothStep(0, 1, Mathx.InverseLerp(-14f, -2f, e));
        return new SkyState(e, sunDir, moonDir, zenith, horizon, ambient, fog, Mathx.Lerp(nightFog, dayFog, day),
            lightDir, lightColor, sunLeads ? sunI : moonI, cityLights, stars);
    }

    protected override void OnEnable()
    {
        scene.Registry<Sky>().Add(this);
        Apply();
    }

    protected override void OnDisable()
    {
        scene.Registry<Sky>().Remove(this);
        if (scene.Registry<Sky>().Count == 0) RenderSettings.skyActive = false;
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Writes the current time of day into the scene's lighting.</summary>
    public void Apply()
    {
        var s = Evaluate(time, dayFogDensity, nightFogDensity);
        state = s;
        RenderSettings.skyActive = true;
        RenderSettings.skyZenith = s.zenith;
        RenderSettings.skyHorizon = s.horizon;
        RenderSettings.sunColor = s.lightColor;
        RenderSettings.sunDirection = s.sunDirection;
        RenderSettings.moonDirection = s.moonDirection;
        RenderSettings.ambientLight = s.ambient;
        RenderSettings.fogColor = s.fogColor;
        RenderSettings.fogDensity = s.fogDensity;
        RenderSettings.cityLights = s.cityLights;
        RenderSettings.starBrightness = s.stars;
        if (sunLight != null && sunLight.IsAlive)
        {
            sunLight.transform.rotation = Rotations.LookRotation(s.lightDirection,
                MathF.Abs(s.lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            sunLight.color = s.lightColor;
            sunLight.intensity = s.lightIntensity;
        }
    }
}
