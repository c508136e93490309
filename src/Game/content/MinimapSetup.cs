using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Math;
using HoverHavoc.Engine.Rendering;
using HoverHavoc.Vehicle;
using HoverHavoc.World;

namespace HoverHavoc.Content;

/// <summary>The map camera high above the player: straight down, orthographic, into the minimap's picture.</summary>
public static class MinimapSetup
{
    public const int PictureSize = 512;

    /// <summary>Half the height of the city shown at zoom 1, in metres.</summary>
    public const float BaseViewHalfSize = 240f;

    /// <summary>The map's empty ground beyond the city.</summary>
    public static readonly Color Background = Color.FromHex("0B111B");

    /// <summary>Dims the surfaces' own colours to a cool night map that sits quietly under the markers.</summary>
    public static readonly Color MapTint = Color.FromHex("7F8CA3");

    /// <summary>
    /// What the map draws: not the lamp posts, benches and barriers, which are a pixel or less seen from
    /// the map's height but thousands of triangles each time the picture is redrawn (nearly every frame at speed).
    /// </summary>
    public static readonly int CullingMask = Layers.AllMask & ~(1 << GameLayers.Prop) & ~(1 << GameLayers.SmallProp);

    public static void Build(Scene scene, CameraManager cameras)
    {
        var picture = new RenderTexture(PictureSize, PictureSize, "Minimap");
        var go = new GameObject(scene, "Minimap Camera");
        go.transform.SetPositionAndRotation(new Vector3(0f, 500f, 0f), Rotations.Euler(90f, 0f, 0f));
        var cam = go.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.cullingMask = CullingMask;
            c.orthographicSize = BaseViewHalfSize;
            c.nearClipPlane = 1f;
            c.farClipPlane = 1000f;
            c.clearToSky = false;
            c.backgroundColor = Background;
            c.targetTexture = picture;
            c.depth = -1f;
        });
        var handler = go.AddComponent<MinimapRenderHandler>(h =>
            h.minimapShader = new Material("MinimapShading", MapTint) { unlit = true, tag = CityMaterials.MapTag });
        cameras.minimapCamera = cam;
        cameras.minimapCameraTransform = go.transform;
        cameras.minimapRenderer = handler;
    }
}
