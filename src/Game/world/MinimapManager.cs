using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Input;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;

namespace HoverHavoc.World;

/// <summary>
/// The HUD's top-down minimap: keeps the markers by type, follows the player with the map camera and
/// places every changed marker inside the disc, on its rim or nowhere.
/// </summary>
public sealed partial class MinimapManager : SceneSingleton<MinimapManager>
{
    public const float MinZoom = 1f;
    public const float MaxZoom = 3f;

    public readonly List<MarkerStorage> markers = new();
    public List<MarkerType> markerTypes = MinimapMarkerTypes.Default();
    public Template? markerTemplate;
    public Widget? minimapContainer;
    public Widget? fullscreenMapContainer;
    public Widget? fullscreenMapTextureWidget;
    public Vector2 minimapRadius = new(80f, 80f);
    public float zoomLevel = 1f;
    public Vector2 moveOffset;
    public float forcedY = 500f;
    public float fullscreenMapBaseOrthoSize = 600f;
    public bool doMinimapRotation;
    public float iconScaleAdjustment = 0.75f;
    public Camera? minimapCamera;
    public Transform? cachedMinimapCameraTransform;
    public Vector2 cachedMinimapPixelSize;
    public Vector2 cachedMinimapSize;
    public Transform? minimapRTTransform;
    public Transform? innerMarkerContainer;
    public Transform? outerMarkerContainer;
    int markersMade;
    public bool hasInitiallyUpdatedSizeCache;
    public bool isMapDirty;
    public Vector3 lastMinimapCameraPosition;
    public Quaternion lastMinimapCameraRotation = Quaternion.Identity;
    public Vector2 minimapOuterOffset = new(-10f, 0f);

    /// <summary>Renders the map picture on demand; the camera manager's when not set.</summary>
    public MinimapRenderHandler? minimapRenderer;

    /// <summary>Whether the map runs this frame; by default while the in-game screen is up.</summary>
    public Func<bool> isIngame = () => ScreenManager.instance?.IsIngame() ?? false;

    protected override void OnAwake()
    {
        if (instance != this) return;
        EnsureStorages();
    }

    protected override void Start()
    {
        if (instance != this) return;
        var cams = CameraManager.instance;
        if (minimapCamera == null && cams != null) minimapCamera = cams.minimapCamera;
        if (minimapRenderer == null && cams != null) minimapRenderer = cams.minimapRenderer;
        if (minimapCamera != null)
        {
            cachedMinimapCameraTransform = minimapCamera.transform;
            cachedMinimapPixelSize = new Vector2(minimapCamera.pixelWidth, minimapCamera.pixelHeight);
            minimapCamera.orthographicSize = zoomLevel * fullscreenMapBaseOrthoSize;
        }
    }

    void EnsureStorages()
    {
        while (markers.Count < markerTypes.Count) markers.Add(new MarkerStorage());
    }

    /// <summary>Shows less of the city around the player (down to zoom 1).</summary>
    public void ZoomIn(float amount)
    {
        if (zoomLevel > MinZoom) zoomLevel -= amount;
        ApplyZoom();
    }

    /// <summary>Shows more of the city around the player (up to zoom 3).</summary>
    public void ZoomOut(float amount)
    {
        if (zoomLevel < MaxZoom) zoomLevel += amount;
        ApplyZoom();
    }

    void ApplyZoom()
    {
        SoundManager.Instance?.PlaySound(SoundList.MenuGenericPressShort, 1f, 1f, false);
        if (minimapCamera != null) minimapCamera.orthographicSize = zoomLevel * fullscreenMapBaseOrthoSize;
        isMapDirty = true;
        minimapRenderer?.DoRender();
    }

    protected override void Update()
    {
        if (instance != this || !isIngame()) return;
        // The zoom controls mirror the HUD buttons.
        if (Input.GetButtonDown(GameActions.MinimapZoomIn)) ZoomIn(0.5f);
        if (Input.GetButtonDown(GameActions.MinimapZoomOut)) ZoomOut(0.5f);
    }

    protected override void LateUpdate()
    {
        if (instance != this || !isIngame()) return;
        var vehicle = VehicleManager.instance?.activeVehicleObj;
        if (vehicle == null || !vehicle.IsAlive) return;
        UpdateMinimap(vehicle.transform);
    }
}
