using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.Engine.Particles;

/// <summary>
/// An emitter's settings as data: authored once, varied with <c>with</c>, applied to each system
/// built from it. Every setting left alone keeps the system's own default.
/// </summary>
public sealed record EmitterPreset
{
    public float duration { get; init; } = 5f;
    public bool looping { get; init; } = true;
    public bool playOnAwake { get; init; } = true;
    public float startSpeed { get; init; } = 5f;
    public float startLifetime { get; init; } = 1f;
    public float startSize { get; init; } = 1f;
    public Color startColor { get; init; } = Color.white;
    public float startVariation { get; init; } = 0.2f;
    public float gravityModifier { get; init; }
    public float drag { get; init; }
    public int maxParticles { get; init; } = 100;
    public SimulationSpace simulationSpace { get; init; } = SimulationSpace.Local;
    public float emissionRate { get; init; } = 10f;
    public float coneAngle { get; init; } = 20f;
    public float shapeRadius { get; init; }
    public float endSizeScale { get; init; } = 1f;
    public Color endColor { get; init; } = Color.white.WithAlpha(0f);
    public float velocityStretch { get; init; }

    /// <summary>Emitted at the start of each cycle (0 for none).</summary>
    public int burstAtStart { get; init; }

    /// <summary>How the billboards are drawn; null keeps the system's additive glow.</summary>
    public Func<Material>? material { get; init; }

    public void ApplyTo(ParticleSystem p)
    {
        p.duration = duration;
        p.looping = looping;
        p.playOnAwake = playOnAwake;
        p.startSpeed = startSpeed;
        p.startLifetime = startLifetime;
        p.startSize = startSize;
        p.startColor = startColor;
        p.startVariation = startVariation;
        p.gravityModifier = gravityModifier;
        p.drag = drag;
        p.maxParticles = maxParticles;
        p.simulationSpace = simulationSpace;
        p.emissionRate = emissionRate;
        p.coneAngle = coneAngle;
        p.shapeRadius = shapeRadius;
        p.endSizeScale = endSizeScale;
        p.endColor = endColor;
        p.velocityStretch = velocityStretch;
        if (burstAtStart > 0) p.AddBurst(0f, burstAtStart);
        if (material != null) p.material = material();
    }
}
