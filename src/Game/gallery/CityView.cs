using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.World;

namespace HoverHavoc.Gallery;

/// <summary>
/// The shipped city under the sky at a time of day, seen from a street or from above, with the
/// main camera's render distances. Built by the hidden --gallery city-view option and the benchmark.
/// </summary>
public static class CityView
{
    public static City? Build(Scene scene, float timeOfDay, string camera) => Build(scene, timeOfDay, camera, CityFiles.DefaultFolder);

    public static City? Build(Scene scene, float timeOfDay, string camera, string folder)
    {
        var sun = new GameObject(scene, "SunMoon").AddComponent<Light>();
        new GameObject(scene, "Sky").AddComponent<Sky>(s =>
        {
            s.sunLight = sun;
            s.timeOfDay = timeOfDay;
            // Clearer air than the showcase block, so the skyline reads across the whole city.
            s.dayFogDensity = 0.0011f;
            s.nightFogDensity = 0.0014f;
        });
        var city = CityLoader.Load(scene, folder);

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" };
        var (position, target) = camera == "sky" ? SkyPose(city, timeOfDay) : Pose(city, camera);
        cam.transform.position = position;
        cam.transform.LookAt(target);
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 62f;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = 1100f;
        });
        cam.AddComponent<LimitRenderDistance>();
        return city;
    }

    /// <summary>From the avenue toward whichever of the sun and the moon lights the city, with the skyline below it.</summary>
    static (Vector3 position, Vector3 target) SkyPose(City? city, float timeOfDay)
    {
        var (position, _) = Pose(city, "street");
        var s = Sky.Evaluate(timeOfDay);
        var toward = s.sunElevation > -4f ? s.sunDirection : s.moonDirection;
        // Aim a little under the disc so the roofs frame it.
        var flat = Vector3.Normalize(new Vector3(toward.X, 0f, toward.Z));
        var aim = Vector3.Normalize(toward - Vector3.UnitY * 0.18f + flat * 0.05f);
        // Above the towers, so the disc stands clear in the sky.
        var eye = position + Vector3.UnitY * 150f;
        return (eye, eye + aim * 100f);
    }

    /// <summary>The camera's place and aim for a named viewpoint.</summary>
    public static (Vector3 position, Vector3 target) Pose(City? city, string camera)
    {
        if (camera == "above") return (new Vector3(-430f, 150f, -640f), new Vector3(-190f, 10f, 120f));
        // Down the avenue nearest downtown, a little above the traffic, looking toward the towers.
        float x = -170f;
        if (city != null)
        {
            float best = float.MaxValue;
            foreach (var s in city.layout.streets)
                if (s.avenue && s.from.X == s.to.X && MathF.Abs(s.from.X + 170f) < best)
                {
                    best = MathF.Abs(s.from.X + 170f);
                    x = s.from.X;
                }
        }
        return (new Vector3(x + 2.5f, 7f, -330f), new Vector3(x - 4f, 30f, 150f));
    }
}
