using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Particles;

namespace HoverHavoc.Traffic;

/// <summary>One pooled collision spark; its particles wait stopped until the next hit.</summary>
public sealed class SparkData
{
    public readonly GameObject obj;
    public readonly ParticleSystem? particle;

    /// <summary>The effect's particle systems, its own and its children's, played together.</summary>
    public readonly ParticleSystem[] systems;

    public SparkData(GameObject obj)
    {
        this.obj = obj;
        particle = obj.GetComponentInChildren<ParticleSystem>(true);
        systems = obj.GetComponentsInChildren<ParticleSystem>(true);
        foreach (var s in systems) s.Stop(true);
    }
}
