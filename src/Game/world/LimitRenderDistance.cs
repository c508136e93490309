using HoverHavoc.Common;
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Rendering;

namespace HoverHavoc.World;

/// <summary>
/// Stops the camera on this object drawing each listed layer beyond a distance that depends on
/// the saved graphics quality, so small props vanish sooner than buildings.
/// </summary>
public sealed class LimitRenderDistance : Component
{
    public Camera? SelfCamera;
    public List<LayerRenderLimitData> RenderLimitData = new(CityRenderLimits.Default);

    /// <summary>A quality mode to use instead of the saved one (a camera outside the game's own scene); null reads the settings.</summary>
    public int? qualityOverride;

    /// <summary>The mode in force: the override, else the saved one, else High when no profile is loaded.</summary>
    int QualityMode => qualityOverride ?? SaveDataManager.Instance?.settings.qualityMode ?? QualityModes.High;

    protected override void Awake()
    {
        SelfCamera = GetComponent<Camera>();
        UpdateCameraRenderDistances();
    }

    public void UpdateCameraRenderDistances()
    {
        if (SelfCamera == null)
        {
            Log.Error("LimitRenderDistance was not attached to a camera!", gameObject);
            return;
        }
        var distances = new float[Layers.Count];
        int quality = QualityMode;
        foreach (var entry in RenderLimitData)
        {
            int layer = Layers.NameToLayer(entry.LayerName);
            if (layer < 0) continue;
            distances[layer] = QualityModes.RenderDistance(quality, entry.lowQualityRenderDistance, entry.mediumQualityRenderDistance, entry.highQualityRenderDistance);
        }
        SelfCamera.layerCullDistances = distances;
    }
}
