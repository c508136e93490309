using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>Tints the shared glow halo in the colour of the pick-up it sits under.</summary>
public sealed class PickupGlow : Component
{
    static readonly Color BombSpark = new(1f, 0.45f, 0.1f, 1f);

    protected override void Start()
    {
        var handler = GetComponentInParent<CollectableHandler>();
        if (handler == null) return;
        // A black glow would be invisible: the bomb glows like its fuse.
        var tint = handler.collectableType == CollectableType.BombPowerup ? BombSpark : CollectableMarkers.Colour(handler.collectableType);
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.material.Clone();
            m.color = new Color(tint.r, tint.g, tint.b, m.color.a);
            m.emission = new Color(tint.r * 0.6f, tint.g * 0.6f, tint.b * 0.6f, 1f);
            r.material = m;
        }
    }
}
