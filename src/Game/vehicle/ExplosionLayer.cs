using HoverHavoc.Engine.Particles;

namespace HoverHavoc.Vehicle;

/// <summary>One particle layer of an explosion with the values its scale multiplies.</summary>
public sealed record ExplosionLayer(ParticleSystem system, int count, float baseSize, float baseSpeed);
