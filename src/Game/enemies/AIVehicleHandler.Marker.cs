using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.World;

namespace HoverHavoc.Enemies;

/// <summary>The enemy's red minimap marker: hidden while it roams, shown while it hunts the player.</summary>
public sealed partial class AIVehicleHandler
{
    /// <summary>Enemies use this marker type on the minimap.</summary>
    public const int MarkerTypeId = 1;
    static readonly Vector3 MarkerOffMapScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>The state last given to the marker, kept so it can be read without the minimap.</summary>
    public MarkerStates markerState = MarkerStates.Unset;

    static MinimapManager? MinimapManager => World.MinimapManager.instance;

    protected override void OnEnable()
    {
        SetMoveToLocationState();
        var pos = (selfTransform ?? transform).position;
        minimapIconRefId = MinimapManager?.CreateMarker(MarkerTypeId, pos, Vector3.One, new Color(1f, 0f, 0f, 1f), true, false, true, MarkerOffMapScale) ?? 0;
        SetMarkerState(MarkerStates.Disabled);
    }

    void SetMarkerState(MarkerStates state)
    {
        markerState = state;
        MinimapManager?.SetMarkerState(MarkerTypeId, minimapIconRefId, state);
    }
}
