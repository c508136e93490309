using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;

namespace HoverHavoc.World;

/// <summary>Debugging aid: shows its object on the minimap as an enemy marker that follows it.</summary>
public sealed class DebugShowOnMinimap : Component
{
    public int markerId = -1;

    protected override void Start()
    {
        var map = MinimapManager.instance;
        if (map == null) return;
        markerId = map.CreateMarker(MinimapMarkerTypes.Enemy, transform.position, Vector3.One, new Color(1f, 0f, 0f, 1f), true, false, true);
    }

    protected override void Update()
    {
        if (markerId < 0) return;
        MinimapManager.instance?.SetMarkerLocation(MinimapMarkerTypes.Enemy, markerId, transform.position);
    }
}
