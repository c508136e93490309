/*
 * Forwards each property straight to the ParticleSystem it was made for and holds no settings
 * itself, so changes through either are seen by both. The start values are read when a particle is
 * born, so live particles keep theirs, while gravityModifier acts on live ones at the next step. A
 * new maxParticles resizes the buffer at the system's next capacity check.
 */
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Particles;

/// <summary>A handle on a system's start settings, for code that collects and tunes many systems.</summary>
public sealed class ParticleMainModule
{
    readonly ParticleSystem system;

    internal ParticleMainModule(ParticleSystem system) => this.system = system;

    public float startSpeed { get => system.startSpeed; set => system.startSpeed = value; }
    public float startLifetime { get => system.startLifetime; set => system.startLifetime = value; }
    public float startSize { get => system.startSize; set => system.startSize = value; }
    public Color startColor { get => system.startColor; set => system.startColor = value; }
    public int maxParticles { get => system.maxParticles; set => system.maxParticles = value; }
    public float duration { get => system.duration; set => system.duration = value; }
    public bool loop { get => system.looping; set => system.looping = value; }
    public float gravityModifier { get => system.gravityModifier; set => system.gravityModifier = value; }
    public SimulationSpace simulationSpace { get => system.simulationSpace; set => system.simulationSpace = value; }
}
