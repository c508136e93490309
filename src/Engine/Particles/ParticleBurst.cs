namespace HoverHavoc.Engine.Particles;

/// <summary>A number of particles emitted at once, <paramref name="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);
