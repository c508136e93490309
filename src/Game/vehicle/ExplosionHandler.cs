using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;

namespace HoverHavoc.Vehicle;

/// <summary>
/// A pooled explosion effect: a set of particle layers (flash, fireball, smoke, sparks) that burst
/// together. Playing it again restarts it wherever it is needed; nothing is created.
/// </summary>
public sealed class ExplosionHandler : Component
{
    public readonly List<ExplosionLayer> layers = new();
    public float lastScale = 1f;
    public int timesPlayed;

    public void AddLayer(ParticleSystem system, int count)
    {
        system.playOnAwake = false;
        system.looping = false;
        system.emissionRate = 0f;
        system.simulationSpace = SimulationSpace.World;
        layers.Add(new ExplosionLayer(system, count, system.startSize, system.startSpeed));
    }

    public void Play(Vector3 position, float scale)
    {
        transform.position = position;
        lastScale = scale;
        timesPlayed++;
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            l.system.startSize = l.baseSize * scale;
            l.system.startSpeed = l.baseSpeed * scale;
            l.system.Clear();
            l.system.Play();
            l.system.Emit(l.count);
        }
    }

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < layers.Count; i++)
                if (layers[i].system.particleCount > 0) return true;
            return false;
        }
    }
}
