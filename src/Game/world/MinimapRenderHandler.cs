using System.Numerics;
using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// Draws the map picture only when the map camera has moved far enough (or the zoom changed), in the
/// flat map shading and with cheap detail, so the minimap costs almost nothing while the player is still.
/// </summary>
public sealed class MinimapRenderHandler : Component
{
    public const string MapTag = CityMaterials.MapTag;
    const int MapLodLevel = 2;

    public Camera? selfCamera;
    public Transform? selfTransform;
    public Material? minimapShader;
    public Vector3 lastRenderPos;

    /// <summary>Whether the map runs this frame: while the in-game screen is up.</summary>
    static bool IsIngame => ScreenManager.instance?.IsIngame() ?? false;

    /// <summary>The saved graphics quality (0 Low … 2 High).</summary>
    static int QualityMode => SaveDataManager.Instance?.settings.qualityMode ?? QualityModes.High;

    protected override void Awake()
    {
        selfCamera ??= GetComponent<Camera>();
        selfTransform = transform;
        // Drawn on demand only.
        if (selfCamera != null) selfCamera.enabled = false;
    }

    /// <summary>How far the camera must move before the picture is drawn again.</summary>
    public float RenderThreshold => QualityModes.MinimapRenderThreshold(QualityMode);

    protected override void LateUpdate()
    {
        if (selfTransform == null || !IsIngame) return;
        var pos = selfTransform.position;
        if (Vector3.Distance(pos, lastRenderPos) <= RenderThreshold) return;
        lastRenderPos = pos;
        DoRender();
    }

    /// <summary>Draws the camera once, in map shading, at reduced detail.</summary>
    public void DoRender()
    {
        if (selfCamera == null || !selfCamera.IsAlive) return;
        QualitySettings.maximumLodLevel = MapLodLevel;
        if (minimapShader != null) selfCamera.SetReplacementShader(minimapShader, MapTag);
        selfCamera.Render();
        QualitySettings.maximumLodLevel = 0;
    }
}
