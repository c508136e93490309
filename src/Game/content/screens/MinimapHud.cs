using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Ui;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Content.Screens;

/// <summary>The round minimap in the HUD's top-right corner: the map picture, its markers, frame and zoom buttons.</summary>
public static class MinimapHud
{
    /// <summary>Map disc diameter in UI units.</summary>
    public const float MapSize = 208f;
    const float FrameSize = 226f;
    const float InnerRadius = 90f;
    const float RimInset = -6f;
    const float ZoomButtonSize = 50f;

    public static void Build(Transform screen, MinimapManager? map)
    {
        MinimapSprites.Ensure();
        var root = ShellUi.At(UiFactory.Add<Widget>(screen, "Minimap"), screen, 1, 1, -134, -134, MapSize, MapSize);
        var rt = root.transform;

        // Shown until the first picture arrives, and behind the picture's soft edge.
        var backdrop = UiFactory.Sprite(rt, "Backdrop", "Circle", new Vector2(MapSize, MapSize), color: MinimapSetup.Background.WithAlpha(0.92f));
        backdrop.SetAnchor(rt);
        var picture = UiFactory.Add<RoundTextureWidget>(rt, "MapPicture", w => { w.size = new Vector2(MapSize, MapSize); w.depth = 1; });
        picture.SetAnchor(rt);
        var cameras = CameraManager.instance ?? screen.gameObject.scene.FindObjectOfType<CameraManager>(true);
        if (cameras?.minimapCamera is { } cam) picture.renderTexture = cam.targetTexture;

        var frame = UiFactory.Sprite(rt, "MinimapFrame", "Minimap_Frame", new Vector2(FrameSize, FrameSize));
        frame.depth = 10;

        // Marker coordinates run from the map's bottom-left corner.
        var inner = UiFactory.Add<Widget>(rt, "InnerMarkers", w => { w.size = Vector2.Zero; w.depth = 20; });
        inner.transform.localPosition = new Vector3(-MapSize / 2f, -MapSize / 2f, 0f);
        var outer = UiFactory.Add<Widget>(rt, "OuterMarkers", w => { w.size = Vector2.Zero; w.depth = 21; });
        outer.transform.localPosition = new Vector3(-MapSize / 2f, -MapSize / 2f, 0f);

        // On an arc around the frame's lower left, clear of the bars and the pause button.
        ZoomButton(rt, "ZoomIn", "icon_plus", IngameButtonType.MinimapZoomIn, 198f);
        ZoomButton(rt, "ZoomOut", "icon_minus", IngameButtonType.MinimapZoomOut, 234f);

        if (map == null) return;
        map.minimapContainer = root;
        map.minimapRTTransform = picture.transform;
        map.innerMarkerContainer = inner.transform;
        map.outerMarkerContainer = outer.transform;
        map.minimapRadius = new Vector2(InnerRadius, InnerRadius);
        map.minimapOuterOffset = new Vector2(RimInset, RimInset);
        map.fullscreenMapBaseOrthoSize = MinimapSetup.BaseViewHalfSize;
        map.hasInitiallyUpdatedSizeCache = false;
    }

    static void ZoomButton(Transform parent, string name, string icon, IngameButtonType type, float angleDegrees)
    {
        var b = ShellUi.IconButton(parent, name, icon, ZoomButtonSize, h =>
        {
            h.buttonCategory = ButtonCategory.Ingame;
            h.ingameButtonType = type;
            h.triggerBitMask = EventType.OnPress;
        }, UiPalette.accent);
        var w = b.GetComponent<Widget>()!;
        // Above the frame, with the ring and glyph above their disc.
        w.depth = 30;
        foreach (var part in w.GetComponentsInChildren<Widget>()) if (part != w) part.depth = 31;
        float a = angleDegrees * MathF.PI / 180f, r = FrameSize / 2f + ZoomButtonSize / 2f - 6f;
        w.transform.localPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
    }
}
