using System.Numerics;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.Engine.Particles;

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;

    /// <summary>How far through its life the particle is, 0…1.</summary>
    public readonly float progress => lifetime > 0f ? System.Math.Min(age / lifetime, 1f) : 1f;
}
