using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;

namespace HoverHavoc.Engine.Rendering;

/// <summary>
/// A solid, unmoving box (a building's body) that hides what stands behind it. The box must lie
/// wholly inside the drawn geometry, or things seen past its edges would vanish. It is measured
/// when it turns on; a box turned off its axes is not used, since its bounds would overreach.
/// </summary>
public sealed class Occluder : Component
{
    /// <summary>Centre and full side lengths in the object's own space.</summary>
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal Vector3 worldMin, worldMax;

    protected override void OnEnable()
    {
        var rotation = transform.rotation;
        if (MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-4f)
        {
            Log.Warning($"Occluder on {gameObject.name} is rotated; it hides nothing", this);
            return;
        }
        var scale = transform.lossyScale;
        var c = transform.TransformPoint(center);
        var half = Vector3.Abs(size * scale) * 0.5f;
        worldMin = c - half;
        worldMax = c + half;
        scene.Registry<Occluder>().Add(this);
    }

    protected override void OnDisable()
    {
        // By reference: List.Remove would make the default comparer for Occluder the first time a
        // building is shot away, in the middle of a fight.
        var registered = scene.Registry<Occluder>();
        for (int i = registered.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(registered[i], this)) continue;
            registered.RemoveAt(i);
            return;
        }
    }
}
