using System.Numerics;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Vehicle;

/// <summary>Turns drags on the 3D view (and those forwarded by buttons) into camera swings and raises; scrolls zoom.</summary>
public sealed class PlayerDragListener : Component, IDragHandler, IScrollHandler, IDoubleClickHandler
{
    public static PlayerDragListener? Instance;

    public float lastPinchDistance;
    public bool lastFramePinch;
    public float cachedWidth = 1280f;
    public float cachedHeight = 720f;
    public float cachedUIRootWidth = 1280f;
    public float cachedUIRootHeight = 720f;
    public float rotationSensitivity = 1f;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        cachedWidth = Math.Max(1, Screen.width);
        cachedHeight = Math.Max(1, Screen.height);
        // The HUD sets the UI root's manual size once it is built; until then drags count in pixels.
        cachedUIRootWidth = cachedWidth;
        cachedUIRootHeight = cachedHeight;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Vector2 ConvertToConsistentDrag(Vector2 pixelDelta) =>
        pixelDelta / new Vector2(cachedWidth, cachedHeight) * new Vector2(cachedUIRootWidth, cachedUIRootHeight) * rotationSensitivity;

    public static void ExtDrag(Vector2 delta) => Instance?.Drag(delta);

    public static void ExtDragEnd()
    {
        if (Instance != null) Instance.lastFramePinch = false;
    }

    /// <summary>A one-finger drag swings and raises the camera (mouse and single touch on desktop).</summary>
    public void Drag(Vector2 d)
    {
        var ingame = IngameManager.instance;
        if (ingame == null) return;
        ingame.AdjustCameraAngleDelta(d.X / cachedWidth * cachedUIRootWidth * rotationSensitivity / -360f);
        ingame.AdjustCameraHeightDelta(d.Y / cachedHeight * cachedUIRootHeight * rotationSensitivity / 180f);
        lastFramePinch = false;
    }

    public void OnDragStart() { }

    public void OnDrag(Vector2 delta) => Drag(delta);

    public void OnDragEnd() => lastFramePinch = false;

    public void OnScroll(float amount) => IngameManager.instance?.AdjustCameraZoomDelta(amount);

    public void OnDoubleClick() => IngameManager.instance?.ResetManualCameraMovement(true);
}
