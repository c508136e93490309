using System.Numerics;
using HoverHavoc.Engine.Math;
using HoverHavoc.Shell;

namespace HoverHavoc.World;

/// <summary>The HUD's top-down minimap and its markers.</summary>
public sealed class MinimapManager : SceneSingleton<MinimapManager>
{
    public float zoom = 1f;

    public void ZoomIn(float amount) => zoom = System.Math.Max(0.25f, zoom - amount);

    public void ZoomOut(float amount) => zoom = System.Math.Min(4f, zoom + amount);

    // --- marker operations (placeholders until the minimap lands; the minimap's own versions replace this block) ---

    public int CreateMarker(int typeId, Vector3 positionData) => 0;

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale) => 0;

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour) => 0;

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible) => 0;

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway) => 0;

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway, bool rotateAwayOffScreen) => 0;

    public int CreateMarker(int typeId, Vector3 positionData, Vector3 scale, Color colour, bool alwaysVisible, bool rotateAway, bool rotateAwayOffScreen, Vector3 scaleOffScreen) => 0;

    public void SetMarkerLocation(int typeId, int id, Vector3 position) { }

    public void SetMarkerState(int typeId, int id, MarkerStates state) { }

    public void ClearMarker(int typeId, int markerId) { }

    public void ClearMarkers(int markerTypeId) { }

    // --- end of marker operations ---
}
