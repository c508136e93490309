using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Timing;

namespace HoverHavoc.World;

/// <summary>The day–night cycle of a run: the sky's time of day and the sun and moon's pivot.</summary>
public sealed class DayNightCycle : SceneSingleton<DayNightCycle>
{
    /// <summary>The sky whose time of day the cycle drives.</summary>
    public Sky? sky;
    public Transform? sunMoonRotator;
    public bool wantTimeOfDayInc = true;

    float timeOfDayWithoutSky;

    /// <summary>Sky time of day: 0 and 1 are night, 0.5 is noon.</summary>
    public float skyTimeOfDay
    {
        get => sky != null ? sky.timeOfDay : timeOfDayWithoutSky;
        set
        {
            if (sky != null) sky.timeOfDay = value;
            else timeOfDayWithoutSky = value;
        }
    }

    /// <summary>Back to the night a run starts in, rising towards day.</summary>
    public void ResetCycle()
    {
        skyTimeOfDay = 0f;
        wantTimeOfDayInc = true;
    }

    /// <summary>One frame of the cycle: 120 s rising to full day, 60 s back to night.</summary>
    public void TimeOfDayUpdate()
    {
        float dt = GameClock.deltaTime;
        float t = skyTimeOfDay;
        if (wantTimeOfDayInc)
        {
            t += dt / 120f;
            if (t >= 1f) { t = 1f; wantTimeOfDayInc = false; }
        }
        else
        {
            t -= dt / 60f;
            if (t <= 0f) { t = 0f; wantTimeOfDayInc = true; }
        }
        skyTimeOfDay = t;
        if (sunMoonRotator != null)
            sunMoonRotator.localRotation = Rotations.Euler(180f * System.Math.Clamp(t, 0f, 1f), wantTimeOfDayInc ? 0f : 180f, 0f);
    }
}
