using HoverHavoc.Engine.Audio;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;

namespace HoverHavoc.Vehicle;

/// <summary>One hover engine or rear thruster: effects only, its level follows a target set by the flight step.</summary>
public sealed class HoverData
{
    /// <summary>The engine's object on the template; none means the vehicle has no such engine.</summary>
    public GameObject? container;
    public AudioSource? audioSource;
    public List<ParticleSystem> particleSystems = new();
    public List<ParticleMainModule> particleSystemsMainModules = new();
    public bool isAttached;
    public float currentThrustPercent;
    public float targetThrustPercent;
    /// <summary>Particle start speed at level 1.</summary>
    public float maxThrustForce = 60f;
    /// <summary>Particle start lifetime at level 1, seconds.</summary>
    public float maxThrustLifetime = 0.3f;

    /// <summary>Attached when it has a container; collects the particle main modules once.</summary>
    public void Collect()
    {
        isAttached = container != null;
        if (!isAttached) return;
        particleSystemsMainModules.Clear();
        for (int i = 0; i < particleSystems.Count; i++) particleSystemsMainModules.Add(particleSystems[i].main);
    }

    public void SetParticleSpeed(float speed, float lifetime)
    {
        if (!isAttached || particleSystemsMainModules.Count == 0) return;
        for (int i = 0; i < particleSystemsMainModules.Count; i++)
        {
            var m = particleSystemsMainModules[i];
            m.startSpeed = speed;
            m.startLifetime = lifetime;
        }
    }

    /// <summary>Moves the shown level toward the target by at most <paramref name="step"/>.</summary>
    public void StepLevel(float step)
    {
        float d = targetThrustPercent - currentThrustPercent;
        currentThrustPercent = MathF.Abs(d) <= step ? targetThrustPercent : currentThrustPercent + MathF.Sign(d) * step;
    }
}
